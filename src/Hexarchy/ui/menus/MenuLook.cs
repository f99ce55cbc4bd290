using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The front-door screens' pieces, made from the theme: the deep-sea backdrop, the round arrow button, the glass
/// quiet button and the row background. Colours, type and button looks all come from <see cref="Theme"/>.
/// </summary>
public static class MenuLook
{
    /// <summary>The name of a screen's full-size backdrop.</summary>
    public const string backdropName = "Backdrop";

    // popups and cards stand on their own: nothing of the board or the page shows through them
    public static readonly Color panelColor = Theme.panel;
    public static readonly Color textColor = Theme.text;
    public static readonly Color dimTextColor = Theme.textDim;
    public static readonly Color gold = Theme.gold;
    public static readonly Color rowColor = Theme.panelInset;
    public static readonly Color shade = Theme.scrim;

    public const float titleFont = Theme.fontHeadline, headingFont = Theme.fontHeading, bodyFont = Theme.fontLead, smallFont = Theme.fontCaption,
        buttonFont = Theme.fontButton;

    public const string backdropPicture = "menuBackdrop";

    /// <summary>Registers the shared pictures (the backdrop, the icons) once per run.</summary>
    public static void register()
    {
        registerBackdrop();
        MenuIcons.registerAll();
    }

    /// <summary>Registers the backdrop alone (the first frame's one picture, before the screens are made).</summary>
    public static void registerBackdrop()
    {
        if (!Pictures.Has(backdropPicture)) Pictures.Register(backdropPicture, paintBackdrop, isSoft: true);
    }

    /// <summary>A full-canvas backdrop that also stops presses from reaching what lies behind the screen.</summary>
    public static ImageNode backdrop()
    {
        register();
        return new ImageNode(backdropName) { Picture = backdropPicture, RaycastTarget = true, Color = Theme.abyss };
    }

    public static ImageNode panel(string name, Vector2 size)
    {
        register();
        var p = Theme.makePanel(name, size, panelColor);
        p.RaycastTarget = true;
        // a faint grain under everything the panel holds
        p.AddChild(new FollowParent("grain", MenuIcons.grain));
        return p;
    }

    /// <summary>
    /// Dresses a button in the sheen (a slight gradient, a highlight along its top and a lip along its bottom), laid
    /// under its caption.
    /// </summary>
    public static Button dress(Button b)
    {
        register();
        if (b.Find("sheen") != null || b.Radius > MenuIcons.sheenRadius + 0.5f || b.Shape != ImageShape.RoundedRect) return b;
        var caption = b.Caption;
        b.RemoveChild(caption);
        b.AddChild(new FollowParent("sheen", MenuIcons.sheen));
        b.AddChild(caption);
        return b;
    }

    /// <summary>
    /// Sets an icon before the caption, the pair centred on the button (the caption's width estimated from its
    /// length and size of type).
    /// </summary>
    public static ImageNode addIcon(Button b, string picture, float side)
    {
        const float gap = 14f;
        var captionWidth = b.Text.Length * b.Caption.FontSize * 0.47f;
        var total = side + gap + captionWidth;
        var icon = b.AddChild(new ImageNode("icon") { Shape = ImageShape.Picture, Picture = picture, RaycastTarget = false });
        icon.Pivot = new Vector2(0.5f, 0.5f);
        icon.Anchor = new Vector2(0.5f, 0.5f);
        icon.SetRect(-total / 2 + side / 2, 0, side, side);
        b.Caption.LocalPosition = b.Caption.LocalPosition with { X = b.Caption.LocalPosition.X + (side + gap) / 2 };
        return icon;
    }

    /// <summary>A picture that covers its parent whatever size the parent takes, and takes no presses.</summary>
    private sealed class FollowParent : ImageNode
    {
        public FollowParent(string name, string picture) : base(name)
        {
            Shape = ImageShape.Picture;
            Picture = picture;
            RaycastTarget = false;
        }

        protected internal override void Update()
        {
            if (Parent is not ImageNode parent) return;
            if (Size != parent.Size) Size = parent.Size;
            // a sheen shows only on the shape it was cut for: a button later made round or more rounded goes without
            if (Name == "sheen") Alpha = parent.Shape == ImageShape.RoundedRect && parent.Radius <= MenuIcons.sheenRadius + 0.5f ? 1f : 0f;
        }
    }

    public static Label label(string name, string text, float size, FontWeight weight = FontWeight.Regular, TextAlign align = TextAlign.Left) =>
        Theme.makeLabel(name, text, size, weight, align);

    private static Button themed(string name, string text, Vector2 size, Action onClick, Theme.ButtonStyle style, float font)
    {
        var b = Theme.makeButton(name, text, style, font);
        b.Size = size;
        b.Clicked += onClick;
        return dress(b);
    }

    /// <summary>The screen's main action.</summary>
    public static Button primaryButton(string name, string text, Vector2 size, Action onClick, float font = buttonFont) =>
        themed(name, text, size, onClick, Theme.primary, font);

    /// <summary>A second, plainer choice beside the main one.</summary>
    public static Button button(string name, string text, Vector2 size, Action onClick, float font = buttonFont) =>
        themed(name, text, size, onClick, Theme.secondary, font);

    /// <summary>A choice that throws something away, such as leaving a match.</summary>
    public static Button dangerButton(string name, string text, Vector2 size, Action onClick, float font = buttonFont) =>
        themed(name, text, size, onClick, Theme.danger, font);

    /// <summary>
    /// A full-screen menu's header on <paramref name="parent"/>: the quiet way back at the top left, and the screen's title in
    /// gold beside it, both centred on the line <paramref name="y"/>.
    /// </summary>
    public static (Button back, Label title) header(Node parent, string backName, string backText, Action onBack,
        string titleName, string titleText, float y, Vector2 backSize, float titleFont, float titleWidth)
    {
        var back = parent.AddChild(quietButton(backName, backText, backSize, onBack));
        back.Pivot = new Vector2(0f, 0.5f);
        back.SetRect(48, y, backSize.X, backSize.Y);
        var title = parent.AddChild(label(titleName, titleText, titleFont, FontWeight.Black));
        title.Color = gold;
        title.Pivot = new Vector2(0f, 0.5f);
        title.SetRect(48 + backSize.X + 36, y, titleWidth, 80);
        return (back, title);
    }

    /// <summary>A quiet button: arrows, Back, Quit.</summary>
    public static Button quietButton(string name, string text, Vector2 size, Action onClick, float font = buttonFont)
    {
        var b = themed(name, text, size, onClick, Theme.tool, font);
        b.OutlineColor = Theme.edgeSoft;
        b.OutlineWidth = Theme.strokeHair;
        return b;
    }

    /// <summary>A round arrow button pointing left (−1) or right (+1), drawn as a triangle inside the circle.</summary>
    public static Button arrowButton(string name, int direction, float size, Action onClick)
    {
        var b = quietButton(name, "", new Vector2(size, size), onClick);
        b.Radius = size / 2;
        // the sheen is cut for the rounded rectangles; a round button keeps its plain face
        if (b.Find("sheen") is Node sheen) b.RemoveChild(sheen);
        var arrow = b.AddChild(new ImageNode("arrow") { Shape = ImageShape.Polygon, Color = Theme.text, RaycastTarget = false });
        arrow.Anchor = arrow.Pivot = new Vector2(0.5f, 0.5f);
        arrow.Size = new Vector2(size * 0.36f, size * 0.42f);
        arrow.LocalPosition = new Vector3(direction * size * 0.03f, 0, 0);
        if (direction < 0) arrow.Points.AddRange(new[] { new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 0.5f) });
        else arrow.Points.AddRange(new[] { new Vector2(0, 0), new Vector2(1, 0.5f), new Vector2(0, 1) });
        return b;
    }

    /// <summary>The sea under this many layers of the backdrop's glow (each 6 % over the one below).</summary>
    internal static Color glowOver(Color sea, int layers)
    {
        var glow = new Color(0.12f, 0.24f, 0.42f);
        var left = MathF.Pow(1f - 0.06f, layers);
        return new Color(glow.R + (sea.R - glow.R) * left, glow.G + (sea.G - glow.G) * left, glow.B + (sea.B - glow.B) * left);
    }

    private static void paintBackdrop(IPainter p, Vector2 size)
    {
        // a deep sea with a soft glow behind the title and a faint grid of meridians (soft: painted at its drawn size)
        // the glow is ten faint discs laid over one another round one centre, painted as nested opaque rings of the
        // colour the discs come to there, so each pixel is painted once (the first frame shows this picture, and a
        // software rasteriser pays for every pixel painted)
        var sea = new Color(0.05f, 0.1f, 0.19f);
        p.FillRect(Vector2.Zero, size, sea);
        const int layers = 10;
        var centre = new Vector2(size.X / 2, size.Y * 0.32f);
        for (var i = 0; i < layers; i++)
        {
            var r = size.Y * (0.75f - i * 0.06f);
            var inner = i + 1 < layers ? size.Y * (0.75f - (i + 1) * 0.06f) : 0f;
            p.Ring(centre, r, r - inner, glowOver(sea, i + 1));
        }
        var grid = new Color(0.5f, 0.7f, 1f, 0.06f);
        for (var x = 0f; x < size.X; x += size.X / 16) p.Line(new Vector2(x, 0), new Vector2(x, size.Y), 2, grid);
        for (var y = 0f; y < size.Y; y += size.Y / 9) p.Line(new Vector2(0, y), new Vector2(size.X, y), 2, grid);
    }
}
