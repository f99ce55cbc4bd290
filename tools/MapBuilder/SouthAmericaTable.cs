/*
 * Describes one map as data: its projection, clip, tolerances, continents and territories. Build
 * returns the spec, and Tables.T parses the part strings while it runs. Colombia, Venezuela, Peru,
 * Bolivia, Chile, Brazil and Argentina are divided among territories by seed points, each
 * territory taking the cells around its own seeds. The seeds of one country compete with each
 * other even across continents: Chile is shared by Atacama in the Central Andes and by Santiago
 * and Patagonia in the Southern Cone.
 */
using static MapBuilder.Tables;

namespace MapBuilder;

/// <summary>South America, Lambert equal-area; large countries split around seed points of their states and provinces.</summary>
public static class SouthAmericaTable
{
    /// <summary>
    /// Each call parses the parts again and returns a new spec. A seed has no fixed border: Atacama
    /// and Santiago meet about halfway between their nearest seeds, at 27.5 and 33.5 south, so near
    /// 30.5 south, and moving either seed moves that line. Adding a seed likewise takes land from
    /// the neighbours in the same country. Patagonia joins cells from two countries. French Guiana
    /// is taken from the shape of France by a box, and Ecuador's box covers only 82 to 75 west.
    /// </summary>
    public static MapSpec Build() => new()
    {
        Name = "southAmerica",
        DisplayName = "South America",
        Index = 2,
        Projection = Projection.LambertAzimuthal(-60, -22),
        Clip = "-95,-57,-30,14",
        MinLandArea = 0.012,
        Tolerance = 0.01,
        Continents =
        [
            C("Northern Andes",
                T("sa_antioquia", "Antioquia", "Colombia@at:-75.5,7;-74.5,10"),
                T("sa_bogota", "Bogotá", "Colombia@at:-74,4.5;-76.5,2.5"),
                T("sa_llanos", "Llanos", "Colombia@at:-71,5;-70,3"),
                T("sa_caqueta", "Caquetá", "Colombia@at:-72,0;-72.5,-2.5"),
                T("sa_ecuador", "Ecuador", "Ecuador@box:-82,-6,-75,2")),
            C("Caribbean",
                T("sa_maracaibo", "Maracaibo", "Venezuela@at:-71.5,9.5;-70,8"),
                T("sa_caracas", "Caracas", "Venezuela@at:-66.5,10;-63.5,9.5", "Trinidad and Tobago"),
                T("sa_bolivar", "Bolívar", "Venezuela@at:-63.5,6;-66,3.5"),
                T("sa_guyana", "Guyana", "Guyana"),
                T("sa_suriname", "Suriname", "Suriname"),
                T("sa_french_guiana", "French Guiana", "France@box:-55,1,-51,6.5")),
            C("Central Andes",
                T("sa_loreto", "Loreto", "Peru@at:-75,-4;-73,-6.5"),
                T("sa_lima", "Lima", "Peru@at:-78,-8;-76.5,-11.5"),
                T("sa_cusco", "Cusco", "Peru@at:-72,-13.5;-70.5,-15.5"),
                T("sa_la_paz", "La Paz", "Bolivia@at:-68,-16;-67.5,-20"),
                T("sa_santa_cruz", "Santa Cruz", "Bolivia@at:-63,-17;-64.5,-13.5"),
                T("sa_atacama", "Atacama", "Chile@at:-69.5,-20;-70,-24;-70.3,-27.5")),
            C("Amazon",
                T("sa_amazonas", "Amazonas", "Brazil@at:-65,-4;-60,-2.5;-68,-6"),
                T("sa_roraima", "Roraima", "Brazil@at:-61,2.5"),
                T("sa_amapa", "Amapá", "Brazil@at:-51.5,1.5"),
                T("sa_para", "Pará", "Brazil@at:-53,-4;-50,-6;-55.5,-7.5"),
                T("sa_rondonia", "Rondônia", "Brazil@at:-63,-10.5;-70,-9"),
                T("sa_mato_grosso", "Mato Grosso", "Brazil@at:-55.5,-12.5;-55,-19.5")),
            C("Atlantic Brazil",
                T("sa_maranhao", "Maranhão", "Brazil@at:-45,-5;-42.5,-7.5"),
                T("sa_pernambuco", "Pernambuco", "Brazil@at:-39,-5;-37.5,-8"),
                T("sa_bahia", "Bahia", "Brazil@at:-41.5,-12.5"),
                T("sa_goias", "Goiás", "Brazil@at:-49,-15.5;-48.3,-10"),
                T("sa_minas_gerais", "Minas Gerais", "Brazil@at:-44.5,-18.5"),
                T("sa_sao_paulo", "São Paulo", "Brazil@at:-48.5,-22.3"),
                T("sa_rio_de_janeiro", "Rio de Janeiro", "Brazil@at:-42,-22.3;-40.5,-19.5"),
                T("sa_parana", "Paraná", "Brazil@at:-51.5,-24.8;-50.5,-27.2"),
                T("sa_rio_grande", "Rio Grande do Sul", "Brazil@at:-53.5,-30")),
            C("Southern Cone",
                T("sa_santiago", "Santiago", "Chile@at:-71,-33.5;-72,-37"),
                T("sa_patagonia", "Patagonia", "Argentina@at:-68,-44;-69,-49;-68,-53", "Chile@at:-73,-42;-73.5,-48;-71,-53"),
                T("sa_buenos_aires", "Buenos Aires", "Argentina@at:-60,-36;-62,-38.5"),
                T("sa_cordoba", "Córdoba", "Argentina@at:-64,-31;-65,-34"),
                T("sa_mendoza", "Mendoza", "Argentina@at:-68.5,-34;-68,-38.5"),
                T("sa_chaco", "Chaco", "Argentina@at:-60.5,-26;-62.5,-24;-58.5,-29"),
                T("sa_salta", "Salta", "Argentina@at:-65.5,-24.5;-67,-27.5"),
                T("sa_uruguay", "Uruguay", "Uruguay"),
                T("sa_paraguay", "Paraguay", "Paraguay")),
        ],
    };
}
