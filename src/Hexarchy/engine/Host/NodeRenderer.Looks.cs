/*
 * Supplies the rectangle and look hash that Prepare hands to ScreenDamage.Item for moving world
 * nodes and canvas elements. Draw then uses the same rectangles to skip items that miss a partial
 * area, so a rectangle that is too small can cut an item off, and a property left out of a hash
 * can leave old pixels standing. The size formulas and cut-offs therefore mirror those in the draw
 * methods and have to change with them. Board shapes go through AddWorldAreas instead, ring by
 * ring. Ring boxes and text layouts are cached here, and DrawLabel shares the layouts.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Hexarchy.Engine;

/// <summary>
/// Where each drawable kind lands on screen and a hash of everything its draw method reads, one pair per kind beside
/// the draw methods: what lets the renderer draw only what changed. A new kind adds its case here too.
/// </summary>
internal sealed partial class NodeRenderer
{
    /// <summary>
    /// First and Count are the cache key, compared in BoxOf; Min and Max span the whole shape,
    /// while Rings keeps one box per ring in ring order.
    /// </summary>
    private sealed class LocalBox(Vector2[]? first, int count, Vector2 min, Vector2 max, (Vector2 min, Vector2 max)[] rings)
    {
        public readonly Vector2[]? First = first;
        public readonly int Count = count;
        public readonly Vector2 Min = min, Max = max;
        public readonly (Vector2 min, Vector2 max)[] Rings = rings;
    }

    /// <summary>
    /// The keys are weak, so an entry does not keep a removed shape alive.
    /// </summary>
    private readonly ConditionalWeakTable<ShapeNode, LocalBox> shapeBoxes = new();

    // the rings' bounding boxes in the node's own space, kept while the rings stay the same
    private LocalBox BoxOf(ShapeNode s)
    {
        var first = s.Rings.Count > 0 ? s.Rings[0] : null;
        // The box is reused while the first ring is the same array and the ring count is
        // unchanged; points are not compared. Code that alters a shape's rings must therefore
        // bring a new first array or a new count for the box to be measured again.
        if (shapeBoxes.TryGetValue(s, out var box) && ReferenceEquals(box.First, first) && box.Count == s.Rings.Count) return box;
        // Starting inverted lets the first point set both ends. A shape or ring without points
        // stays inverted, which ScreenBox recognises by min.X > max.X.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        var rings = new (Vector2, Vector2)[s.Rings.Count];
        for (var r = 0; r < s.Rings.Count; r++)
        {
            Vector2 rmin = new(float.MaxValue), rmax = new(float.MinValue);
            foreach (var p in s.Rings[r]) { rmin = Vector2.Min(rmin, p); rmax = Vector2.Max(rmax, p); }
            rings[r] = (rmin, rmax);
            min = Vector2.Min(min, rmin);
            max = Vector2.Max(max, rmax);
        }
        box = new LocalBox(first, s.Rings.Count, min, max, rings);
        shapeBoxes.AddOrUpdate(s, box);
        return box;
    }

    private Rectangle ScreenBox(Vector2 min, Vector2 max, Matrix3x2 m, float grow)
    {
        // An inverted box means there were no points; transforming it would give a huge rectangle
        // instead of an empty one.
        if (min.X > max.X) return default;
        // All four corners are transformed because under a rotation any of them can become the
        // outermost, and the camera turns y over, so min does not stay the top left.
        var a = ScreenOf(Vector2.Transform(min, m));
        var b = ScreenOf(Vector2.Transform(max, m));
        var c = ScreenOf(Vector2.Transform(new Vector2(min.X, max.Y), m));
        var d = ScreenOf(Vector2.Transform(new Vector2(max.X, min.Y), m));
        return ScreenDamage.Grow(Box(a, b, c, d), grow);
    }

    /// <summary>
    /// Adds the screen areas a world drawable covers, given its world matrix and outline width: ring by ring for a
    /// shape, so a territory with far-flung islands does not stand for everything between them.
    /// </summary>
    internal void AddWorldAreas(Node node, Matrix3x2 world, float outlineWidth, List<Rectangle> set)
    {
        if (node is not ShapeNode s)
        {
            // Other kinds are measured at their own WorldMatrix; the world matrix and outline
            // width passed in count for shapes alone.
            ScreenDamage.AddTo(set, WorldBounds(node));
            return;
        }
        // Half of an outline lies outside the ring, and one pixel is added for the edge. With a
        // width of 4 and a PixelScale of 1.5 that is 4 * 1.5 / 2 + 1 = 4 pixels.
        var grow = outlineWidth * PixelScale / 2 + 1;
        foreach (var (min, max) in BoxOf(s).Rings) ScreenDamage.AddTo(set, ScreenBox(min, max, world, grow));
    }

    /// <summary>The screen pixels a world drawable may touch.</summary>
    internal Rectangle WorldBounds(Node node)
    {
        switch (node)
        {
            case ShapeNode s:
            {
                var box = BoxOf(s);
                return ScreenBox(box.Min, box.Max, s.WorldMatrix, MathF.Max(s.OutlineWidth, s.ShoreWidth) * PixelScale / 2 + 1);
            }
            case LineNode l when l.Points.Count >= 2:
            {
                Vector2 min = new(float.MaxValue), max = new(float.MinValue);
                foreach (var p in l.Points)
                {
                    var q = ToScreen(l, p);
                    min = Vector2.Min(min, q);
                    max = Vector2.Max(max, q);
                }
                // The reach is half the stroke plus the arrow head's full length, on every side.
                // Width 4, ArrowHead 10 and a PixelScale of 2 give (2 + 10) * 2 + 1 = 25 pixels.
                return ScreenDamage.Grow(new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y), (l.Width / 2 + l.ArrowHead) * PixelScale + 1);
            }
            case CircleNode c:
            {
                // This is DrawCircle's radius plus a pixel. The outline is drawn inwards from that
                // radius, so it needs no room of its own.
                var radius = c.Radius * scene.Camera.PixelsPerUnit * MathF.Abs(Scale(c.WorldMatrix)) + 1;
                return ScreenDamage.Around(ToScreen(c, Vector2.Zero), radius, radius);
            }
            case WorldLabel w when w.Text.Length > 0:
            {
                var size = w.Size * scene.Camera.PixelsPerUnit * MathF.Abs(Scale(w.WorldMatrix));
                // DrawWorldLabel has the same cut-off: a label under 4 pixels is not drawn, so it
                // covers nothing.
                if (size < 4) return default;
                var measure = Raylib.MeasureTextEx(FontFor(w.Weight, w.Text), w.Text, size, w.Spacing * size);
                // The halo offset is worked out as in DrawWorldLabel, plus one pixel. At size 28
                // with no OutlineWidth it is 28 / 14 + 1 = 3 pixels.
                var halo = (w.OutlineWidth > 0 ? MathF.Max(1.5f, size * w.OutlineWidth) : MathF.Max(1f, size / 14f)) + 1;
                return ScreenDamage.Around(ToScreen(w, Vector2.Zero), measure.X / 2 + halo, measure.Y / 2 + halo);
            }
            case BorderLine b when b.Paths.Count > 0:
            {
                Vector2 min = new(float.MaxValue), max = new(float.MinValue);
                foreach (var path in b.Paths)
                    foreach (var p in path)
                    {
                        var q = ToScreen(b, p);
                        min = Vector2.Min(min, q);
                        max = Vector2.Max(max, q);
                    }
                // The glow lies beside the line, so its outer edge is half the line plus the whole
                // glow away; the highlight is a shifted copy of the line. LineWidth 2, GlowWidth
                // 3, an offset of length 1 and a PixelScale of 2 give (1 + 3 + 1) * 2 + 2 = 12
                // pixels.
                var reach = (b.LineWidth / 2 + b.GlowWidth + b.HighlightOffset.Length()) * PixelScale + 2;
                return ScreenDamage.Grow(new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y), reach);
            }
            case WorldPicture p when p.Picture != null:
            {
                var w = p.Size * scene.Camera.PixelsPerUnit * MathF.Abs(Scale(p.WorldMatrix));
                // The two spare pixels take in the rounding of position and size in
                // DrawWorldPicture.
                return ScreenDamage.Around(ToScreen(p, Vector2.Zero), w / 2 + 2, w * p.Aspect / 2 + 2);
            }
            default:
                return default;
        }
    }

    private Vector2 ScreenOf(Vector2 world) => scene.Camera.WorldToScreen(world);

    private static Rectangle Box(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>A hash of everything a world drawable's draw method reads (the camera and window apart).</summary>
    internal static int WorldLook(Node node)
    {
        // HashCode is seeded per process, so a look can be compared within one run but not stored.
        var h = new HashCode();
        h.Add(node.WorldMatrix);
        h.Add(node.Color);
        switch (node)
        {
            case ShapeNode s:
                h.Add(s.OutlineColor); h.Add(s.OutlineWidth); h.Add(s.Rings.Count);
                h.Add(s.Relief); h.Add(s.ShoreColor); h.Add(s.ShoreWidth);
                // The Tone function that recolours the fill is not hashed itself; ToneKey is what
                // makes a change of tone show.
                h.Add(s.ToneKey); h.Add(s.HatchColor); h.Add(s.HatchStep);
                h.Add(s.Mute); h.Add(s.GlowColor); h.Add(s.GlowWidth);
                // The first ring counts by array identity, which avoids hashing every point each
                // frame. As in BoxOf, points edited in place go unnoticed.
                if (s.Rings.Count > 0) h.Add(RuntimeHelpers.GetHashCode(s.Rings[0]));
                break;
            case LineNode l:
                h.Add(l.Width); h.Add(l.DashLength); h.Add(l.GapLength); h.Add(l.ArrowHead);
                // Line points are hashed by value, so moving one within the same list changes the
                // look.
                foreach (var p in l.Points) h.Add(p);
                break;
            case CircleNode c:
                h.Add(c.Radius); h.Add(c.OutlineColor); h.Add(c.OutlineWidth);
                break;
            case BorderLine b:
                h.Add(b.LineColor); h.Add(b.LineWidth); h.Add(b.LeftGlow); h.Add(b.RightGlow); h.Add(b.GlowWidth);
                h.Add(b.HighlightColor); h.Add(b.HighlightOffset); h.Add(b.Paths.Count);
                if (b.Paths.Count > 0) h.Add(RuntimeHelpers.GetHashCode(b.Paths[0]));
                break;
            case WorldPicture p:
                h.Add(p.Picture); h.Add(p.Size); h.Add(p.Aspect);
                break;
            case WorldLabel w:
                h.Add(w.Text); h.Add(w.Size); h.Add(w.Weight); h.Add(w.OutlineColor); h.Add(w.OutlineWidth);
                break;
        }
        return h.ToHashCode();
    }

    /// <summary>The screen pixels a canvas element may touch (its rectangle, outline, shadow, knob and text).</summary>
    internal Rectangle UiBounds(UiNode ui)
    {
        var (cpos, csize) = ui.CanvasRect;
        var k = PixelScale;
        var rect = new Rectangle(cpos.X * k, cpos.Y * k, csize.X * k, csize.Y * k);
        // CanvasRect needs only PixelScale, whereas an element's own measures (outline, shadow,
        // font size) also take its CanvasScale. With a PixelScale of 2 and a CanvasScale of 0.5,
        // an outline of 10 is 10 pixels wide.
        var kk = k * ui.CanvasScale;
        switch (ui)
        {
            case PageCurl:
                // a turning page lifts its corner past the book's edge
                return ScreenDamage.Grow(rect, rect.Height * (PageCurl.cornerLift + 0.05f) + 2);
            case DieNode:
                // the glow and the shadow reach past the die's square
                return ScreenDamage.Grow(rect, rect.Width * 0.75f + 2);
            case ParticleBurst burst:
            {
                var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
                // Particle positions are offsets from the centre, so the box starts there and
                // grows; a burst without particles keeps just this small box.
                var r = ScreenDamage.Around(centre, 1, 1);
                foreach (var p in burst.Particles)
                {
                    var reach = p.Size * kk * 2.6f + 2;
                    r = ScreenDamage.Union(r, ScreenDamage.Around(centre + p.Position * kk, reach, reach));
                }
                return r;
            }
            case Slider sl:
                // At either end of its travel the knob is centred on the rectangle's side, and its
                // shadow disc has a radius of 0.45 of the height, so half the height covers it.
                return ScreenDamage.Grow(rect, rect.Height * 0.5f + 1);
            case ImageNode img:
            {
                var r = ScreenDamage.Grow(rect, img.DrawOutline.width * kk + 1);
                if (img.ShadowColor.A > 0)
                {
                    var off = img.ShadowOffset * kk;
                    // DrawShadow's widest layer reaches half the spread past each side: a spread
                    // of 12 at scale 1 needs 12 / 2 + 1 = 7 pixels, around the shifted rectangle.
                    var shadow = ScreenDamage.Grow(new Rectangle(rect.X + off.X, rect.Y + off.Y, rect.Width, rect.Height), img.ShadowSpread * kk / 2 + 1);
                    r = ScreenDamage.Union(r, shadow);
                }
                // Polygon points are fractions of the rectangle and may fall outside 0 to 1, so
                // each is joined in.
                if (img.Shape == ImageShape.Polygon)
                    foreach (var p in img.Points)
                        r = ScreenDamage.Union(r, ScreenDamage.Around(new Vector2(rect.X + p.X * rect.Width, rect.Y + p.Y * rect.Height), 1, 1));
                return r;
            }
            case Label label when label.Text.Length > 0:
            {
                var px = label.FontSize * kk;
                if (px < 3) return default;
                var layout = LayoutOf(label.Text, label.Weight, px);
                var lineH = px * 1.15f;
                var totalH = lineH * layout.Lines.Length;
                // Placed as in DrawLabel; text taller than its rectangle spills out. Two lines at
                // 20 pixels take 46, so in a height of 40 with VerticalAlign 0.5 they start 3
                // pixels above it.
                var y = rect.Y + (rect.Height - totalH) * label.VerticalAlign;
                var x = label.Align switch
                {
                    TextAlign.Center => rect.X + (rect.Width - layout.Widest) / 2,
                    TextAlign.Right => rect.X + rect.Width - layout.Widest,
                    _ => rect.X,
                };
                // The extra width and height leave room for the text shadow, which DrawLabel
                // shifts by 0.04 and 0.06 of the font size.
                var text = new Rectangle(x, y, layout.Widest + px * 0.1f, totalH + px * 0.2f);
                return ScreenDamage.Grow(ScreenDamage.Union(rect, text), 2);
            }
            default:
                return default; // groups and plain elements draw nothing themselves
        }
    }

    /// <summary>A hash of everything a canvas element's draw method reads.</summary>
    internal static int UiLook(UiNode ui)
    {
        var h = new HashCode();
        h.Add(ui.DrawAlpha);
        h.Add(ui.CanvasRect);
        h.Add(ui.CanvasScale);
        h.Add(ui.Color);
        switch (ui)
        {
            case PageCurl book:
                h.Add(book.LeftPicture); h.Add(book.RightPicture); h.Add(book.IsTurning); h.Add(book.Forward); h.Add(book.Progress);
                h.Add(book.TurnFront); h.Add(book.TurnBack); h.Add(book.Uncovered); h.Add(book.Covered);
                break;
            case DieNode die:
                h.Add(die.Orientation); h.Add(die.BodyColor); h.Add(die.PipColor); h.Add(die.GlowColor); h.Add(die.CastsShadow);
                foreach (var f in die.FaceValues) h.Add(f);
                break;
            case ParticleBurst burst:
                h.Add(burst.Additive);
                foreach (var p in burst.Particles) { h.Add(p.Position); h.Add(p.Age); }
                break;
            case Slider sl:
                h.Add(sl.Normalized); h.Add(sl.FillBarColor); h.Add(sl.KnobColor);
                break;
            case Toggle tg:
                h.Add(tg.IsOn); h.Add(tg.FillColor);
                break;
            case ImageNode img:
                // Picture is hashed by name, which stays the same while a live picture moves;
                // Prepare mixes a frame counter into the look for those.
                h.Add(img.Shape); h.Add(img.FillColor); h.Add(img.DrawOutline); h.Add(img.Radius); h.Add(img.Picture);
                h.Add(img.ShadowColor); h.Add(img.ShadowOffset); h.Add(img.ShadowSpread);
                foreach (var p in img.Points) h.Add(p);
                break;
            case Label label:
                h.Add(label.Text); h.Add(label.FontSize); h.Add(label.Weight); h.Add(label.Align); h.Add(label.VerticalAlign); h.Add(label.Shadow);
                break;
        }
        return h.ToHashCode();
    }

    // ----- text layout, kept per text and size so frames do not split and measure it again -----

    internal sealed class TextLayout(string[] lines, float[] widths)
    {
        public readonly string[] Lines = lines;
        public readonly float[] Widths = widths;
        /// <summary>
        /// Max throws on an empty array, hence the zero. Instances are shared through the cache, so
        /// callers must not write to the arrays.
        /// </summary>
        public readonly float Widest = widths.Length == 0 ? 0 : widths.Max();
    }

    private const int MaxLayouts = 2048;
    /// <summary>
    /// AddGlyphs empties this as well, since widths measured with the old atlas may no longer hold.
    /// The size in the key is exact, so text that is being scaled adds an entry for each size it
    /// passes through.
    /// </summary>
    private readonly Dictionary<(string, FontWeight, float), TextLayout> layouts = new();

    internal TextLayout LayoutOf(string text, FontWeight weight, float px)
    {
        var key = (text, weight, px);
        if (layouts.TryGetValue(key, out var layout)) return layout;
        if (layouts.Count >= MaxLayouts) layouts.Clear();
        // FontFor may add glyphs and clear this cache, so it has to run before the new layout is
        // stored.
        var font = FontFor(weight, text);
        var lines = text.Split('\n');
        var widths = new float[lines.Length];
        // The spacing of 0 matches DrawLabel's; a different value here would put centred and
        // right-aligned lines out of place.
        for (var i = 0; i < lines.Length; i++) widths[i] = Raylib.MeasureTextEx(font, lines[i], px, 0).X;
        layout = new TextLayout(lines, widths);
        layouts[key] = layout;
        return layout;
    }
}
