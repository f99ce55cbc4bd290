using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The count label over a territory: a soldier icon with its frame, a main disc with its frame, and the soldier number.
/// The number look shows the disc and the number; the battle look shows the soldier icon instead.
/// </summary>
public sealed class PawnLabel : Node
{
    public const float discRadius = 0.2f;
    public const float frameRadius = 0.235f;
    public const float textSize = 0.3f;
    /// <summary>Where the number moves in the battle look, beside the soldier icon.</summary>
    public const float battleTextX = 0.14f;

    /// <summary>How far the label's drawings sit in front of the label's own depth.</summary>
    private const float raise = -0.5f;

    private static readonly Color frameColor = new(0.07f, 0.08f, 0.1f, 1f);

    /// <summary>The count disc's width on screen, in window pixels at a UI scale of 100 %, whatever the zoom.</summary>
    public const float leastDiscPixels = 28f, mostDiscPixels = 40f;
    /// <summary>The owner's emblem (its shield) on the disc's upper left rim: width over the frame's diameter.</summary>
    public const float emblemShare = 0.62f;

    public readonly ShapeNode pawnFrameImage, pawnImage;
    public readonly CircleNode mainFrameImage, mainImage;
    public readonly WorldLabel textUI;
    /// <summary>The owner's shield, so no owner is told by colour alone.</summary>
    public readonly WorldPicture emblem;

    public PawnLabel() : base("PawnLabel")
    {
        // the drawings sit half a unit in front of the label itself, so a raised territory (local z −1) never covers
        // its own label, whatever the label's depth; between labels the depth order stays
        mainFrameImage = AddChild(new CircleNode("mainFrameImage") { Radius = frameRadius, Color = frameColor, LocalPosition = new Vector3(0, 0, raise - 0.01f) });
        mainImage = AddChild(new CircleNode("mainImage") { Radius = discRadius, LocalPosition = new Vector3(0, 0, raise - 0.02f) });
        pawnFrameImage = AddChild(soldierShape("pawnFrameImage", 1.25f, frameColor, raise - 0.03f));
        pawnImage = AddChild(soldierShape("pawnImage", 1f, Color.White, raise - 0.04f));
        // a thin dark halo keeps the pale number colours readable on the light discs (yellow above all)
        textUI = AddChild(new WorldLabel("textUI") { Size = textSize, Weight = FontWeight.Black, OutlineColor = new Color(0f, 0f, 0f, 0.85f), OutlineWidth = 0.07f, LocalPosition = new Vector3(0, 0, raise - 0.05f) });
        var e = frameRadius * 2f * emblemShare;
        emblem = AddChild(new WorldPicture("emblem") { Size = e, Aspect = 1.15f, LocalPosition = new Vector3(-frameRadius * 0.78f, frameRadius * 0.7f, raise - 0.06f) });
        foreach (var n in images) n.Alpha = 0f;
    }

    /// <summary>Shows the owner's emblem picture on the disc (null: none, for an unowned territory).</summary>
    public void setEmblem(string? picture) => emblem.Picture = picture;

    /// <summary>
    /// Keeps the disc between 28 and 40 window pixels across (times a UI scale above 100 %; the most also times one below) at any zoom: small enough to leave a
    /// small territory visible when zoomed in, large enough for its number to read when zoomed out.
    /// </summary>
    protected internal override void Update() => keepScreenSize();

    /// <summary>Takes the disc's size on screen for the camera as it is now.</summary>
    public void keepScreenSize()
    {
        if (Scene is not { } scene || Parent == null) return;
        // the size follows only the scales up the tree, the zoom, the window and the UI scale: while none of them
        // changed, the size taken last time still holds
        var version = Node.ScaleVersion;
        var pixels = scene.Camera.PixelsPerUnit;
        var k = scene.EffectiveUiScale;
        if (version == sizedAt && pixels == sizedPixels && k == sizedUiScale) return;
        sizedAt = version;
        sizedPixels = pixels;
        sizedUiScale = k;
        var parentScale = worldScaleOf(Parent);
        var natural = 2f * frameRadius * pixels * parentScale;
        if (natural <= 0f) return;
        // a smaller UI keeps the least size, so the number still reads
        var wanted = Math.Clamp(natural, leastDiscPixels * MathF.Max(1f, k), MathF.Max(leastDiscPixels, mostDiscPixels * k)) / natural;
        if (MathF.Abs(LocalScale.X - wanted) > 1e-4f)
        {
            LocalScale = new Vector3(wanted, wanted, 1f);
            sizedAt = Node.ScaleVersion;
        }
    }

    /// <summary>
    /// The length of a node's world x axis: through a chain of nodes that are not turned, the product of their x
    /// scales (the same figure as from the world matrix, without multiplying matrices).
    /// </summary>
    private static float worldScaleOf(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.Rotation != 0f)
            {
                var m = node.WorldMatrix;
                return MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            }
        // the world matrix's first entry is the node's scale times its parent's first entry, and so up the chain
        var m11 = chainScale(node);
        return MathF.Sqrt(m11 * m11 + 0f * 0f);
    }

    private static float chainScale(Node n) => n.Parent == null ? n.LocalScale.X : n.LocalScale.X * chainScale(n.Parent);

    private long sizedAt = -1;
    private float sizedPixels, sizedUiScale;

    private Node[] images => imageArray ??= new Node[] { pawnImage, pawnFrameImage, mainImage, mainFrameImage, emblem };
    private Node[]? imageArray;

    /// <summary>The look last asked for (true: battle look); null before the first.</summary>
    private bool? look;

    /// <summary>The soldier number shown.</summary>
    public string text
    {
        get => textUI.Text;
        set => textUI.Text = value;
    }

    /// <summary>
    /// Colours the icon and disc in the board's tone of the owner colour (<see cref="Theme.discTone"/>) and the number
    /// in its text colour, made legible on that disc, keeping every alpha.
    /// </summary>
    public void setColors(Color ownerColor, Color textColor)
    {
        var disc = Theme.discTone(ownerColor.WithAlpha(1f), textColor);
        pawnImage.Color = disc.WithAlpha(pawnImage.Alpha);
        mainImage.Color = disc.WithAlpha(mainImage.Alpha);
        textUI.Color = Theme.legible(textColor.WithAlpha(1f), disc).WithAlpha(textUI.Alpha);
    }

    protected internal override void Start() => changePawn(false, 0.1f);

    /// <summary>Switches between the battle look (true) and the number look (false) over <paramref name="wait"/> seconds.</summary>
    public void changePawn(bool state, float wait = 0.1f)
    {
        // the turn engine returns every label to the number look at each phase step: a label already there, or
        // fading there (only this method fades these drawings), stays as it is
        if (look == state && wait > 0f) return;
        look = state;
        foreach (var n in images) Tweens.KillAll(n);
        Tweens.KillAll(textUI);
        fade(pawnImage, state ? 1f : 0f, wait);
        fade(pawnFrameImage, state ? 1f : 0f, wait);
        fade(mainImage, state ? 0f : 1f, wait);
        fade(mainFrameImage, state ? 0f : 1f, wait);
        fade(emblem, state ? 0f : 1f, wait);
        fade(textUI, state ? 0f : 1f, wait);
        textUI.LocalPosition = textUI.LocalPosition with { X = state ? battleTextX : 0f };
    }

    private static void fade(Node n, float alpha, float wait)
    {
        // a fade to the alpha the node already has would change nothing on screen
        if (wait <= 0f || n.Alpha == alpha) n.Alpha = alpha;
        else n.TweenAlpha(alpha, wait);
    }

    /// <summary>A small standing soldier: a head over a widening body, centred on the label.</summary>
    private static ShapeNode soldierShape(string name, float scale, Color color, float z)
    {
        var shape = new ShapeNode(name) { Color = color, LocalPosition = new Vector3(0, 0, z), LocalScale = new Vector3(scale, scale, 1) };
        var head = new Vector2[10];
        for (var i = 0; i < head.Length; i++)
        {
            var a = i * MathF.Tau / head.Length;
            head[i] = new Vector2(MathF.Cos(a) * 0.055f, 0.075f + MathF.Sin(a) * 0.055f);
        }
        shape.AddRing(head);
        shape.AddRing(new[]
        {
            new Vector2(-0.1f, -0.15f), new Vector2(0.1f, -0.15f), new Vector2(0.07f, 0.0f),
            new Vector2(0.035f, 0.02f), new Vector2(-0.035f, 0.02f), new Vector2(-0.07f, 0.0f),
        });
        return shape;
    }
}
