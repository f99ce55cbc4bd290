using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// Each continent's name on the normal board, spaced wide in the open sea beside it at low opacity, with a chip of
/// its bonus ("+5") that lights in the owner's tone while one seat holds the whole continent. The names are laid out
/// for the overview of each window: off the land, off every count disc, off the screen's panels and off one another,
/// as near their own continent as the sea allows (and nearer to it than to any other).
/// </summary>
public sealed class ContinentSeaLabels : Node
{
    /// <summary>The name's height on screen at the overview, in window pixels at the reference canvas scale (12 at least).</summary>
    public const float namePixels = 19f, leastNamePixels = 12.5f;
    /// <summary>The gap between letters, as a share of the type size.</summary>
    public const float letterSpacing = 0.22f;
    /// <summary>How far the name and its chip keep from land, discs and panels, as a share of the type size.</summary>
    public const float clearance = 0.45f;
    /// <summary>The name's opacity: it names the sea, it does not shout over the board.</summary>
    public const float nameAlpha = 0.55f;
    /// <summary>Advance of an upper-case letter of the bold face, as a share of the type size.</summary>
    private const float capAdvance = 0.67f;
    private const float cellsAcross = 240f;
    private const int cloneLand = -2;

    /// <summary>One continent's name and chip.</summary>
    public sealed class SeaLabel
    {
        public required Continent continent;
        public required Node group;
        public required WorldLabel name, bonus;
        public required ShapeNode chip;
        /// <summary>The rectangle the name and chip take in world units (centre and size), once placed.</summary>
        public Vector2 centre, size;
        public bool placed;
        /// <summary>The colour of the seat holding the whole continent as the chip shows it; "" for none.</summary>
        public string? lit;
    }

    public readonly List<SeaLabel> labels = new();
    private readonly Map map;
    private (Vector2 canvas, float size, Vector2 centre, float textPixels)? placedFor;

    public ContinentSeaLabels(Map map) : base("continentSeaLabels")
    {
        this.map = map;
        foreach (var c in map.continentList)
        {
            var group = AddChild(new Node(c.Name + "_sea"));
            var name = group.AddChild(new WorldLabel("name")
            {
                Text = c.displayName.ToUpperInvariant(), Weight = FontWeight.Bold, Spacing = letterSpacing, Retained = true,
                Color = Theme.text.WithAlpha(nameAlpha), OutlineColor = new Color(0f, 0f, 0f, 0.35f),
            });
            var chip = group.AddChild(new ShapeNode("chip") { Retained = true, OutlineWidth = 1.5f });
            var bonus = group.AddChild(new WorldLabel("bonus")
            {
                Text = "+" + c.pawnReward.ToString(System.Globalization.CultureInfo.InvariantCulture), Weight = FontWeight.Black, Retained = true,
            });
            labels.Add(new SeaLabel { continent = c, group = group, name = name, bonus = bonus, chip = chip });
            group.SetActive(false);
        }
    }

    /// <summary>Zoomed in past this many times the overview, the names grow no further on screen.</summary>
    public const float mostGrowth = 1.3f;

    protected internal override void Update()
    {
        light();
        keepSize();
    }

    private float placedPixelsPerUnit;

    /// <summary>
    /// Each name grows with the zoom up to <see cref="mostGrowth"/> times its overview size, then keeps that size about
    /// its middle, inside the free spot it was given.
    /// </summary>
    private void keepSize()
    {
        if (placedPixelsPerUnit <= 0 || (Scene ?? Scene.Current) is not { } scene) return;
        var growth = scene.Camera.PixelsPerUnit / placedPixelsPerUnit;
        var k = growth > mostGrowth ? mostGrowth / growth : 1f;
        foreach (var l in labels)
            if (l.group.LocalScale.X != k) l.group.LocalScale = new Vector3(k, k, 1f);
    }

    /// <summary>Lights each chip in the tone of the seat holding its whole continent, and dims it again when he loses it.</summary>
    public void light()
    {
        foreach (var l in labels)
        {
            var owner = wholeOwner(l.continent);
            if (owner == l.lit) continue;
            l.lit = owner;
            paintChip(l, owner);
        }
    }

    /// <summary>The colour name of the seat holding every territory of the continent, or "" when none does.</summary>
    public static string wholeOwner(Continent c)
    {
        if (c.regionList.Count == 0) return "";
        var first = c.regionList[0];
        if (first.playerNumber < 0) return "";
        foreach (var r in c.regionList)
            if (r.playerNumber != first.playerNumber) return "";
        return GameLoop.Instance?.colorOf(first.playerNumber) ?? first.colorString;
    }

    /// <summary>The chip's fill: the sea's dark with a pale rim, or the owner's board tone.</summary>
    public static Color chipFill(string owner) => owner.Length == 0
        ? new Color(0.03f, 0.06f, 0.1f, 0.72f)
        : Theme.boardTone(AssetKeep.Instance.colorOf(owner).WithAlpha(1f)) with { A = 1f };

    /// <summary>The bonus on the chip: pale gold on the dark chip, white or ink on an owner's tone, whichever reads.</summary>
    public static Color chipText(string owner) => owner.Length == 0 ? Theme.gold.WithAlpha(0.85f) : Theme.textOn(chipFill(owner));

    private static void paintChip(SeaLabel l, string owner)
    {
        l.chip.Color = chipFill(owner);
        l.chip.OutlineColor = owner.Length == 0 ? new Color(1f, 1f, 1f, 0.3f) : new Color(1f, 0.97f, 0.86f, 0.9f);
        l.bonus.Color = chipText(owner);
        // the name brightens a little while its continent is held whole
        l.name.Color = Theme.text.WithAlpha(owner.Length == 0 ? nameAlpha : 0.75f);
    }

    // ----- placement -----

    /// <summary>
    /// Lays the names out for the overview (<paramref name="size"/>, <paramref name="centre"/>) in the scene's window,
    /// clear of <paramref name="hud"/> (canvas rectangles). Nothing is done again for the same window and overview.
    /// </summary>
    public void place(Scene scene, float size, Vector2 centre, IReadOnlyList<BoardFit.Rect> hud)
    {
        var screen = scene.ScreenSize;
        var ppu = MathF.Min(screen.Y / (2f * size), screen.X / (2f * size * Camera.ReferenceAspect));
        var textPixels = MathF.Max(leastNamePixels, namePixels * scene.CanvasScale);
        var key = (scene.CanvasSize, size, centre, textPixels);
        if (placedFor == key) return;
        placedFor = key;
        Vector2 toWorld(Vector2 canvas)
        {
            var s = canvas * scene.CanvasScale;
            return new Vector2(centre.X + (s.X - screen.X / 2f) / ppu, centre.Y - (s.Y - screen.Y / 2f) / ppu);
        }
        var hudWorld = hud.Select(r =>
        {
            var a = toWorld(r.pos);
            var b = toWorld(r.pos + r.size);
            return (Vector2.Min(a, b), Vector2.Max(a, b));
        }).ToList();
        placedPixelsPerUnit = ppu;
        var discRadius = PawnLabel.mostDiscPixels / 2f * MathF.Max(1f, scene.EffectiveUiScale) / ppu;
        // the sea the overview shows, a little in from the window's edges
        var edge = 8f * scene.CanvasScale / ppu;
        var view = (Vector2.Min(toWorld(Vector2.Zero), toWorld(scene.CanvasSize)) + new Vector2(edge), Vector2.Max(toWorld(Vector2.Zero), toWorld(scene.CanvasSize)) - new Vector2(edge));
        layOut(textPixels / ppu, leastNamePixels / ppu, discRadius, hudWorld, view);
        light();
    }

    /// <summary>The land as a grid of cells over the board's box, and each continent's distance field on it.</summary>
    private sealed class Grid
    {
        public Vector2 min;
        public float cell;
        public int w, h;
        public bool[] blocked = Array.Empty<bool>();
        public int[] sum = Array.Empty<int>();
        public float[][] distance = Array.Empty<float[]>();
        /// <summary>Per continent, the distance from each cell to the nearest land of any other continent.</summary>
        public float[][] others = Array.Empty<float[]>();
        /// <summary>Per continent, the cells by their distance from it, nearest first.</summary>
        public int[][] byDistance = Array.Empty<int[]>();

        public (int x, int y) cellOf(Vector2 p) => ((int)MathF.Floor((p.X - min.X) / cell), (int)MathF.Floor((p.Y - min.Y) / cell));

        /// <summary>Whether any blocked cell lies in the rectangle (world units).</summary>
        public bool anyBlocked(Vector2 lo, Vector2 hi)
        {
            var (x0, y0) = cellOf(lo);
            var (x1, y1) = cellOf(hi);
            if (x0 < 0 || y0 < 0 || x1 >= w || y1 >= h) return true;
            int at(int x, int y) => sum[y * (w + 1) + x];
            return at(x1 + 1, y1 + 1) - at(x0, y1 + 1) - at(x1 + 1, y0) + at(x0, y0) > 0;
        }

        public void summed()
        {
            sum = new int[(w + 1) * (h + 1)];
            for (var y = 0; y < h; y++)
            {
                var row = 0;
                for (var x = 0; x < w; x++)
                {
                    row += blocked[y * w + x] ? 1 : 0;
                    sum[(y + 1) * (w + 1) + x + 1] = sum[y * (w + 1) + x + 1] + row;
                }
            }
        }
    }

    /// <summary>The land as a grid over the view (<paramref name="min"/> to <paramref name="max"/>, world units).</summary>
    private Grid landGrid(Vector2 min, Vector2 max)
    {
        var shapes = map.regions.Concat(map.cloneRegion).Select(r => (r, rings: r.image.Rings.Select(ring =>
        {
            var m = r.image.WorldMatrix;
            return ring.Select(p => Vector2.Transform(p, m)).ToArray();
        }).ToList())).ToList();
        var g = new Grid { min = min };
        g.cell = MathF.Max(max.X - min.X, max.Y - min.Y) / cellsAcross;
        g.w = (int)MathF.Ceiling((max.X - min.X) / g.cell) + 1;
        g.h = (int)MathF.Ceiling((max.Y - min.Y) / g.cell) + 1;
        var owner = new int[g.w * g.h];
        Array.Fill(owner, -1); // sea
        // each territory's cells by its continent, filled row by row between the crossings of its rings
        var crossings = new List<float>();
        foreach (var (r, rings) in shapes)
        {
            // a clone (the second drawing at the map's edge) is land, but a name beside it would stand far from the
            // continent it names
            var continent = r.isClone ? cloneLand : map.continentList.FindIndex(c => c.regionList.Contains(r));
            // only the rows the shape spans
            var top = float.MaxValue;
            var bottom = float.MinValue;
            foreach (var ring in rings)
                foreach (var p in ring) { top = MathF.Min(top, p.Y); bottom = MathF.Max(bottom, p.Y); }
            var firstRow = Math.Max(0, (int)MathF.Floor((top - min.Y) / g.cell) - 1);
            var lastRow = Math.Min(g.h - 1, (int)MathF.Ceiling((bottom - min.Y) / g.cell) + 1);
            for (var y = firstRow; y <= lastRow; y++)
            {
                var wy = min.Y + (y + 0.5f) * g.cell;
                crossings.Clear();
                foreach (var ring in rings)
                    for (var i = 0; i < ring.Length; i++)
                    {
                        var a = ring[i];
                        var b = ring[(i + 1) % ring.Length];
                        if ((a.Y > wy) == (b.Y > wy)) continue;
                        crossings.Add(a.X + (wy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
                    }
                crossings.Sort();
                for (var k = 0; k + 1 < crossings.Count; k += 2)
                {
                    var x0 = Math.Max(0, (int)MathF.Floor((crossings[k] - min.X) / g.cell));
                    var x1 = Math.Min(g.w - 1, (int)MathF.Floor((crossings[k + 1] - min.X) / g.cell));
                    for (var x = x0; x <= x1; x++) owner[y * g.w + x] = continent;
                }
                // a ring thinner than a cell still blocks the cells its points fall in
            }
            foreach (var ring in rings)
                foreach (var p in ring)
                {
                    var (x, y) = g.cellOf(p);
                    if (x >= 0 && y >= 0 && x < g.w && y < g.h) owner[y * g.w + x] = continent;
                }
        }
        g.blocked = owner.Select(o => o != -1).ToArray();
        g.distance = new float[map.continentList.Count][];
        for (var c = 0; c < g.distance.Length; c++) g.distance[c] = distanceTo(owner, c, g.w, g.h);
        g.byDistance = new int[g.distance.Length][];
        for (var c = 0; c < g.distance.Length; c++)
        {
            var order = g.byDistance[c] = new int[g.w * g.h];
            for (var i = 0; i < order.Length; i++) order[i] = i;
            Array.Sort((float[])g.distance[c].Clone(), order);
        }
        g.others = new float[g.distance.Length][];
        for (var c = 0; c < g.distance.Length; c++)
        {
            var o = g.others[c] = new float[g.w * g.h];
            Array.Fill(o, 1e9f);
            for (var k = 0; k < g.distance.Length; k++)
                if (k != c)
                    for (var i = 0; i < o.Length; i++) o[i] = MathF.Min(o[i], g.distance[k][i]);
        }
        return g;
    }

    /// <summary>Distance in cells from every cell to the nearest cell of continent <paramref name="c"/> (two chamfer passes).</summary>
    private static float[] distanceTo(int[] owner, int c, int w, int h)
    {
        var d = new float[w * h];
        for (var i = 0; i < d.Length; i++) d[i] = owner[i] == c ? 0f : 1e9f;
        const float side = 1f, diagonal = 1.4142f;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = y * w + x;
                if (x > 0) d[i] = MathF.Min(d[i], d[i - 1] + side);
                if (y > 0)
                {
                    d[i] = MathF.Min(d[i], d[i - w] + side);
                    if (x > 0) d[i] = MathF.Min(d[i], d[i - w - 1] + diagonal);
                    if (x < w - 1) d[i] = MathF.Min(d[i], d[i - w + 1] + diagonal);
                }
            }
        for (var y = h - 1; y >= 0; y--)
            for (var x = w - 1; x >= 0; x--)
            {
                var i = y * w + x;
                if (x < w - 1) d[i] = MathF.Min(d[i], d[i + 1] + side);
                if (y < h - 1)
                {
                    d[i] = MathF.Min(d[i], d[i + w] + side);
                    if (x < w - 1) d[i] = MathF.Min(d[i], d[i + w + 1] + diagonal);
                    if (x > 0) d[i] = MathF.Min(d[i], d[i + w - 1] + diagonal);
                }
            }
        return d;
    }

    /// <summary>Names <paramref name="text"/> world units high, clear of discs of this radius and of the panels.</summary>
    private void layOut(float text, float leastText, float discRadius, List<(Vector2 min, Vector2 max)> hud, (Vector2 min, Vector2 max) view)
    {
        var g = landGrid(view.min, view.max);
        void block(Vector2 lo, Vector2 hi)
        {
            var (x0, y0) = g.cellOf(lo);
            var (x1, y1) = g.cellOf(hi);
            for (var y = Math.Max(0, y0); y <= Math.Min(g.h - 1, y1); y++)
                for (var x = Math.Max(0, x0); x <= Math.Min(g.w - 1, x1); x++) g.blocked[y * g.w + x] = true;
        }
        foreach (var r in map.regions.Concat(map.cloneRegion))
        {
            var p = new Vector2(r.labelPosition.X, r.labelPosition.Y);
            block(p - new Vector2(discRadius), p + new Vector2(discRadius));
        }
        foreach (var (lo, hi) in hud) block(lo, hi);
        g.summed();
        var placedRects = new List<(Vector2 lo, Vector2 hi)>();
        foreach (var l in labels) l.placed = false;
        // the name with the best spot goes first, so a continent with one good spot is not robbed of it by a
        // continent that had others
        var left = labels.Where(l => l.continent.regionList.Count > 0).ToList();
        // each name's best spot, kept from round to round until a name placed since takes room from it
        var bests = new Dictionary<SeaLabel, Spot?>();
        while (left.Count > 0)
        {
            (SeaLabel label, Spot spot)? best = null;
            foreach (var l in left)
            {
                if (bests.TryGetValue(l, out var known))
                {
                    if (known is { } k && (best == null || k.score < best.Value.spot.score)) best = (l, k);
                    continue;
                }
                Spot? mine = null;
                var c = map.continentList.IndexOf(l.continent);
                foreach (var scale in scales)
                {
                    var t = MathF.Max(leastText, text * scale);
                    if (scale < 1f && t >= text) continue;
                    var shape = shapeOf(l, t);
                    if (find(g, c, shape.size, clearance * t, placedRects) is not { } at) continue;
                    // a smaller name costs a little, so the full size wins unless the smaller one sits much nearer
                    var spot = new Spot(at.centre, at.score + (1f - t / text) * 24f, t);
                    if (mine == null || spot.score < mine.Value.score) mine = spot;
                }
                bests[l] = mine;
                if (mine is { } m && (best == null || m.score < best.Value.spot.score)) best = (l, m);
            }
            if (best is not var (label, chosen)) break;
            left.Remove(label);
            var chosenShape = shapeOf(label, chosen.text);
            var margin = new Vector2(clearance * chosen.text);
            label.centre = chosen.centre;
            label.size = chosenShape.size;
            label.placed = true;
            var taken = (lo: chosen.centre - chosenShape.size / 2 - margin, hi: chosen.centre + chosenShape.size / 2 + margin);
            placedRects.Add(taken);
            foreach (var l in left)
                if (bests.TryGetValue(l, out var spot) && spot is { } sp)
                {
                    var half = shapeOf(l, sp.text).size / 2 + new Vector2(clearance * sp.text);
                    if (sp.centre.X - half.X < taken.hi.X && sp.centre.X + half.X > taken.lo.X && sp.centre.Y - half.Y < taken.hi.Y && sp.centre.Y + half.Y > taken.lo.Y)
                        bests.Remove(l);
                }
            setNodes(label, chosen.centre, chosenShape.size, chosen.text, chosenShape.nameWidth, chosenShape.chip, chosenShape.gap);
        }
        foreach (var l in labels) l.group.SetActive(l.placed);
    }

    private static readonly float[] scales = { 1f, 0.85f, 0.72f };

    private readonly record struct Spot(Vector2 centre, float score, float text);

    /// <summary>The name's and chip's measures at type size <paramref name="t"/> (world units).</summary>
    private static (Vector2 size, float nameWidth, Vector2 chip, float gap) shapeOf(SeaLabel l, float t)
    {
        var n = l.name.Text.Length;
        var nameWidth = n * capAdvance * t + (n - 1) * letterSpacing * t;
        var chip = new Vector2((l.bonus.Text.Length * 0.62f + 0.9f) * t, 1.45f * t);
        var gap = 0.6f * t;
        return (new Vector2(nameWidth + gap + chip.X, chip.Y), nameWidth, chip, gap);
    }

    /// <summary>The centre of the best free spot for a rectangle of <paramref name="size"/> near continent <paramref name="c"/>.</summary>
    private static (Vector2 centre, float score)? find(Grid g, int c, Vector2 size, float margin, List<(Vector2 lo, Vector2 hi)> taken)
    {
        (Vector2, float)? best = null;
        var bestScore = float.MaxValue;
        var half = size / 2 + new Vector2(margin);
        var own = g.distance[c];
        var other = g.others[c];
        // no sample of the rectangle lies further than this from its centre (in cells), so a centre this much further
        // from the continent than the best score so far cannot beat it: the cells come nearest first
        var reach = 1.1f * (size / 2).Length() / g.cell + 1.5f;
        foreach (var cell in g.byDistance[c])
        {
            if (own[cell] - reach >= bestScore || own[cell] - reach > 1.25f * farCells) break;
            var x = cell % g.w;
            var y = cell / g.w;
            var at = g.min + new Vector2((x + 0.5f) * g.cell, (y + 0.5f) * g.cell);
            var lo = at - half;
            var hi = at + half;
            if (g.anyBlocked(lo, hi)) continue;
            if (taken.Any(r => lo.X < r.hi.X && hi.X > r.lo.X && lo.Y < r.hi.Y && hi.Y > r.lo.Y)) continue;
            // how far the rectangle's nearest edge lies from its own continent, and from any other
            float dOwn = float.MaxValue, dOther = float.MaxValue;
            foreach (var (fx, fy) in samples)
            {
                var (sx, sy) = g.cellOf(at + new Vector2(fx * size.X / 2, fy * size.Y / 2));
                sx = Math.Clamp(sx, 0, g.w - 1);
                sy = Math.Clamp(sy, 0, g.h - 1);
                var i = sy * g.w + sx;
                dOwn = MathF.Min(dOwn, own[i]);
                dOther = MathF.Min(dOther, other[i]);
            }
            // a name nearer another continent than its own would be read as the other's: it may stand so only
            // close by (a continent whose own shores are full), never out in a neighbour's sea; and a name that finds
            // no room near its continent is better left out than shown far away
            if (dOwn > farCells && (dOwn > 2f * dOther || dOwn > 1.25f * farCells)) continue;
            var score = dOwn + 2f * MathF.Max(0f, dOwn - dOther);
            if (score < bestScore) { bestScore = score; best = (at, score); }
        }
        return best;
    }

    /// <summary>
    /// How far (in cells of the layout's grid, 240 across the view) a name may stand from its continent when another
    /// lies twice as near; a quarter further again, not at all.
    /// </summary>
    private const float farCells = 28f;

    private static readonly (float, float)[] samples =
    {
        (-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1), (-0.5f, -1), (0.5f, -1), (-0.5f, 1), (0.5f, 1),
    };

    private void setNodes(SeaLabel l, Vector2 at, Vector2 size, float t, float nameWidth, Vector2 chipSize, float gap)
    {
        Matrix3x2.Invert(WorldMatrix, out var inverse);
        var local = Vector2.Transform(at, inverse);
        l.group.LocalPosition = new Vector3(local, 0f);
        var left = -size.X / 2;
        l.name.Size = t;
        l.name.LocalPosition = new Vector3(left + nameWidth / 2, 0f, 0f);
        var chipCentre = new Vector2(left + nameWidth + gap + chipSize.X / 2, 0f);
        l.bonus.Size = t * 1.02f;
        l.bonus.LocalPosition = new Vector3(chipCentre, 0f);
        l.chip.LocalPosition = new Vector3(chipCentre, 0f);
        l.chip.Rings.Clear();
        l.chip.Triangles.Clear();
        l.chip.AddRing(roundedRect(chipSize, chipSize.Y * 0.45f));
    }

    /// <summary>A rounded rectangle round the origin, counter-clockwise, with this corner radius.</summary>
    public static Vector2[] roundedRect(Vector2 size, float radius)
    {
        var points = new List<Vector2>();
        var half = size / 2;
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var corners = new[] { new Vector2(half.X - radius, -half.Y + radius), new Vector2(half.X - radius, half.Y - radius), new Vector2(-half.X + radius, half.Y - radius), new Vector2(-half.X + radius, -half.Y + radius) };
        for (var k = 0; k < 4; k++)
            for (var s = 0; s <= 6; s++)
            {
                var a = (-90f + k * 90f + s * 15f) * MathF.PI / 180f;
                points.Add(corners[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        return points.ToArray();
    }
}
