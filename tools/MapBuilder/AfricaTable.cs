/*
 * Supplies the data for the Africa map: territories grouped by continent, the countries or parts
 * of countries that make up each one, and a single sea lane. Build does no geometry of its own; it
 * fills a fresh MapSpec, which Builder.Build turns into shapes, neighbours, labels and triangles.
 * The names must agree with what that step looks up: it throws on a repeated territory id, a
 * country name the source data lacks, a territory left without land, or a lane naming an unknown
 * id.
 */
using static MapBuilder.Tables;

namespace MapBuilder;

/// <summary>Africa and Madagascar, Lambert equal-area.</summary>
public static class AfricaTable
{
    public static MapSpec Build() => new()
    {
        Name = "africa",
        DisplayName = "Africa",
        Index = 5,
        Projection = Projection.LambertAzimuthal(18, 2),
        Clip = "-20,-36,55,38",
        MinLandArea = 0.012,
        Tolerance = 0.01,
        Continents =
        [
            C("North Africa",
                T("af_morocco", "Morocco", "Morocco"),
                T("af_western_sahara", "Western Sahara", "W. Sahara"),
                T("af_algiers", "Algiers", "Algeria@at:3,35;6,33"),
                T("af_sahara", "Tamanrasset", "Algeria@at:1,26;6,25;-3,28"),
                T("af_tunisia", "Tunisia", "Tunisia"),
                T("af_libya", "Libya", "Libya"),
                T("af_egypt", "Egypt", "Egypt")),
            C("West Africa",
                T("af_mauritania", "Mauritania", "Mauritania"),
                T("af_senegal", "Senegal", "Senegal", "Gambia"),
                T("af_guinea", "Guinea", "Guinea", "Guinea-Bissau"),
                T("af_liberia", "Liberia", "Liberia", "Sierra Leone"),
                T("af_ivory_coast", "Côte d'Ivoire", "Côte d'Ivoire"),
                T("af_mali", "Mali", "Mali"),
                T("af_burkina_faso", "Burkina Faso", "Burkina Faso"),
                T("af_ghana", "Ghana", "Ghana", "Togo"),
                T("af_benin", "Benin", "Benin"),
                T("af_niger", "Niger", "Niger"),
                T("af_nigeria", "Nigeria", "Nigeria")),
            C("Central Africa",
                T("af_chad", "Chad", "Chad"),
                T("af_central_african_republic", "Central African Republic", "Central African Rep."),
                T("af_cameroon", "Cameroon", "Cameroon"),
                T("af_gabon", "Gabon", "Gabon", "Eq. Guinea", "São Tomé and Principe"),
                T("af_congo", "Congo", "Congo"),
                T("af_kinshasa", "Kinshasa", "Dem. Rep. Congo@at:18,-3;21,0;23,3"),
                T("af_kivu", "Kivu", "Dem. Rep. Congo@at:27,1;27.5,-3"),
                T("af_katanga", "Katanga", "Dem. Rep. Congo@at:25,-8;27,-10.5")),
            C("Northeast Africa",
                T("af_sudan", "Sudan", "Sudan"),
                T("af_south_sudan", "South Sudan", "S. Sudan"),
                T("af_eritrea", "Eritrea", "Eritrea"),
                T("af_ethiopia", "Ethiopia", "Ethiopia"),
                T("af_somaliland", "Somaliland", "Somaliland", "Djibouti"),
                T("af_somalia", "Somalia", "Somalia")),
            C("East Africa",
                T("af_uganda", "Uganda", "Uganda"),
                T("af_kenya", "Kenya", "Kenya"),
                T("af_rwanda", "Rwanda", "Rwanda", "Burundi"),
                T("af_tanzania", "Tanzania", "Tanzania"),
                T("af_malawi", "Malawi", "Malawi"),
                T("af_mozambique", "Mozambique", "Mozambique")),
            C("Southern Africa",
                T("af_angola", "Angola", "Angola"),
                T("af_zambia", "Zambia", "Zambia"),
                T("af_zimbabwe", "Zimbabwe", "Zimbabwe"),
                T("af_namibia", "Namibia", "Namibia"),
                T("af_botswana", "Botswana", "Botswana"),
                T("af_transvaal", "Transvaal", "South Africa@at:28,-25.5;30.5,-27.5", "eSwatini"),
                T("af_cape", "Cape", "South Africa@at:20,-31;25,-31;28,-30", "Lesotho"),
                T("af_madagascar", "Madagascar", "Madagascar")),
        ],
        SeaLanes =
        [
            S("af_madagascar", "af_mozambique"),
        ],
    };
}
