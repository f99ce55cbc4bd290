/*
 * Supplies the authored data for the Europe map as a single MapSpec that Build puts together from
 * literals. Territories are grouped under continents, and the sea lanes then refer back to those
 * territories by their id strings. Because the ids are plain text, the compiler cannot notice a
 * lane whose id no longer matches, so rename an id in both places. The five Russian territories
 * from Karelia to Rostov share one outline constant, joined to the end of their own text, so that
 * a change to the eastern border reaches them together.
 */
using static MapBuilder.Tables;

namespace MapBuilder;

/// <summary>Europe from Iceland to the Urals, Lambert equal-area.</summary>
public static class EuropeTable
{
    // European Russia ends at the Urals, traced roughly along the ridge to the Kara Sea.
    const string RussiaEurope = "|poly:19,40,19,70.3,58,70.3,60,69.8,64,69,66.5,68,63,66.5,60,65,59,62,59.5,58,58.5,55,59,51.5,59,40";

    /// <summary>
    /// Builds a new MapSpec on each call. Properties not set here keep their defaults: Water is
    /// empty, both wrap longitudes are null and Wraps is false. MinLandArea is lower than the
    /// default 0.02, so a landmass of 0.015 square units stays on this map but would be dropped
    /// under the default. Clip reads west -25, south 34, east 67, north 71.5; the RussiaEurope
    /// outline peaks at longitude 66.5 and latitude 70.3, just inside it, so moving that outline
    /// past 67 or 71.5 also means widening Clip. RussiaEurope starts with its own "|", so it is
    /// appended with no separator: Karelia's text becomes
    /// "Russia@at:33,64;34,68;30,60|poly:19,40,...".
    /// </summary>
    public static MapSpec Build() => new()
    {
        Name = "europe",
        DisplayName = "Europe",
        Index = 3,
        Projection = Projection.LambertAzimuthal(16, 52),
        Clip = "-25,34,67,71.5",
        MinLandArea = 0.012,
        Tolerance = 0.01,
        Continents =
        [
            C("Nordic Countries",
                T("eu_iceland", "Iceland", "Iceland"),
                T("eu_norway", "Norway", "Norway"),
                T("eu_sweden", "Sweden", "Sweden@at:15,57.5;15.5,60"),
                T("eu_norrland", "Norrland", "Sweden@at:18,64.5;20,67"),
                T("eu_finland", "Finland", "Finland", "Åland"),
                T("eu_denmark", "Denmark", "Denmark")),
            C("Western Europe",
                T("eu_ireland", "Ireland", "Ireland", "United Kingdom@box:-8.3,53.9,-5.35,55.32"),
                T("eu_scotland", "Scotland", "United Kingdom@poly:-9,55.3,-5.3,55.3,-5.2,54.6,-3.6,54.9,-3.0,55.0,-2.0,55.8,0,56,0,61.5,-9,61.5"),
                T("eu_england", "England", "United Kingdom", "Isle of Man"),
                T("eu_low_countries", "Low Countries", "Belgium", "Netherlands", "Luxembourg"),
                T("eu_ile_de_france", "Île-de-France", "France@at:2.3,49;5.5,48.6;-1.5,48.3"),
                T("eu_aquitaine", "Aquitaine", "France@at:0,45;-0.5,46.8"),
                T("eu_provence", "Provence", "France@at:5.5,44;4.5,45.8;9,42", "Monaco")),
            C("Southern Europe",
                T("eu_portugal", "Portugal", "Portugal"),
                T("eu_castile", "Castile", "Spain@at:-4,40.5;-4,42.5;1,41.8", "Andorra"),
                T("eu_andalusia", "Andalusia", "Spain@at:-5,37.5;-2.5,37.8"),
                T("eu_lombardy", "Lombardy", "Italy@at:10,45.5;12,45.5;11,44", "San Marino"),
                T("eu_rome", "Rome", "Italy@at:12.5,42.5;15,41;15,38;9,40", "Vatican", "Malta"),
                T("eu_greece", "Greece", "Greece")),
            C("Central Europe",
                T("eu_saxony", "Saxony", "Germany@at:9.5,52.8;13,52.5;7.5,51.5"),
                T("eu_bavaria", "Bavaria", "Germany@at:11.5,48.7;9,48.7;8,50"),
                T("eu_poland", "Poland", "Poland"),
                T("eu_czechia", "Czechia", "Czechia"),
                T("eu_slovakia", "Slovakia", "Slovakia"),
                T("eu_austria", "Austria", "Austria"),
                T("eu_switzerland", "Switzerland", "Switzerland", "Liechtenstein"),
                T("eu_hungary", "Hungary", "Hungary")),
            C("Eastern Europe",
                T("eu_baltic_states", "Baltic States", "Estonia", "Latvia", "Lithuania", "Russia@box:19,54,23.5,56"),
                T("eu_belarus", "Belarus", "Belarus"),
                T("eu_kyiv", "Kyiv", "Ukraine@at:25,49.5;30.5,50.5;30.5,47"),
                T("eu_kharkiv", "Kharkiv", "Ukraine@at:36,49.5;34,45.3"),
                T("eu_moldova", "Moldova", "Moldova"),
                T("eu_romania", "Romania", "Romania"),
                T("eu_karelia", "Karelia", "Russia@at:33,64;34,68;30,60" + RussiaEurope),
                T("eu_moscow", "Moscow", "Russia@at:37.5,55.7;40,53;42,57" + RussiaEurope),
                T("eu_arkhangelsk", "Arkhangelsk", "Russia@at:45,64;54,64;55,68" + RussiaEurope),
                T("eu_volga", "Volga", "Russia@at:49,55.5;52,53;54,58.5" + RussiaEurope),
                T("eu_rostov", "Rostov", "Russia@at:40,46;45,44;46,48.5" + RussiaEurope)),
            C("Balkans",
                T("eu_slovenia", "Slovenia", "Slovenia"),
                T("eu_croatia", "Croatia", "Croatia"),
                T("eu_bosnia", "Bosnia", "Bosnia and Herz."),
                // Kosovo is too small to carry a count of its own beside four neighbours that are nearly as small
                T("eu_serbia", "Serbia and Kosovo", "Serbia", "Kosovo"),
                T("eu_montenegro", "Montenegro", "Montenegro"),
                T("eu_albania", "Albania", "Albania"),
                T("eu_macedonia", "North Macedonia", "Macedonia"),
                T("eu_bulgaria", "Bulgaria", "Bulgaria"),
                T("eu_anatolia", "Anatolia", "Turkey", "Cyprus", "N. Cyprus")),
        ],
        SeaLanes =
        [
            S("eu_iceland", "eu_norway"),
            S("eu_iceland", "eu_scotland"),
            S("eu_scotland", "eu_norway"),
            S("eu_ireland", "eu_scotland"),
            S("eu_ireland", "eu_england"),
            S("eu_england", "eu_ile_de_france"),
            S("eu_england", "eu_low_countries"),
            S("eu_denmark", "eu_norway"),
            S("eu_denmark", "eu_sweden"),
            S("eu_sweden", "eu_baltic_states"),
            S("eu_finland", "eu_baltic_states"),
            S("eu_rome", "eu_albania"),
            S("eu_provence", "eu_rome"),
        ],
    };
}
