/*
 * Describes the Asia map as data for Builder.Build, which does the cutting, projecting and
 * simplifying. Only countries named here yield land, so one left out of the table leaves a gap in
 * the map. Russia, Kazakhstan, India and China are split among several territories by seed points,
 * while the other countries go whole to one territory, alone or merged with neighbours. A group's
 * position in Continents becomes its continent number, which the builder uses to place its bonus
 * and border count, so reordering the groups renumbers them. Sea lanes refer to territories by id
 * and must follow any renaming.
 */
using static MapBuilder.Tables;

namespace MapBuilder;

/// <summary>
/// Asia from Anatolia to Chukotka, Albers equal-area conic; the Russian Far East is kept whole across the
/// antimeridian, Russia west of the Urals is left to Europe.
/// </summary>
public static class AsiaTable
{
    // Asian Russia begins at the Urals (the same line as Europe's, leaving Novaya Zemlya to Europe).
    const string AsianRussia = "|poly:59,35,59,51.5,58.5,55,59.5,58,59,62,60,65,63,66.5,66.5,68,64,69,60,69.8,67,71.5,72,78,195,78,195,35";

    /// <summary>
    /// Polygons lying wholly west of -100 move 360 degrees east before clipping, so Chukotka's land
    /// at -175 becomes 185 and joins the rest; hence its seeds and the clip box run past 180. Every
    /// Russian part carries AsianRussia because seed cells alone would let asia_ural reach west to
    /// the clip edge at 25. Land outside that outline gets no owner and is left off, so a new
    /// Russian territory needs the suffix too. Lanes are the only links of asia_japan and
    /// asia_philippines, which have no land borders; each pair is listed once, since the builder
    /// adds both directions.
    /// </summary>
    public static MapSpec Build() => new()
    {
        Name = "asia",
        DisplayName = "Asia",
        Index = 4,
        Projection = Projection.Albers(85, 15, 50, 40),
        WrapWestOf = -100,
        Clip = "25,-1,195,78",
        MinLandArea = 0.012,
        Tolerance = 0.01,
        Continents =
        [
            C("Siberia",
                T("asia_ural", "Ural", "Russia@at:62,57;65,64;61,53" + AsianRussia),
                T("asia_novosibirsk", "Novosibirsk", "Russia@at:78,55;73,63;78,66" + AsianRussia),
                T("asia_krasnoyarsk", "Krasnoyarsk", "Russia@at:92,58;95,66;100,73" + AsianRussia),
                T("asia_87", "Irkutsk", "Russia@at:104,56;110,53;112,58" + AsianRussia),
                T("asia_yakutia", "Yakutia", "Russia@at:125,63;130,68;120,70;145,70;154,69.5" + AsianRussia),
                T("asia_khabarovsk", "Khabarovsk", "Russia@at:130,50;135,55;142,50" + AsianRussia),
                T("asia_kamchatka", "Kamchatka", "Russia@at:158,56;152,61" + AsianRussia),
                T("asia_chukotka", "Chukotka", "Russia@at:172,66;185,66;166,67" + AsianRussia)),
            C("Central Asia",
                T("asia_aktobe", "Aktobe", "Kazakhstan@at:56,48.5;53,45;64,46"),
                T("asia_almaty", "Almaty", "Kazakhstan@at:77,44.5;82,48.5;71,50.5"),
                T("asia_uzbekistan", "Uzbekistan", "Uzbekistan"),
                T("asia_turkmenistan", "Turkmenistan", "Turkmenistan"),
                T("asia_kyrgyzstan", "Kyrgyzstan", "Kyrgyzstan"),
                T("asia_tajikistan", "Tajikistan", "Tajikistan"),
                T("asia_afghanistan", "Afghanistan", "Afghanistan")),
            C("Middle East",
                T("asia_anatolia", "Anatolia", "Turkey", "Cyprus", "N. Cyprus"),
                T("asia_caucasus", "Caucasus", "Georgia", "Armenia", "Azerbaijan"),
                T("asia_levant", "Levant", "Syria", "Lebanon", "Israel", "Palestine", "Jordan"),
                T("asia_iraq", "Iraq", "Iraq", "Kuwait"),
                T("asia_iran", "Iran", "Iran"),
                T("asia_arabia", "Arabia", "Saudi Arabia", "Qatar", "Bahrain"),
                T("asia_yemen", "Yemen", "Yemen"),
                T("asia_oman", "Oman", "Oman", "United Arab Emirates")),
            C("South Asia",
                T("asia_pakistan", "Pakistan", "Pakistan"),
                T("asia_punjab", "Punjab", "India@at:76,30;73.5,26;75,33.5;71.5,23", "Siachen Glacier"),
                T("asia_deccan", "Deccan", "India@at:77,18;79,21.5;77.5,12;78,9", "Sri Lanka"),
                T("asia_bengal", "Bengal", "India@at:86,24;83,26;85,21"),
                T("asia_assam", "Assam", "India@at:93,26;94.5,27.5", "Bhutan"),
                T("asia_nepal", "Nepal", "Nepal"),
                T("asia_bangladesh", "Bangladesh", "Bangladesh")),
            C("East Asia",
                T("asia_xinjiang", "Xinjiang", "China@at:85,41;80,38;88,45"),
                T("asia_tibet", "Tibet", "China@at:87,31.5;93,32;97,35.5"),
                T("asia_manchuria", "Manchuria", "China@at:126,46;123,42;120,48"),
                T("asia_beijing", "Beijing", "China@at:114,38;109,36;111,41.5;104,39"),
                T("asia_sichuan", "Sichuan", "China@at:104,30;101.5,25.5"),
                T("asia_guangdong", "Guangdong", "China@at:113,24;117,27;119,31;109,26", "Taiwan", "Hong Kong", "Macao"),
                T("asia_100", "Mongolia", "Mongolia"),
                T("asia_korea", "Korea", "North Korea", "South Korea"),
                T("asia_japan", "Japan", "Japan")),
            C("Southeast Asia",
                T("asia_myanmar", "Myanmar", "Myanmar"),
                T("asia_thailand", "Thailand", "Thailand"),
                T("asia_laos", "Laos", "Laos"),
                T("asia_vietnam", "Vietnam", "Vietnam"),
                T("asia_cambodia", "Cambodia", "Cambodia"),
                T("asia_malaysia", "Malaysia", "Malaysia", "Singapore", "Brunei"),
                T("asia_philippines", "Philippines", "Philippines")),
        ],
        SeaLanes =
        [
            S("asia_japan", "asia_korea"),
            S("asia_japan", "asia_khabarovsk"),
            S("asia_kamchatka", "asia_japan"),
            S("asia_guangdong", "asia_philippines"),
            S("asia_philippines", "asia_malaysia"),
            S("asia_iran", "asia_arabia"),
            S("asia_oman", "asia_pakistan"),
        ],
    };
}
