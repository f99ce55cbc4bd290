/*
 * Describes one map as data: its projection, tolerances, continents, territories and sea lanes.
 * Build returns the spec, and Tables.T parses each part string while Build runs. Canada is cut by
 * the outlines below, Mexico and Greenland by cells around seed points, and the United States by
 * state codes. Sea lanes refer to territories by id, so an id and its lanes must change together.
 */
using static MapBuilder.Tables;

namespace MapBuilder;

/// <summary>North America from the Arctic islands to Panama, Lambert equal-area.</summary>
public static class NorthAmericaTable
{
    // Canadian provinces and territories, traced along their straight borders and the main watersheds.
    const string Yukon = "Canada@poly:-141.5,59.99,-141.5,71,-136.5,71,-136.5,69.8,-135.5,67.5,-132.5,65.5,-129.5,63.5,-127.5,62,-124.3,59.99";
    /// <summary>
    /// A box is west, south, east, north. Its southern edge at 74.55 is also the northern edge of
    /// the Baffin and Northwest outlines, so the three must move together.
    /// </summary>
    const string QueenElizabeth = "Canada@box:-130,74.55,-55,86";
    /// <summary>
    /// The eastern side runs out to 55 west over open water; only the part of the outline that
    /// covers Canada matters.
    /// </summary>
    const string Baffin = "Canada@poly:-64,60.5,-70,61.6,-75,62.9,-79,63.9,-77.5,66,-78.5,68.5,-81.5,69.6,-84.5,70.2,-88.5,70.5,-91,72,-91,74.55,-55,74.55,-55,60.5";
    /// <summary>
    /// Repeats the Yukon border points in reverse order, from -124.3,59.99 up to -141.5,71.
    /// Changing a point in one constant alone would leave a gap or an overlap between the two.
    /// </summary>
    const string Northwest = "Canada@poly:-124.3,59.99,-127.5,62,-129.5,63.5,-132.5,65.5,-135.5,67.5,-136.5,69.8,-136.5,71,-141.5,71,-141.5,74.55,-110,74.55,-110,70,-112.5,67.8,-102,64.2,-102,59.99";
    /// <summary>
    /// The top edge lies at 60 while Yukon starts at 59.99, so the two outlines overlap by a
    /// hundredth of a degree instead of leaving a gap.
    /// </summary>
    const string BritishColumbia = "Canada@poly:-142,47,-142,60,-120,60,-120,53.8,-117.5,52.3,-115.5,50.8,-114.06,49,-114.06,47";
    /// <summary>
    /// Shares its western border with British Columbia, from -120,60 to -114.06,47, and its eastern
    /// edge at 110 west with Saskatchewan.
    /// </summary>
    const string Alberta = "Canada@poly:-120,60,-110,60,-110,47,-114.06,47,-114.06,49,-115.5,50.8,-117.5,52.3,-120,53.8";
    /// <summary>
    /// Reaches down to 47, south of the border at 49, which does no harm because the region selects
    /// from Canada's shape alone.
    /// </summary>
    const string Saskatchewan = "Canada@poly:-110,47,-110,60,-102,60,-101.36,49,-101.36,47";
    /// <summary>
    /// The western side repeats Saskatchewan's slanting edge from -102,60 to -101.36,49; the
    /// eastern side is Ontario's line through -89,56.9 and -95.15,52.8.
    /// </summary>
    const string Manitoba = "Canada@poly:-101.36,47,-101.36,49,-102,60,-94.8,60,-89,56.9,-95.15,52.8,-95.15,47";
    /// <summary>
    /// Seven points, from -79.52,51.4 to -74.34,45.0, are the border with Quebec and stand in the
    /// same order there.
    /// </summary>
    const string Ontario = "Canada@poly:-95.15,40,-95.15,52.8,-89,56.9,-82,55.5,-79.52,51.4,-79.52,46.5,-78.7,46.3,-77.1,45.8,-75.7,45.45,-74.5,45.55,-74.34,45.0,-74,40";
    /// <summary>
    /// Borders three other outlines: Ontario first, then Maritimes from -69.05,47.3 to -63,48.5,
    /// then Labrador from -57.1,51.43 to -64.5,60.3. The list need not repeat its first point,
    /// since Region.Parse closes the ring.
    /// </summary>
    const string Quebec = "Canada@poly:-79.52,51.4,-79.52,46.5,-78.7,46.3,-77.1,45.8,-75.7,45.45,-74.5,45.55,-74.34,45.0,-71,44.5,-69.05,47.3,-69.05,47.45,-68.3,47.9,-66.3,47.98,-65.5,47.92,-64.6,48.1,-63,48.5,-57.1,51.43,-57.1,52.0,-63.8,52.0,-64.2,52.8,-66.6,52.8,-67.2,53.5,-67.0,55.0,-66.0,55.2,-64.5,57.5,-64.5,60.3,-66,60.5,-70,61.2,-72,61.9,-75,62.5,-79.6,62.8,-80.5,55";
    /// <summary>
    /// Meets Quebec and Maritimes at -63,48.5, a corner that stands in all three constants and has
    /// to be edited in each.
    /// </summary>
    const string Labrador = "Canada@poly:-57.1,51.43,-57.1,52.0,-63.8,52.0,-64.2,52.8,-66.6,52.8,-67.2,53.5,-67.0,55.0,-66.0,55.2,-64.5,57.5,-64.5,60.3,-64.4,60.6,-50,60.6,-50,46.0,-56,46,-59.9,47.3,-61.5,48.3,-63,48.5";
    /// <summary>
    /// Runs along Quebec in the north and along Labrador from -63,48.5 to -56,46, with the
    /// remaining edges drawn loosely over the sea.
    /// </summary>
    const string Maritimes = "Canada@poly:-67.8,43,-67.8,47.1,-69.05,47.3,-69.05,47.45,-68.3,47.9,-66.3,47.98,-65.5,47.92,-64.6,48.1,-63,48.5,-61.5,48.3,-59.9,47.3,-56,46,-56,43";

    /// <summary>
    /// Each call parses the part strings again and returns a new spec; an outline that crosses
    /// itself throws a FormatException here. Nunavut is plain "Canada", which means what the other
    /// Canadian parts leave, so enlarging any outline above can shrink it. The four Mexican
    /// territories share out the country by seeds, and moving one seed also moves the neighbours'
    /// borders. The projection is centred on 96 west, 48 north, the point that lands on (0, 0).
    /// </summary>
    public static MapSpec Build() => new()
    {
        Name = "northAmerica",
        DisplayName = "North America",
        Index = 1,
        Projection = Projection.LambertAzimuthal(-96, 48),
        WrapEastOf = 100,
        MinLandArea = 0.01,
        Tolerance = 0.01,
        Water = Lakes.GreatLakes,
        Continents =
        [
            C("Arctic",
                T("na_alaska", "Alaska", "us:AK"),
                T("na_yukon", "Yukon", Yukon),
                T("na_northwest_territories", "Northwest Territories", Northwest),
                T("na_nunavut", "Nunavut", "Canada"),
                T("na_baffin_island", "Baffin Island", Baffin),
                T("na_queen_elizabeth_islands", "Queen Elizabeth Islands", QueenElizabeth),
                T("na_avannaata", "Avannaata", "Greenland@at:-55,76;-40,80;-30,81"),
                T("na_sermersooq", "Sermersooq", "Greenland@at:-45,66;-45,62;-30,70")),
            C("Canada",
                T("na_british_columbia", "British Columbia", BritishColumbia),
                T("na_alberta", "Alberta", Alberta),
                T("na_saskatchewan", "Saskatchewan", Saskatchewan),
                T("na_manitoba", "Manitoba", Manitoba),
                T("na_ontario", "Ontario", Ontario),
                T("na_quebec", "Quebec", Quebec),
                T("na_newfoundland", "Newfoundland and Labrador", Labrador),
                T("na_maritimes", "Maritimes", Maritimes)),
            C("Western States",
                T("na_pacific_northwest", "Pacific Northwest", "us:WA,OR,ID"),
                T("na_california", "California", "us:CA"),
                T("na_great_basin", "Great Basin", "us:NV,UT"),
                T("na_southwest", "Southwest", "us:AZ,NM"),
                T("na_rocky_mountains", "Rocky Mountains", "us:MT,WY,CO")),
            C("Central States",
                T("na_great_plains", "Great Plains", "us:ND,SD,NE"),
                T("na_southern_plains", "Southern Plains", "us:KS,OK"),
                T("na_texas", "Texas", "us:TX"),
                T("na_upper_midwest", "Upper Midwest", "us:MN,WI,IA"),
                T("na_ozarks", "Ozarks", "us:MO,AR"),
                T("na_gulf_coast", "Gulf Coast", "us:LA,MS,AL")),
            C("Eastern States",
                T("na_great_lakes", "Great Lakes", "us:MI,IL,IN,OH"),
                T("na_appalachia", "Appalachia", "us:TN,KY,WV"),
                T("na_florida", "Florida", "us:FL,GA"),
                T("na_carolinas", "Carolinas", "us:NC,SC"),
                T("na_mid_atlantic", "Mid-Atlantic", "us:VA,MD,DE,DC,PA,NJ"),
                T("na_new_england", "New England", "us:NY,VT,NH,ME,MA,CT,RI")),
            C("Middle America",
                T("na_northwest_mexico", "Sonora", "Mexico@at:-113,28;-110.5,29.5;-108,25.5"),
                T("na_northern_mexico", "Chihuahua", "Mexico@at:-105.5,28;-100.5,26.5"),
                T("na_central_mexico", "Mexico City", "Mexico@at:-102,21.5;-99,19.3;-97,17"),
                T("na_yucatan", "Yucatán", "Mexico@at:-89,20;-92.5,16.8"),
                T("na_guatemala", "Guatemala", "Guatemala", "Belize", "El Salvador"),
                T("na_honduras", "Honduras", "Honduras", "Nicaragua"),
                T("na_costa_rica", "Costa Rica", "Costa Rica", "Panama"),
                T("na_cuba", "Cuba", "Cuba", "Bahamas", "Jamaica", "Cayman Is."),
                T("na_hispaniola", "Hispaniola", "Haiti", "Dominican Rep.", "Puerto Rico")),
        ],
        SeaLanes =
        [
            S("na_queen_elizabeth_islands", "na_baffin_island"),
            S("na_queen_elizabeth_islands", "na_avannaata"),
            S("na_queen_elizabeth_islands", "na_nunavut"),
            S("na_baffin_island", "na_avannaata"),
            S("na_baffin_island", "na_sermersooq"),
            S("na_baffin_island", "na_quebec"),
            S("na_newfoundland", "na_maritimes"),
            S("na_florida", "na_cuba"),
            S("na_cuba", "na_yucatan"),
            S("na_cuba", "na_hispaniola"),
        ],
    };
}
