using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// A small tag by the mouse with the name of the territory under it and, for a human's move, one line more: the chance
/// of taking a hovered enemy neighbour, or why a press there would do nothing. It sits where it covers no count.
/// </summary>
public sealed class HoverName : ImageNode
{
    private const float FontSize = Theme.fontCaption, NoteSize = 22, PadX = 16, LineHeight = 40, NoteHeight = 30,
        OffsetX = 22, OffsetY = 18, CharWidth = 0.5f, NoteCharWidth = 0.42f,
        GridReach = 320f, GridStep = 16f, PointerClearance = 14f;
    private readonly Label text, note;

    /// <summary>The territory the tag names now (null while hidden).</summary>
    public Region? shown { get; private set; }

    public HoverName() : base("HoverName")
    {
        Shape = ImageShape.RoundedRect;
        Radius = Theme.radiusChip;
        Color = Theme.hoverTag;
        OutlineColor = Theme.edgeSoft;
        OutlineWidth = 1.5f;
        RaycastTarget = false; // never takes a press
        text = AddChild(new Label("Text") { FontSize = FontSize, Weight = FontWeight.Bold, Align = TextAlign.Center, Color = Color.White });
        note = AddChild(new Label("Note") { FontSize = NoteSize, Align = TextAlign.Center, Color = Theme.gold });
    }

    /// <summary>
    /// The tag's second line for a territory: the odds of taking it, or why a press does nothing. The tag's first line
    /// already names the territory, so the reason leaves the name out ("Has no enemy neighbour").
    /// </summary>
    public static string noteFor(Region region)
    {
        var chance = PressNote.attackChance(region);
        if (chance != null) return AttackOdds.percent(chance.Value) + " to take it";
        var loop = GameLoop.Instance;
        // a territory nobody claimed says so: its grey alone does not tell why it has no count
        if (region.playerNumber < 0 && loop is { isStartGame: true }) return "Unclaimed";
        // outside the Attack, another player's land needs no word: its colour says it is not yours
        if (loop != null && loop.turnMoveIndex != 1 && region.playerNumber != loop.turnNowPlayerNumber) return "";
        var why = PressNote.whyNot(region) ?? "";
        var name = region.displayName;
        if (string.IsNullOrEmpty(name) || !why.StartsWith(name + " ", StringComparison.Ordinal)) return why;
        var rest = why[(name.Length + 1)..];
        if (rest.StartsWith("is ", StringComparison.Ordinal)) rest = rest[3..];
        return rest.Length == 0 ? why : char.ToUpperInvariant(rest[0]) + rest[1..];
    }

    /// <summary>The territory the keyboard's Tab put in focus: named while the pointer names nothing.</summary>
    public static Region? keyFocus { get; set; }

    protected internal override void Update()
    {
        var s = Scene!;
        var region = s.HoveredShape?.PointerTarget as Region;
        if (region?.isClone == true) region = region.realRegion;
        var byKey = false;
        if (region == null && keyFocus is { ActiveInHierarchy: true } focus) { region = focus; byKey = true; }
        var name = region?.displayName;
        if (region == null || string.IsNullOrEmpty(name) || s.PointerHeld)
        {
            shown = null;
            Alpha = 0f;
            text.Alpha = 0f;
            note.Alpha = 0f;
            return;
        }
        shown = region;
        Alpha = Theme.hoverTag.A;
        text.Alpha = 1f;
        text.Text = name;
        var second = noteFor(region);
        note.Text = second;
        note.Alpha = second.Length > 0 ? 1f : 0f;
        var width = MathF.Max(name.Length * FontSize * CharWidth, second.Length * NoteSize * NoteCharWidth) + PadX * 2;
        var height = LineHeight + (second.Length > 0 ? NoteHeight : 0) + 4;
        Size = new Vector2(width, height);
        text.SetRect(0, 2, width, LineHeight);
        note.SetRect(0, LineHeight - 2, width, NoteHeight);
        var pointer = byKey ? s.Camera.WorldToCanvas(new Vector2(region.labelPosition.X, region.labelPosition.Y)) : s.ScreenToCanvas(s.PointerPosition);
        var at = placeClear(pointer, Size, s.CanvasSize, countDiscs(s), controlsToAvoid(), centredFirst: byKey);
        LocalPosition = new Vector3(at, 0);
        // a tag with no room but over the tutorial's frame stays away rather than hide the step's words
        if (TutorialMenu.Instance?.shownFrame is { } f && new BoardFit.Rect(at, Size) is var tagRect
            && tagRect.pos.X < f.pos.X + f.size.X && f.pos.X < tagRect.pos.X + tagRect.size.X
            && tagRect.pos.Y < f.pos.Y + f.size.Y && f.pos.Y < tagRect.pos.Y + tagRect.size.Y)
        {
            shown = null;
            Alpha = 0f;
            text.Alpha = 0f;
            note.Alpha = 0f;
        }
    }

    /// <summary>The game screen's panels and buttons, and the tutorial's frame when it shows: the tag never covers them.</summary>
    private static IReadOnlyList<BoardFit.Rect>? controlsToAvoid()
    {
        var hud = GameMenu.Instance?.hudRects();
        var frame = TutorialMenu.Instance?.shownFrame;
        if (frame is not { } f) return hud;
        var all = new List<BoardFit.Rect>(hud ?? Array.Empty<BoardFit.Rect>()) { new(f.pos, f.size) };
        return all;
    }

    /// <summary>The count discs on the canvas now: centre and radius, canvas units.</summary>
    private static List<(Vector2 centre, float radius)> countDiscs(Scene s)
    {
        var discs = new List<(Vector2, float)>();
        var map = Map.Instance;
        if (map == null) return discs;
        var radius = PawnLabel.frameRadius * s.Camera.PixelsPerUnit / s.CanvasScale;
        foreach (var r in map.regions.Concat(map.cloneRegion))
        {
            if (r.label is not { ActiveInHierarchy: true } label) continue;
            discs.Add((s.Camera.WorldToCanvas(new Vector2(r.labelPosition.X, r.labelPosition.Y)), radius * label.LocalScale.X + 2f));
        }
        return discs;
    }

    /// <summary>
    /// Where a tag of <paramref name="size"/> goes by the pointer: the first spot around it, nearest first, that covers no
    /// count and stays on the canvas; failing that, the spot covering the fewest counts. A tag named by Tab hangs from the
    /// territory's own count, so it tries first straight below or above it, over the territory itself: a spot off to a
    /// side would sit on the neighbour and seem to name it.
    /// </summary>
    public static Vector2 placeClear(Vector2 pointer, Vector2 size, Vector2 canvas, IReadOnlyList<(Vector2 centre, float radius)> discs,
        IReadOnlyList<BoardFit.Rect>? controls = null, bool centredFirst = false)
    {
        // the screen's panels and buttons count as covered: a tag over Done would hide a corner of it
        bool overControl(BoardFit.Rect rect)
        {
            if (controls == null) return false;
            foreach (var c in controls)
                if (rect.pos.X < c.pos.X + c.size.X && c.pos.X < rect.pos.X + rect.size.X && rect.pos.Y < c.pos.Y + c.size.Y && c.pos.Y < rect.pos.Y + rect.size.Y)
                    return true;
            return false;
        }
        var best = pointer + new Vector2(OffsetX, OffsetY);
        var bestHits = int.MaxValue;
        foreach (var reach in new[] { 1f, 2.2f, 3.6f, 5.2f, 7f, 9f })
        {
            var dx = OffsetX * reach;
            var dy = OffsetY * reach;
            var spots = centredFirst
                ? new[]
                {
                    pointer + new Vector2(-size.X / 2f, dy + 8), pointer + new Vector2(-size.X / 2f, -dy - size.Y - 8),
                    pointer + new Vector2(dx, dy), pointer + new Vector2(dx, -dy - size.Y),
                    pointer + new Vector2(-dx - size.X, dy), pointer + new Vector2(-dx - size.X, -dy - size.Y),
                    pointer + new Vector2(dx, -size.Y / 2f), pointer + new Vector2(-dx - size.X, -size.Y / 2f),
                }
                : new[]
                {
                    pointer + new Vector2(dx, dy), pointer + new Vector2(dx, -dy - size.Y),
                    pointer + new Vector2(-dx - size.X, dy), pointer + new Vector2(-dx - size.X, -dy - size.Y),
                    pointer + new Vector2(-size.X / 2f, dy + 8), pointer + new Vector2(-size.X / 2f, -dy - size.Y - 8),
                    pointer + new Vector2(dx, -size.Y / 2f), pointer + new Vector2(-dx - size.X, -size.Y / 2f),
                };
            foreach (var spot in spots)
            {
                var at = Vector2.Clamp(spot, Vector2.Zero, Vector2.Max(Vector2.Zero, canvas - size));
                var rect = new BoardFit.Rect(at, size);
                var hits = 0;
                foreach (var (c, r) in discs) if (rect.hitsDisc(c, r)) hits++;
                if (overControl(rect)) hits++;
                if (hits == 0) return at;
                if (hits < bestHits) { best = at; bestHits = hits; }
            }
        }
        // a crowded corner: the nearest clear spot on a grid around the pointer, never over the pointer itself
        Vector2? nearest = null;
        var nearestDistance = float.MaxValue;
        for (var gy = -GridReach; gy <= GridReach; gy += GridStep)
        for (var gx = -GridReach * 1.5f; gx <= GridReach * 1.5f; gx += GridStep)
        {
            var at = Vector2.Clamp(pointer + new Vector2(gx - size.X / 2f, gy - size.Y / 2f), Vector2.Zero, Vector2.Max(Vector2.Zero, canvas - size));
            var rect = new BoardFit.Rect(at, size);
            var gap = Vector2.Distance(Vector2.Clamp(pointer, at, at + size), pointer);
            if (gap < PointerClearance || gap >= nearestDistance) continue;
            var clear = !overControl(rect);
            if (clear) foreach (var (c, r) in discs) if (rect.hitsDisc(c, r)) { clear = false; break; }
            if (!clear) continue;
            nearest = at;
            nearestDistance = gap;
        }
        return nearest ?? best;
    }
}
