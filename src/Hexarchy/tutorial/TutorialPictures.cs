using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The tutorial's pointing hand and arrow, drawn by code in an upward and a downward version.</summary>
public static class TutorialPictures
{
    public const string handUp = "tutorialHandUp", handDown = "tutorialHandDown";
    public const string arrowUp = "tutorialArrowUp", arrowDown = "tutorialArrowDown";
    public const string arrowLeft = "tutorialArrowLeft", arrowRight = "tutorialArrowRight";

    public static void register()
    {
        if (Pictures.Has(handUp)) return;
        Pictures.Register(handUp, (p, size) => paintHand(p, size, false));
        Pictures.Register(handDown, (p, size) => paintHand(p, size, true));
        Pictures.Register(arrowUp, (p, size) => paintArrow(p, size, false, false));
        Pictures.Register(arrowDown, (p, size) => paintArrow(p, size, true, false));
        Pictures.Register(arrowLeft, (p, size) => paintArrow(p, size, false, true));
        Pictures.Register(arrowRight, (p, size) => paintArrow(p, size, true, true));
    }

    /// <summary>A hand with its index finger pointing at the top edge (or the bottom edge when flipped).</summary>
    private static void paintHand(IPainter p, Vector2 size, bool flipped)
    {
        var s = size.X / 100f;
        Vector2 at(float x, float y) => new(x * s, (flipped ? 100 - y : y) * s);
        void rect(float x, float y, float w, float h, float r, Color c)
        {
            var top = flipped ? 100 - y - h : y;
            p.FillRoundedRect(new Vector2(x * s, top * s), new Vector2(w * s, h * s), r * s, c);
        }
        var skin = TutorialLook.hand;
        var line = TutorialLook.handOutline;
        // outline first, then the skin a little inside it
        rect(35, 0, 20, 58, 10, line);
        rect(31, 38, 50, 46, 14, line);
        rect(16, 44, 26, 22, 11, line);
        rect(34, 80, 44, 20, 4, line);
        rect(38, 3, 14, 54, 7, skin);
        rect(34, 41, 44, 40, 11, skin);
        rect(19, 47, 22, 16, 8, skin);
        // the folded fingers' creases
        p.Line(at(54, 48), at(54, 62), 2.5f * s, line);
        p.Line(at(66, 48), at(66, 62), 2.5f * s, line);
        p.FillCircle(at(45, 9), 3.2f * s, new Color(1f, 0.95f, 0.9f));
        rect(37, 83, 38, 14, 3, TutorialLook.cuff);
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
