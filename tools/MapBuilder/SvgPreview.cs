/*
 * Draws a built map as SVG text for checking by eye. Write paints in layers, since later elements
 * cover earlier ones: background and frames, territory polygons, sea lanes, then label circles and
 * text. Its local functions X and Y turn map units into pixels, while Shade and Labels supply the
 * fill colours and the label points of a territory and its clone.
 */
using System.Globalization;
using System.Text;

namespace MapBuilder;

/// <summary>A throwaway picture of a built map: continents in colours, borders, labels, sea lanes and the camera frame.</summary>
public static class SvgPreview
{
    static readonly string[] Colours = ["#e6b04a", "#c9644a", "#5a8fd6", "#d6c85a", "#7cbf6a", "#a77cd1"];

    /// <summary>Neighbouring territories of one continent in slightly different shades.</summary>
    static string Shade(string hex, int i)
    {
        // The factor cycles through five shades: i = 0, 1, 2, 3, 4 gives 0.78, 0.89, 1.0, 0.835,
        // 0.945. It never exceeds 1, so a channel stays within two hex digits.
        double f = 0.78 + 0.22 * ((i * 7) % 5) / 4.0;
        int r = Convert.ToInt32(hex[1..3], 16), g = Convert.ToInt32(hex[3..5], 16), b = Convert.ToInt32(hex[5..7], 16);
        return $"#{(int)(r * f):x2}{(int)(g * f):x2}{(int)(b * f):x2}";
    }

    static IEnumerable<(double X, double Y)> Labels(BuiltTerritory t)
    {
        yield return t.Label;
        if (t.ClonePolygons != null) yield return t.CloneLabel;
    }

    public static string Write(BuiltMap map, bool names)
    {
        // At 60 pixels per map unit the picture is 1500 by 852 pixels, with its top left corner at
        // map point (-13.5, 7.6).
        const double scale = 60, minX = -13.5, maxY = 7.6, w = 25.0, h = 14.2;
        string X(double x) => ((x - minX) * scale).ToString("0.#", CultureInfo.InvariantCulture);
        // SVG counts y downwards, so the axis is flipped: y = 7.6 gives 0 and y = 0.5 gives 426.
        string Y(double y) => ((maxY - y) * scale).ToString("0.#", CultureInfo.InvariantCulture);
        var sb = new StringBuilder();
        sb.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w * scale}\" height=\"{h * scale}\">\n");
        sb.Append($"<rect width=\"100%\" height=\"100%\" fill=\"#20344a\"/>\n");
        // Camera view at orthographic size 7 around (-1, 0.5) on 16:9, and the side panel.
        sb.Append($"<rect x=\"{X(-1 - 7 * 16.0 / 9)}\" y=\"{Y(7.5)}\" width=\"{14 * 16.0 / 9 * scale}\" height=\"{14 * scale}\" fill=\"none\" stroke=\"#888\"/>\n");
        // The panel takes the left 16 percent of the camera view, about 239 of its 1493 pixels.
        sb.Append($"<rect x=\"{X(-1 - 7 * 16.0 / 9)}\" y=\"{Y(7.5)}\" width=\"{0.16 * 14 * 16.0 / 9 * scale}\" height=\"{14 * scale}\" fill=\"#000\" fill-opacity=\"0.25\"/>\n");
        sb.Append($"<rect x=\"{X(Builder.FrameMinX)}\" y=\"{Y(Builder.FrameMaxY)}\" width=\"{(Builder.FrameMaxX - Builder.FrameMinX) * scale}\" height=\"{(Builder.FrameMaxY - Builder.FrameMinY) * scale}\" fill=\"none\" stroke=\"#456\" stroke-dasharray=\"4 4\"/>\n");
        foreach (var t in map.Territories)
        {
            // The shade follows the position in the whole territory list, so the same map gets the
            // same colours on each run.
            string fill = Shade(Colours[t.Continent % Colours.Length], map.Territories.IndexOf(t));
            // A clone has the territory's colour but is paler; without one, the empty list draws
            // nothing.
            foreach (var (rings, opacity) in new[] { (t.Polygons, "1"), (t.ClonePolygons ?? [], "0.6") })
                foreach (var r in rings)
                    sb.Append($"<polygon points=\"{string.Join(" ", r.Select(p => X(p.X) + "," + Y(p.Y)))}\" fill=\"{fill}\" fill-opacity=\"{opacity}\" stroke=\"#222\" stroke-width=\"0.8\"/>\n");
        }
        // ToDictionary throws on a duplicate id, and a sea link with an unknown id fails at the
        // lookup below.
        var byId = map.Territories.ToDictionary(t => t.Id);
        foreach (var (a, b) in map.SeaLinks)
        {
            // Each end at whichever drawing (territory or clone) lies nearer the other end.
            var (pa, pb) = (from u in Labels(byId[a]) from v in Labels(byId[b])
                            orderby (u.X - v.X) * (u.X - v.X) + (u.Y - v.Y) * (u.Y - v.Y) select (u, v)).First();
            sb.Append($"<line x1=\"{X(pa.X)}\" y1=\"{Y(pa.Y)}\" x2=\"{X(pb.X)}\" y2=\"{Y(pb.Y)}\" stroke=\"#fff\" stroke-width=\"1.5\" stroke-dasharray=\"3 4\"/>\n");
        }
        foreach (var t in map.Territories)
        {
            foreach (var (p, rad) in new[] { (t.Label, t.LabelRadius) }.Concat(t.ClonePolygons != null ? [(t.CloneLabel, t.CloneLabelRadius)] : Array.Empty<((double X, double Y), double)>()))
            {
                // A radius under 2 pixels is raised to 2 so the circle stays visible: 0.02 units
                // would be only 1.2.
                sb.Append($"<circle cx=\"{X(p.X)}\" cy=\"{Y(p.Y)}\" r=\"{Math.Max(2, rad * scale):0.#}\" fill=\"none\" stroke=\"#fff\" stroke-opacity=\"0.35\"/>\n");
                sb.Append($"<circle cx=\"{X(p.X)}\" cy=\"{Y(p.Y)}\" r=\"3\" fill=\"#000\"/>\n");
                string text = names ? t.Name : t.Id;
                // Subtracting 0.16 puts the text 9.6 pixels below the dot. Escaping keeps
                // characters such as & from breaking the XML.
                sb.Append($"<text x=\"{X(p.X)}\" y=\"{Y(p.Y - 0.16)}\" font-size=\"10\" font-family=\"sans-serif\" text-anchor=\"middle\" fill=\"#000\">{System.Security.SecurityElement.Escape(text)}</text>\n");
            }
        }
        sb.Append("</svg>\n");
        return sb.ToString();
    }
}
