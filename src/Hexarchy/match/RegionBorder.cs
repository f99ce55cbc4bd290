using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The land border between two territories, in two tiers: between owners a strong dark line with a thin glow on each
/// side in that side's tone; within one owner a fine embossed seam (dark at low opacity over a light line a pixel
/// off), so the lands of one owner still show their territories. In the world view the continents stand for owners.
/// </summary>
public sealed class RegionBorder : BorderLine
{
    public readonly Region left, right;

    /// <summary>The border line's look, widths in screen pixels at the reference scale.</summary>
    public const float ownersWidth = 2.2f, glowWidth = 1.6f, seamWidth = 1f;
    public static readonly Color ownersLine = new(0.04f, 0.05f, 0.07f, 0.95f);
    public static readonly Color seamLine = new(0.04f, 0.05f, 0.07f, 0.32f);
    public static readonly Color seamLight = new(1f, 1f, 1f, 0.16f);
    public const float glowAlpha = 0.7f;

    /// <param name="leftLoc">The territory on the left of the paths' direction.</param>
    public RegionBorder(Region leftLoc, Region rightLoc, IEnumerable<Vector2[]> paths) : base(leftLoc.Name + "|" + rightLoc.Name)
    {
        left = leftLoc;
        right = rightLoc;
        Paths.AddRange(paths);
        Retained = true; // part of the board, drawn again only when it changes
        left.borders.Add(this);
        right.borders.Add(this);
        restyle();
    }

    /// <summary>Whether the two sides count as one: one owner, or one continent in the world view.</summary>
    public bool isSeam => left.isWorldViewShown
        ? left.continentNumber == right.continentNumber
        : left.colorString == right.colorString;

    /// <summary>Takes the look for the sides as they are now.</summary>
    public void restyle()
    {
        if (isSeam)
        {
            LineColor = seamLine;
            LineWidth = seamWidth;
            LeftGlow = RightGlow = Color.Clear;
            HighlightColor = seamLight;
            HighlightOffset = new Vector2(0f, 1f);
            return;
        }
        LineColor = ownersLine;
        LineWidth = ownersWidth;
        GlowWidth = glowWidth;
        HighlightColor = Color.Clear;
        LeftGlow = glowOf(left);
        RightGlow = glowOf(right);
    }

    // a lighter shade of the side's land tone; none for unowned land or in the world view
    private static Color glowOf(Region r)
    {
        if (r.isWorldViewShown || r.colorString == "") return Color.Clear;
        var tone = Theme.boardTone(AssetKeep.Instance.colorOf(r.colorString));
        return Color.Lerp(tone, Color.White, 0.45f).WithAlpha(glowAlpha);
    }

    /// <summary>
    /// The shared borders of a map's territories, from their outlines in world units (neighbouring outlines share
    /// their border points exactly): one border per pair of territories, each a list of open paths along the first
    /// territory's outline.
    /// </summary>
    public static List<(int left, int right, List<Vector2[]> paths)> shared(IReadOnlyList<IReadOnlyList<Vector2[]>> outlines)
    {
        var owner = new Dictionary<(Vector2, Vector2), int>();
        for (var t = 0; t < outlines.Count; t++)
            foreach (var ring in outlines[t])
                for (var i = 0; i < ring.Length; i++)
                    owner[(ring[i], ring[(i + 1) % ring.Length])] = t;
        var result = new Dictionary<(int, int), List<Vector2[]>>();
        for (var t = 0; t < outlines.Count; t++)
            foreach (var ring in outlines[t])
            {
                var n = ring.Length;
                // the territory across each edge (its outline runs the other way), or −1 for the coast
                var across = new int[n];
                for (var i = 0; i < n; i++) across[i] = owner.TryGetValue((ring[(i + 1) % n], ring[i]), out var o) && o != t ? o : -1;
                // begin where the neighbour changes, so a run never wraps over the ring's first point
                var start = 0;
                while (start < n && across[start] == across[(start + n - 1) % n]) start++;
                if (start == n) start = 0;
                for (var k = 0; k < n;)
                {
                    var i = (start + k) % n;
                    var other = across[i];
                    var run = 1;
                    while (k + run < n && across[(start + k + run) % n] == other) run++;
                    // each pair once, along the outline of its lower-numbered territory
                    if (other > t)
                    {
                        var path = new Vector2[run + 1];
                        for (var j = 0; j <= run; j++) path[j] = ring[(i + j) % n];
                        if (!result.TryGetValue((t, other), out var list)) result[(t, other)] = list = new List<Vector2[]>();
                        list.Add(path);
                    }
                    k += run;
                }
            }
        return result.Select(kv => (kv.Key.Item1, kv.Key.Item2, kv.Value)).ToList();
    }
}
