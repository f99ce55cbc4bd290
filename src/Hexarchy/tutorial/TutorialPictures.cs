using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The tutorial's pointing glove (pointing up, down, left or right) and arrow, drawn by code.</summary>
public static class TutorialPictures
{
    public const string handUp = "tutorialHandUp", handDown = "tutorialHandDown", handLeft = "tutorialHandLeft", handRight = "tutorialHandRight";
    public const string arrowUp = "tutorialArrowUp", arrowDown = "tutorialArrowDown";
    public const string arrowLeft = "tutorialArrowLeft", arrowRight = "tutorialArrowRight";

    /// <summary>The four ways the glove points: its fingertip on the top, bottom, left or right edge of its picture.</summary>
    public enum Pointing { Up, Down, Left, Right }

    public static string hand(Pointing way) => way switch
    {
        Pointing.Up => handUp, Pointing.Down => handDown, Pointing.Left => handLeft, _ => handRight,
    };

    // the glove drawn pointing up in a 100 × 100 box: the fingertip here, the glove within these sides
    private const float tipX = 40.5f, gloveLeft = 20f, gloveRight = 86f;

    /// <summary>Where the fingertip lies in the picture (0..1 of its size): the pivot that puts it on a point.</summary>
    public static System.Numerics.Vector2 tipOf(Pointing way) => way switch
    {
        Pointing.Up => new(tipX / 100f, 0f),
        Pointing.Down => new(1f - tipX / 100f, 1f),
        Pointing.Left => new(0f, 1f - tipX / 100f),
        _ => new(1f, tipX / 100f),
    };

    /// <summary>The part of the picture the glove covers (0..1 of its size: top-left and size).</summary>
    public static (System.Numerics.Vector2 pos, System.Numerics.Vector2 size) gloveOf(Pointing way) => way switch
    {
        Pointing.Up => (new(gloveLeft / 100f, 0f), new((gloveRight - gloveLeft) / 100f, 1f)),
        Pointing.Down => (new(1f - gloveRight / 100f, 0f), new((gloveRight - gloveLeft) / 100f, 1f)),
        Pointing.Left => (new(0f, 1f - gloveRight / 100f), new(1f, (gloveRight - gloveLeft) / 100f)),
        _ => (new(0f, gloveLeft / 100f), new(1f, (gloveRight - gloveLeft) / 100f)),
    };

    /// <summary>The arrow that stands in for the glove where the glove would cover other controls, pointing the same way.</summary>
    public static string arrow(Pointing way) => way switch
    {
        Pointing.Up => arrowUp, Pointing.Down => arrowDown, Pointing.Left => arrowLeft, _ => arrowRight,
    };

    /// <summary>The arrow's point in its picture (0..1 of its size).</summary>
    public static System.Numerics.Vector2 arrowTipOf(Pointing way) => way switch
    {
        Pointing.Up => new(0.5f, 0f), Pointing.Down => new(0.5f, 1f), Pointing.Left => new(0f, 0.5f), _ => new(1f, 0.5f),
    };

    /// <summary>The part of the picture the arrow covers (0..1 of its size: top-left and size).</summary>
    public static (System.Numerics.Vector2 pos, System.Numerics.Vector2 size) arrowAreaOf(Pointing way) =>
        way is Pointing.Up or Pointing.Down ? (new(0.06f, 0f), new(0.88f, 1f)) : (new(0f, 0.06f), new(1f, 0.88f));

    public static void register()
    {
        if (Pictures.Has(handUp)) return;
        foreach (var way in new[] { Pointing.Up, Pointing.Down, Pointing.Left, Pointing.Right })
            Pictures.Register(hand(way), (p, size) => paintGlove(p, size, way));
        Pictures.Register(arrowUp, (p, size) => paintArrow(p, size, false, false));
        Pictures.Register(arrowDown, (p, size) => paintArrow(p, size, true, false));
        Pictures.Register(arrowLeft, (p, size) => paintArrow(p, size, false, true));
        Pictures.Register(arrowRight, (p, size) => paintArrow(p, size, true, true));
    }

    /// <summary>
    /// A white cartoon glove with a dark outline, its index finger pointing (up, turned for the other ways): the
    /// finger, the fist with three folded fingers, the thumb across, a cuff with its seam; each part shaded on the side
    /// away from the light, with a gloss along the finger.
    /// </summary>
    private static void paintGlove(IPainter p, Vector2 size, Pointing way)
    {
        var k = MathF.Min(size.X, size.Y) / 100f;
        var origin = (size - new Vector2(100 * k)) / 2;
        Vector2 at(float x, float y)
        {
            var v = way switch
            {
                Pointing.Up => new Vector2(x, y),
                Pointing.Down => new Vector2(100 - x, 100 - y),
                Pointing.Left => new Vector2(y, 100 - x),
                _ => new Vector2(100 - y, x),
            };
            return origin + v * k;
        }
        void rect(float x, float y, float w, float h, float r, Color c)
        {
            var a = at(x, y);
            var b = at(x + w, y + h);
            var min = Vector2.Min(a, b);
            p.FillRoundedRect(min, Vector2.Abs(b - a), r * k, c);
        }
        void ellipse(float cx, float cy, float rx, float ry, float degrees, Color c) =>
            p.FillPolygon(Sketch.EllipsePoints(cx, cy, rx, ry, degrees, 36).Select(v => at(v.X, v.Y)).ToArray(), c);

        var line = TutorialLook.handOutline;
        var white = TutorialLook.glove;
        var shade = TutorialLook.gloveShade;
        const float o = 3.6f;
        // the parts, back to front: the cuff, the fist, the three curled fingers' knuckles along its top, the finger
        (float x, float y, float w, float h, float r)[] parts =
        {
            (27, 78, 52, 20, 6),
            (28, 38, 52, 42, 16),
            (47, 33, 15, 19, 7.5f), (59, 35, 14, 19, 7), (70, 40, 12, 19, 6),
            (32, 2, 17, 50, 8.5f),
        };
        // one outline round the whole glove: every part grown by the line's width, then the thumb's
        foreach (var (x, y, w, h, r) in parts) rect(x - o, y - o, w + o * 2, h + o * 2, r + o, line);
        // each part in shade, then lit a little up and to the left of it; a line parts each knuckle from the next
        foreach (var (x, y, w, h, r) in parts)
        {
            rect(x, y, w, h, r, shade);
            rect(x + 0.6f, y + 0.6f, w - 5.6f, h - 5.4f, MathF.Max(1, r - 2.8f), white);
        }
        p.Line(at(60.5f, 37), at(60.5f, 49), 2.4f * k, line);
        p.Line(at(71.5f, 42), at(71.5f, 53), 2.4f * k, line);
        p.Line(at(49, 36), at(49, 50), 2.4f * k, line);
        // the thumb folded across the palm, outlined over the fist
        ellipse(36, 60, 15 + o * 0.9f, 7.5f + o * 0.9f, -16, line);
        ellipse(36, 60, 15, 7.5f, -16, shade);
        ellipse(34.8f, 58.6f, 12.6f, 5.4f, -16, white);
        // the cuff's rolled edge and its seam
        rect(27, 78, 52, 5, 2.5f, shade);
        p.Line(at(29, 83.5f), at(77, 83.5f), 2.2f * k, line.WithAlpha(0.75f));
        // a gloss along the finger
        rect(35.5f, 6, 4.2f, 30, 2.1f, Color.White);
        rect(35.5f, 6, 4.2f, 30, 2.1f, new Color(0.86f, 0.92f, 1f, 0.5f));
    }

    /// <summary>
    /// A bold arrow with a dark rim pointing at the top edge; flipped it points down, and turned on its side it points
    /// left (or right when also flipped).
    /// </summary>
    private static void paintArrow(IPainter p, Vector2 size, bool flipped, bool sideways)
    {
        var s = size.X / 100f;
        Vector2 at(float x, float y)
        {
            var yy = flipped ? 100 - y : y;
            return sideways ? new Vector2(yy * s, x * s) : new Vector2(x * s, yy * s);
        }
        void arrow(float grow, Color c)
        {
            p.FillPolygon(new[] { at(50, 4 - grow), at(90 + grow, 52 + grow * 0.5f), at(10 - grow, 52 + grow * 0.5f) }, c);
            p.FillPolygon(new[] { at(34 - grow, 50), at(66 + grow, 50), at(66 + grow, 96 + grow), at(34 - grow, 96 + grow) }, c);
        }
        arrow(4, TutorialLook.handOutline);
        arrow(0, TutorialLook.arrow);
    }
}
