using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The look the front-door screens share: palette, type sizes, panels, buttons, arrows and labels, and the deep-sea
/// backdrop behind them. Screens build their elements through these helpers and never pick a colour of their own.
/// </summary>
public static class MenuLook
{
    public static readonly Color panelColor = new(0.07f, 0.09f, 0.13f, 0.95f);
    public static readonly Color panelEdge = new(0.85f, 0.72f, 0.35f, 0.9f);
    public static readonly Color textColor = new(0.93f, 0.94f, 0.97f, 1f);
    public static readonly Color dimTextColor = new(0.7f, 0.74f, 0.8f, 1f);
    public static readonly Color gold = new(0.98f, 0.86f, 0.45f, 1f);
    public static readonly Color rowColor = new(1f, 1f, 1f, 0.05f);
    public static readonly Color shade = new(0f, 0f, 0f, 0.55f);

    // the main call to action (Start, Single player) is gold on dark text
    public static readonly Color primaryNormal = new(0.93f, 0.72f, 0.25f);
    public static readonly Color primaryHover = new(1f, 0.8f, 0.35f);
    public static readonly Color primaryPressed = new(0.78f, 0.58f, 0.18f);
    public static readonly Color primaryText = new(0.12f, 0.09f, 0.04f);
    // quiet controls (arrows, Back) are glass on the panel
    public static readonly Color quietNormal = new(1f, 1f, 1f, 0.1f);
    public static readonly Color quietHover = new(1f, 1f, 1f, 0.2f);
    public static readonly Color quietPressed = new(1f, 1f, 1f, 0.04f);
    public static readonly Color quietDisabled = new(1f, 1f, 1f, 0.03f);

    public const float titleFont = 64, headingFont = 40, bodyFont = 32, smallFont = 26, buttonFont = 38;
    public const float panelRadius = 28, buttonRadius = 22;

    public const string backdropPicture = "menuBackdrop";

    /// <summary>Registers the shared pictures (the backdrop) once per run.</summary>
    public static void register()
    {
        if (!Pictures.Has(backdropPicture)) Pictures.Register(backdropPicture, paintBackdrop);
    }

    /// <summary>A full-canvas backdrop that also stops presses from reaching what lies behind the screen.</summary>
    public static ImageNode backdrop()
    {
        register();
        return new ImageNode("Backdrop") { Picture = backdropPicture, RaycastTarget = true, Color = new Color(0.06f, 0.11f, 0.2f) };
    }

    public static ImageNode panel(string name, Vector2 size) => new(name)
    {
        Shape = ImageShape.RoundedRect, Radius = panelRadius, Color = panelColor, OutlineColor = panelEdge, OutlineWidth = 2,
        Size = size, RaycastTarget = true,
    };

    public static Label label(string name, string text, float size, FontWeight weight = FontWeight.Regular, TextAlign align = TextAlign.Left) => new(name)
    {
        Text = text, FontSize = size, Weight = weight, Align = align, Color = textColor,
    };

    /// <summary>The everyday button (blue).</summary>
    public static Button button(string name, string text, Vector2 size, Action onClick, float font = buttonFont)
    {
        var b = new Button(name) { Text = text, Size = size, Radius = buttonRadius };
        b.Caption.FontSize = font;
        b.Clicked += onClick;
        return b;
    }

    /// <summary>The screen's main action (gold).</summary>
    public static Button primaryButton(string name, string text, Vector2 size, Action onClick, float font = buttonFont)
    {
        var b = button(name, text, size, onClick, font);
        b.NormalColor = primaryNormal;
        b.HoverColor = primaryHover;
        b.PressedColor = primaryPressed;
        b.Caption.Color = primaryText;
        b.Caption.Weight = FontWeight.Black;
        return b;
    }

    /// <summary>A quiet glass button: arrows, Back, Close.</summary>
    public static Button quietButton(string name, string text, Vector2 size, Action onClick, float font = buttonFont)
    {
        var b = button(name, text, size, onClick, font);
        b.NormalColor = quietNormal;
        b.HoverColor = quietHover;
        b.PressedColor = quietPressed;
        b.DisabledColor = quietDisabled;
        b.OutlineColor = new Color(1f, 1f, 1f, 0.18f);
        b.OutlineWidth = 2;
        return b;
    }

    /// <summary>A round arrow button pointing left (−1) or right (+1), drawn as a triangle inside the circle.</summary>
    public static Button arrowButton(string name, int direction, float size, Action onClick)
    {
        var b = quietButton(name, "", new Vector2(size, size), onClick);
        b.Radius = size / 2;
        var arrow = b.AddChild(new ImageNode("arrow") { Shape = ImageShape.Polygon, Color = textColor, RaycastTarget = false });
        arrow.Anchor = arrow.Pivot = new Vector2(0.5f, 0.5f);
        arrow.Size = new Vector2(size * 0.36f, size * 0.42f);
        arrow.LocalPosition = new Vector3(direction * size * 0.03f, 0, 0);
        if (direction < 0) arrow.Points.AddRange(new[] { new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 0.5f) });
        else arrow.Points.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0, 1) });
        return b;
    }

    private static void paintBackdrop(IPainter p, Vector2 size)
    {
        // a deep sea with a soft glow behind the title and a faint grid of meridians
        p.FillRect(Vector2.Zero, size, new Color(0.05f, 0.1f, 0.19f));
        for (var i = 0; i < 10; i++)
        {
            var r = size.Y * (0.75f - i * 0.06f);
            p.FillCircle(new Vector2(size.X / 2, size.Y * 0.32f), r, new Color(0.12f, 0.24f, 0.42f, 0.06f));
        }
        var grid = new Color(0.5f, 0.7f, 1f, 0.06f);
        for (var x = 0f; x < size.X; x += size.X / 16) p.Line(new Vector2(x, 0), new Vector2(x, size.Y), 2, grid);
        for (var y = 0f; y < size.Y; y += size.Y / 9) p.Line(new Vector2(0, y), new Vector2(size.X, y), 2, grid);
    }
}
