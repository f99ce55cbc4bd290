using System.Collections;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// --gallery: every picture of the game on one screen, to judge the art at a glance and to catch a missing one. Each
/// commander is shown in all six colours and in grey; then the shields, cards, phase pictures, icons, the button
/// looks in their five states, the logo and the end-of-game pictures. A second page (the right arrow key, or
/// <c>HEXARCHY_GALLERY_PAGE=2</c>) shows the pictures of the match's big moments (GalleryMoments.cs).
/// </summary>
public sealed partial class Gallery : UiNode
{
    // layout, in canvas units
    private const float margin = 28, gap = 10, captionHeight = 26;
    private const float portraitSide = 104;
    private const float rightX = 1000;

    private readonly GameScene game;

    public Gallery(GameScene gameLoc) : base("Gallery")
    {
        game = gameLoc;
        RaycastTarget = true;
    }

    /// <summary>The name of commander <paramref name="slot"/> drawn in colour <paramref name="colour"/> (or in grey for −1).</summary>
    public static string portraitIn(int slot, int colour) => $"gallery.portrait{slot}.{colour}";

    /// <summary>Every picture the gallery shows, by section (registered once the scene is built).</summary>
    public static IEnumerable<(string section, string picture)> sections()
    {
        for (var k = 0; k < Theme.playerCount; k++) yield return ("shields", AssetPictures.secondPortrait(k));
        yield return ("shields", AssetKeep.neutralPortrait);
        for (var k = -1; k < Theme.playerCount; k++) yield return ("shields", AssetPictures.countShield(k));
        for (var k = 0; k < 3; k++) yield return ("cards", AssetPictures.card(k));
        foreach (var (name, _) in GamePictures.extraCards) yield return ("cards", name);
        for (var k = 0; k < 3; k++) yield return ("phases", AssetPictures.phase(k, true));
        for (var k = 0; k < 3; k++) yield return ("phases", AssetPictures.phase(k, false));
        yield return ("phases", TutorialPictures.handUp);
        yield return ("phases", TutorialPictures.handRight);
        foreach (var name in GamePictures.icons) yield return ("icons", name);
        foreach (var name in MenuIcons.buttonIcons) yield return ("icons", name);
        yield return ("icons", MenuIcons.globe);
        foreach (var name in GamePictures.emblems) yield return ("emblems", name);
        // the setup book: its binding, cover, a facing page and an open and a locked map's page
        yield return ("book", BookPages.leatherPicture);
        yield return ("book", BookPages.coverPicture);
        yield return ("book", BookPages.infoPicture("world"));
        yield return ("book", BookPages.mapPicture("world"));
        yield return ("book", BookPages.infoPicture("northAmerica"));
        yield return ("book", BookPages.lockedPicture("northAmerica"));
    }

    /// <summary>The gallery is drawn a little smaller than the screens, so that all of it fits one window.</summary>
    public const float viewScale = 0.9f;

    protected internal override void Start() => StartRoutine(show());

    private IEnumerator show()
    {
        yield return Wait.Until(() => game.isStartUpDone);
        game.mainMenu.SetActive(false);
        build();
        buildMomentsPage();
    }

    protected internal override void Update()
    {
        var s = Scene;
        LocalScale = new Vector3(viewScale, viewScale, 1f);
        if (s != null) Size = s.CanvasSize / viewScale;
        if (Find("backdrop") is UiNode b) b.Size = Size;
    }

    private void build()
    {
        AddChild(new ImageNode("backdrop") { Color = Theme.abyss, RaycastTarget = true });
        // commanders: six colours and grey, one row each
        for (var slot = 0; slot < Theme.playerCount; slot++)
        {
            for (var colour = -1; colour < Theme.playerCount; colour++)
            {
                var c = colour < 0 ? Color.White : Theme.player(colour);
                var s = slot;
                var name = portraitIn(slot, colour);
                if (colour < 0) Pictures.Register(name, (p, size) => Commanders.paintPortrait(new GreyPainter(p), size, Theme.player(s), s));
                else Pictures.Register(name, (p, size) => Commanders.paintPortrait(p, size, c, s));
                var x = margin + (colour + 1) * (portraitSide + gap) + (colour < 0 ? 0 : 14);
                var y = margin + captionHeight + slot * (portraitSide + gap);
                picture(name, x, y, portraitSide, portraitSide);
            }
            caption(Commanders.names[slot], margin + 7 * (portraitSide + gap) + 20, margin + captionHeight + slot * (portraitSide + gap) + 30, 200, TextAlign.Left);
        }
        caption("grey", margin, margin - 4, portraitSide, TextAlign.Center);
        for (var colour = 0; colour < Theme.playerCount; colour++)
            caption(AssetKeep.colorNames[colour], margin + (colour + 1) * (portraitSide + gap) + 14, margin - 4, portraitSide, TextAlign.Center);

        // the other pictures, section by section, in rows on the right
        var y0 = margin;
        foreach (var group in sections().GroupBy(e => e.section))
        {
            var (w, h) = group.Key switch
            {
                "cards" => (118f, 172f),
                "emblems" => (166f, 130f),
                "shields" => (92f, 92f),
                "book" => (84f, 113f),
                // fourteen to a row: the tool icons, the main menu's button icons and the globe behind the title
                "icons" => (54f, 54f),
                _ => (84f, 84f),
            };
            caption(group.Key, rightX, y0 - 4, 300, TextAlign.Left);
            var x = rightX;
            foreach (var (_, name) in group)
            {
                // the emblems keep their own shapes: the title animation is wide and low, the end pictures round
                var pw = group.Key == "emblems" ? emblemWidth(name, h) : name == BookPages.leatherPicture ? h * Book.coverSize.X / Book.coverSize.Y : w;
                if (x + pw > Scene.CanvasWidth - margin) { x = rightX; y0 += h + gap; }
                picture(name, x, y0 + captionHeight, pw, h);
                // the icons are small and some are plain (the info button's signal ring): each says what it is
                if (iconNames.TryGetValue(name, out var what)) caption(what, x - gap / 2, y0 + captionHeight + h + 6, pw + gap, TextAlign.Center);
                x += pw + gap;
            }
            y0 += h + captionHeight + gap * 2 + (group.Key == "icons" ? captionHeight : 0);
        }

        // the battle's dice: each face, then a winning and a losing die
        caption("dice", rightX, y0 - 4, 300, TextAlign.Left);
        // the resting turn that shows each value, one to six
        var turnFor = new Dictionary<int, int>();
        for (var i = 0; i < DiceAnimation.diceAngle.Length; i++)
        {
            var probe = new DieNode { FaceValues = DiceAnimation.facesFromAngles, Orientation = DiceAnimation.rotationOf(DiceAnimation.diceAngle[i]) };
            turnFor.TryAdd(probe.FaceTowardViewer(), i);
        }
        var faces = turnFor.OrderBy(e => e.Key).Select(e => e.Value).ToList();
        for (var v = 0; v < faces.Count + 2; v++)
        {
            // the winning die shows a six, the losing one a one
            var face = v < faces.Count ? faces[v] : v == faces.Count ? faces[^1] : faces[0];
            var die = AddChild(new DieNode("die" + v)
            {
                FaceValues = DiceAnimation.facesFromAngles, Orientation = DiceAnimation.rotationOf(DiceAnimation.diceAngle[face]),
                BodyColor = v < faces.Count ? DiceAnimation.white : v % 2 == 0 ? DiceAnimation.winTint : DiceAnimation.loseTint,
            });
            die.SetRect(rightX + v * 100 + 10, y0 + captionHeight + 10, 64, 64);
        }

        // buttons: each look in its five states
        caption("buttons: rest, hover, pressed, disabled, focused", margin, 740, 900, TextAlign.Left);
        for (var i = 0; i < Theme.buttonStyles.Length; i++)
        {
            var st = Theme.buttonStyles[i];
            var looks = new[] { (st.Rest, st.Caption, false), (st.Hover, st.Caption, false), (st.Pressed, st.Caption, false), (st.Disabled, st.DisabledCaption, false), (st.Rest, st.Caption, true) };
            for (var j = 0; j < looks.Length; j++)
            {
                var (fill, text, focused) = looks[j];
                var b = AddChild(new ImageNode("button" + i + "." + j)
                {
                    Shape = ImageShape.RoundedRect, Radius = Theme.radiusControl, Color = fill,
                    OutlineColor = focused ? Theme.focus : Color.Clear, OutlineWidth = focused ? Theme.strokeFocus : 0,
                    ShadowOffset = Theme.shadowButton.Offset, ShadowSpread = Theme.shadowButton.Spread, ShadowColor = Theme.shadowButton.Color,
                });
                b.SetRect(margin + j * 176, 776 + i * 58, 164, 48);
                b.AddChild(new ImageNode("sheen") { Shape = ImageShape.Picture, Picture = MenuIcons.sheen, RaycastTarget = false, Size = b.Size });
                var l = b.AddChild(Theme.makeLabel("caption", "Button", Theme.fontCaption, FontWeight.Bold, color: text));
                l.Size = b.Size;
            }
        }
    }

    private static readonly Dictionary<string, string> iconNames = new()
    {
        [GamePictures.iconWorld] = "world", [GamePictures.iconInfo] = "info", [GameMenuPictures.infoGear] = "signal",
        [Bot.speedArrow1Picture] = "speed", [Bot.speedArrow2Picture] = "fast", [GamePictures.iconSettings] = "settings", [GamePictures.logo] = "mark",
        [MenuIcons.globe] = "globe",
    };

    private static float emblemWidth(string name, float h) => name switch
    {
        GamePictures.titleAnimation => MathF.Min(290, h * TitleAnimation.naturalSize.X / TitleAnimation.naturalSize.Y),
        GamePictures.wordmarkPicture => 170,
        _ => h,
    };

    private void picture(string name, float x, float y, float w, float h)
    {
        var tile = AddChild(new ImageNode("tile." + name) { Shape = ImageShape.RoundedRect, Radius = Theme.radiusSmall, Color = Theme.panelRaised });
        tile.SetRect(x - 4, y - 4, w + 8, h + 8);
        var img = AddChild(new ImageNode(name) { Shape = ImageShape.Picture, Picture = name });
        img.SetRect(x, y, w, h);
        if (!Pictures.Has(name))
        {
            // a missing picture shows as a red cross, so it cannot pass unnoticed
            tile.Color = Theme.defeat;
            caption("missing", x, y + h / 2 - 14, w, TextAlign.Center);
        }
    }

    private void caption(string text, float x, float y, float w, TextAlign align)
    {
        var l = AddChild(Theme.makeLabel("caption." + text, text, Theme.fontSmall, FontWeight.Bold, align, Theme.textDim));
        l.SetRect(x, y, w, captionHeight);
    }
}
