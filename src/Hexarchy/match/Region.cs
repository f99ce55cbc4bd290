using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// A territory of a map: its owner, soldiers and neighbours, and the drawing it is shown with.
/// This file holds the data and the map queries; presses, drafting, attacking, fortifying and looks live
/// in the other Region files. A clone is a second drawing of a real territory and holds no game state:
/// presses on it act on the real territory, and owner colour and soldier label are mirrored onto it.
/// </summary>
public partial class Region : Node
{
    // ----- selection shared by all territories: the running match's, reset at every match start -----

    private static readonly RegionSelection unattached = new();

    /// <summary>The selection of the running match (the match controller's).</summary>
    public static RegionSelection selection => GameLoop.Instance?.selection ?? unattached;

    /// <summary>The draft target in Draft, the attack source in Attack.</summary>
    public static Region? regionSelect { get => selection.regionSelect; set => selection.regionSelect = value; }
    /// <summary>The move-in spinner after a conquest is open.</summary>
    public static bool isAttackScroll { get => selection.isAttackScroll; set => selection.isAttackScroll = value; }
    /// <summary>The territory the move-in spinner belongs to (the conquered one).</summary>
    public static Region? scrollSelect { get => selection.scrollSelect; set => selection.scrollSelect = value; }
    /// <summary>Fortify source; after a conquest the attacker.</summary>
    public static Region? firstSelect { get => selection.firstSelect; set => selection.firstSelect = value; }
    /// <summary>Fortify destination; after a conquest the conquered territory.</summary>
    public static Region? lastSelect { get => selection.lastSelect; set => selection.lastSelect = value; }
    /// <summary>Soldiers of firstSelect when it was chosen; restored on cancel.</summary>
    public static int keepFirstPawnCount { get => selection.keepFirstPawnCount; set => selection.keepFirstPawnCount = value; }
    /// <summary>Soldiers of lastSelect when it was chosen; restored on cancel.</summary>
    public static int keepLastPawnCount { get => selection.keepLastPawnCount; set => selection.keepLastPawnCount = value; }
    /// <summary>Territories reachable from the fortify source, in discovery order.</summary>
    public static List<Region> fortifyList => selection.fortifyList;

    // ----- authored -----

    /// <summary>The name shown to the player (the object name is the territory's id).</summary>
    public string displayName;
    public List<Region> neighborList = new();
    public bool isClone;
    /// <summary>On a clone: the real territory.</summary>
    public Region? realRegion;
    /// <summary>On a real territory: its clone, or null.</summary>
    public Region? cloneRegion;
    /// <summary>Where the count label sits, relative to the territory (x and y are used).</summary>
    public Vector2 labelOffset;
    /// <summary>Label depth: the label's local z is pawnZIndexOrder × 0.1 − 1.</summary>
    public float pawnZIndexOrder;
    /// <summary>The raised picture shown while the territory is pressed.</summary>
    public RegionPicture pressedImage = RegionPicture.pressed;

    // ----- computed -----

    /// <summary>The running match, when there is one.</summary>
    private static Core.Match? match => GameLoop.Instance?.match;

    /// <summary>The territory's index in the match (a clone's is its real territory's); −1 before the map is numbered.</summary>
    private int matchIndex => isClone ? realRegion?.mapIndex ?? -1 : mapIndex;

    /// <summary>Owner's player number in the running match; −1 for none.</summary>
    public int playerNumber => match is { } m && matchIndex is var t && t >= 0 && t < m.map.count ? m.owner[t] : -1;
    /// <summary>Position of the territory in map order (continent by continent); −1 for a clone.</summary>
    public int mapIndex = -1;
    /// <summary>Index of the territory's continent; −1 until the first map reset.</summary>
    public int continentNumber = -1;
    /// <summary>Soldiers on the territory in the running match.</summary>
    public int pawnKeepCount => match is { } m && matchIndex is var t && t >= 0 && t < m.map.count ? m.soldiers[t] : 0;
    /// <summary>The committed soldier count: the count at the last phase start or last confirmed change.</summary>
    public int draftKeepPawn => match is { } m && matchIndex is var t && t >= 0 && t < m.map.count ? m.committed[t] : 0;
    /// <summary>A count the screen previews on the label (the spinner's choice), in place of the match's; null for none.</summary>
    public int? previewCount { get; private set; }

    /// <summary>Puts this territory in place for a fixture: owner and soldiers straight into the match (no order).</summary>
    internal void arrange(int player, int soldiers)
    {
        if (matchIndex < 0) return;
        if (match == null) GameLoop.Instance.arrangeIdleMatch();
        if (match is not { } m) return;
        m.arrangeTerritory(matchIndex, player, soldiers);
    }

    /// <summary>Colour name of the owner as last applied; "" when neutral.</summary>
    public string colorString = "";
    /// <summary>The territory's drawn shape (fill colour, outline picture, position and scale).</summary>
    public readonly ShapeNode image;
    /// <summary>The resting picture and transform of <see cref="image"/>, captured at start-up.</summary>
    public RegionPicture restingImage = RegionPicture.resting;
    public Vector3 keeplocalPosition, keeplocalScale = Vector3.One;
    /// <summary>The count label over the territory; created at start-up.</summary>
    public PawnLabel? label;
    public bool isStartDone;

    /// <summary>
    /// Builds a territory from its outline rings (world units) and their triangles. The image is centred on
    /// <paramref name="center"/> so that the press look scales it about that point.
    /// </summary>
    public Region(string id, string displayNameLoc, IReadOnlyList<Vector2[]> rings, IReadOnlyList<int[]>? triangles,
        Vector2 center, Vector2 labelOffsetLoc, float labelDepth = 0f) : base(id)
    {
        displayName = displayNameLoc;
        labelOffset = labelOffsetLoc;
        pawnZIndexOrder = labelDepth;
        image = new ShapeNode("image")
        {
            LocalPosition = new Vector3(center, 0f),
            Color = Color.White.WithAlpha(0.4f),
            PointerTarget = this as IPointerTarget,
            Retained = true, // part of the board: drawn once per change, under the labels
            Relief = Theme.landRelief, ShoreColor = Theme.shore, ShoreWidth = Theme.shoreWidth,
            Tone = Theme.boardTone, EdgeShade = Theme.landEdgeShade, ToneKey = Theme.paletteVersion,
            HatchColor = Theme.neutralHatch, HatchStep = Theme.neutralHatchStep,
        };
        for (var i = 0; i < rings.Count; i++)
        {
            var local = rings[i].Select(p => p - center).ToArray();
            image.AddRing(local, triangles != null && i < triangles.Count ? triangles[i] : null);
        }
        applyPicture(image, restingImage);
        AddChild(image);
    }

    /// <summary>Soldiers on the territory as the label shows them: the preview while there is one, else the match's.</summary>
    public int pawnCount => previewCount ?? pawnKeepCount;

    /// <summary>Shows <paramref name="count"/> on the label (here and on the clone) until the preview is cleared.</summary>
    public void showPreview(int count)
    {
        previewCount = count;
        showCount();
    }

    /// <summary>Back to showing the match's count.</summary>
    public void clearPreview()
    {
        if (previewCount == null) return;
        previewCount = null;
        showCount();
    }

    /// <summary>Writes the count shown into the label, here and on the clone.</summary>
    public void showCount()
    {
        var text = pawnCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (label != null) label.text = text;
        if (cloneRegion?.label != null) cloneRegion.label.text = text;
    }

    /// <summary>The outline picture currently shown on the territory image.</summary>
    public RegionPicture picture
    {
        get => new(image.OutlineColor, image.OutlineWidth);
        set => applyPicture(image, value);
    }

    private static void applyPicture(ShapeNode shape, RegionPicture p)
    {
        shape.OutlineColor = p.outlineColor;
        shape.OutlineWidth = p.outlineWidth;
    }

    /// <summary>World position of the count label (arrows and damage numbers start there).</summary>
    public Vector3 labelPosition => label?.Position ?? Position + new Vector3(labelOffset, labelZ);

    private float labelZ => pawnZIndexOrder * 0.1f - 1f;

    /// <summary>Start-up of the territory: captures its resting look and creates its count label.</summary>
    protected internal override void Start()
    {
        restingImage = picture;
        keeplocalPosition = image.LocalPosition;
        keeplocalScale = image.LocalScale;
        label = AssetKeep.Instance.createPawnLabel();
        label.LocalPosition = new Vector3(labelOffset, labelZ);
        AddChild(label);
        label.text = "";
        isStartDone = true;
    }

    // ----- map queries -----

    /// <summary>True when the selection is adjacent and belongs to the current player: this territory can be attacked from it.</summary>
    public bool isNeighbor()
    {
        var selected = regionSelect;
        return selected != null && neighborList.Contains(selected)
            && selected.playerNumber == GameLoop.Instance.turnNowPlayerNumber;
    }

    /// <summary>True when at least one neighbour has another owner (neutral counts as another owner).</summary>
    public bool isAttackNeighbor() => neighborList.Any(n => n.playerNumber != playerNumber);

    /// <summary>The first neighbour in list order that the current player does not own, or null.</summary>
    public Region? getNeighborAttack()
    {
        var current = GameLoop.Instance.turnNowPlayerNumber;
        return neighborList.FirstOrDefault(n => n.playerNumber != current);
    }

    /// <summary>Returns the territory to neutral: no press or battle going on, no owner, no soldiers, white at alpha 0.4, label hidden, resting look.</summary>
    internal void resetToNeutral()
    {
        StopAllRoutines();
        Tweens.KillAll(image);
        previewCount = null;
        if (label != null)
        {
            label.text = "";
            label.SetActive(false);
        }
        picture = restingImage;
        if (isStartDone)
        {
            image.LocalPosition = keeplocalPosition;
            image.LocalScale = keeplocalScale;
        }
        image.Color = Color.White.WithAlpha(0.4f);
        image.HatchColor = Theme.neutralHatch;
        image.Mute = 0f;
        image.GlowColor = Color.Clear;
        colorString = "";
        foreach (var b in borders) b.restyle();
    }
}
