using System.Globalization;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The registry of player colours, their label text colours, the slot types and bot difficulties, and the templates and
/// pictures the match creates or shows: count labels, attack arrows, floating damage numbers, portraits, card pictures
/// and the phase strip's pictures. Colours are named everywhere; this registry turns a name into a colour.
/// </summary>
public sealed class AssetKeep : Node
{
    public static AssetKeep Instance { get; private set; } = null!;

    /// <summary>The colour order: index 0 to 5.</summary>
    public static readonly string[] colorNames = { "blue", "red", "green", "yellow", "turquoise", "purple" };
    internal static readonly string[] colorHex = { "2B2BDFFF", "A11E1EFF", "21BA14FF", "FFF800FF", "249DA3FF", "690E9AFF" };
    private static readonly string[] colorTextHex = { "C7C5FDFF", "FDBEBEFF", "BCFFABFF", "FDFAD2FF", "AEFB9FFF", "FDD8FFFF" };

    /// <summary>The side of an unowned territory in a battle: grey, with its own emblem.</summary>
    public static readonly Color neutralColor = new(0.55f, 0.56f, 0.58f, 1f);
    public static readonly Color neutralTextColor = new(0.93f, 0.93f, 0.94f, 1f);
    public const string neutralPortrait = "portraitNeutral";

    public readonly Dictionary<string, Color> colorDictionary = new();
    public readonly Dictionary<string, Color> colorTextDictionary = new();
    public readonly List<string> playerTypeArray = new();
    public readonly List<string> botDifficultArray = new();

    /// <summary>Portrait pictures per setup slot, indexed by a player entry's "index".</summary>
    public readonly List<string> mainPortraitList = new();
    public readonly List<string> secondPortraitList = new();
    /// <summary>Card picture per card kind.</summary>
    public readonly List<string> cardImageList = new();
    /// <summary>Phase strip pictures per phase 0 to 2.</summary>
    public readonly List<string> activeTurnMoveImageList = new();
    public readonly List<string> inactiveTurnMoveImageList = new();

    /// <summary>Depth of the floating damage numbers: in front of every count label.</summary>
    public const float damageDepth = -6f;

    /// <summary>The settings switch of the colour-blind palette (a float: 1.0 on; off when nothing was stored).</summary>
    public const string colorBlindPaletteKey = "colorBlindPalette";

    public AssetKeep() : base("AssetKeep")
    {
        Instance = this;
        Theme.colorBlindPalette = Prefs.GetFloat(colorBlindPaletteKey, 0f) == 1f;
        for (var i = 0; i < colorNames.Length; i++) colorDictionary[colorNames[i]] = HexToColor(colorHex[i]);
        numberColors();
        playerTypeArray.AddRange(new[] { "Player", "Bot", "Empty" });
        botDifficultArray.AddRange(new[] { "Easy", "Medium", "Hard" });
        AssetPictures.registerAll();
        for (var i = 0; i < colorNames.Length; i++)
        {
            mainPortraitList.Add(AssetPictures.mainPortrait(i));
            secondPortraitList.Add(AssetPictures.secondPortrait(i));
        }
        for (var k = 0; k < 3; k++)
        {
            cardImageList.Add(AssetPictures.card(k));
            activeTurnMoveImageList.Add(AssetPictures.phase(k, true));
            inactiveTurnMoveImageList.Add(AssetPictures.phase(k, false));
        }
    }

    // the count's number keeps its tint and always reads on its disc as the board paints it (the disc deepens until
    // the pale number reads, so the table's colour stands unless a colour gives it no chance)
    private void numberColors()
    {
        for (var i = 0; i < colorNames.Length; i++)
        {
            var number = HexToColor(colorTextHex[i]);
            colorTextDictionary[colorNames[i]] = Theme.legible(number, Theme.discTone(colorDictionary[colorNames[i]], number));
        }
    }

    /// <summary>
    /// Switches the board to the colour-blind palette (or back): the number colours follow their discs, and every
    /// map's territories are painted again, and so are the seat pictures (commanders, shields) in the palette's tones.
    /// The seat colours the game keeps do not change.
    /// </summary>
    public void applyPalette(bool colorBlind)
    {
        if (Theme.colorBlindPalette == colorBlind) return;
        Theme.colorBlindPalette = colorBlind;
        numberColors();
        AssetPictures.registerSeatPictures();
        foreach (var map in GameScene.Instance?.maps ?? new List<Map>())
            foreach (var region in map.regions) region.repaint();
    }

    /// <summary>Reads characters 0–1, 2–3 and 4–5 as red, green and blue bytes; alpha is always 255.</summary>
    public static Color HexToColor(string hex)
    {
        byte channel(int at) => byte.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return Color.FromBytes(channel(0), channel(2), channel(4), 255);
    }

    /// <summary>The world view's colour of continent i: its pastel, which no seat shares.</summary>
    public Color getContinentColor(int i) => Theme.continentTone(i);

    /// <summary>The territory colour of a colour name; grey for none.</summary>
    public Color colorOf(string colorName) => colorDictionary.TryGetValue(colorName, out var c) ? c : neutralColor;

    /// <summary>The label text colour of a colour name; light grey for none.</summary>
    public Color textColorOf(string colorName) => colorTextDictionary.TryGetValue(colorName, out var c) ? c : neutralTextColor;

    // ----- templates -----

    /// <summary>A new territory count label.</summary>
    public PawnLabel createPawnLabel() => new();

    /// <summary>A new attack arrow, hidden. It points along −y, so a rotation of angle + 90° aims it at that angle.</summary>
    public Node createArrow()
    {
        var arrow = new ShapeNode("arrow")
        {
            Color = new Color(1f, 0.93f, 0.35f, 0.95f),
            // a dark rim keeps the gold arrow visible over yellow land
            OutlineColor = new Color(0.1f, 0.05f, 0f, 1f),
            OutlineWidth = 3f,
        };
        arrow.AddRing(new[]
        {
            // the shaft starts beyond the count label's disc so the number stays readable
            new Vector2(-0.05f, -0.24f), new Vector2(0.05f, -0.24f), new Vector2(0.05f, -0.6f), new Vector2(0.14f, -0.6f),
            new Vector2(0f, -0.84f), new Vector2(-0.14f, -0.6f), new Vector2(-0.05f, -0.6f),
        });
        arrow.SetActive(false);
        return arrow;
    }

    /// <summary>A new floating damage counter (not yet in the scene).</summary>
    public DamagePawn createDamagePawn() => new();

    /// <summary>Shows a floating damage number (a negative value) in a player's colour at a world position.</summary>
    public void decHealth(int keepValue, string colorName, Vector3 position)
    {
        // only a viewer reads them (see Bot.isLookLeftOut)
        if (Bot.Instance is { isLookLeftOut: true }) return;
        var counter = createDamagePawn();
        // in front of the count labels, without rotation
        counter.LocalPosition = new Vector3(position.X, position.Y, damageDepth);
        AddChild(counter);
        counter.startDec(keepValue, colorName);
    }
}
