using System.Numerics;

namespace Hexarchy;

/// <summary>The attack arrows: one pooled arrow from the selection's label towards each attackable neighbour.</summary>
public partial class Region
{
    /// <summary>Arrows are drawn in front of territories and labels.</summary>
    public const float arrowDepth = -5f;

    /// <summary>Places the next pooled arrow at this territory's label, aimed at <paramref name="enemyRegionLoc"/>'s label.</summary>
    public void showArrow(Region enemyRegionLoc)
    {
        var loop = GameLoop.Instance;
        // the pool never grows: a selection shows at most as many arrows as it holds
        if (loop.iArrow >= loop.arrowObjectList.Count) return;
        // between the nearest drawings of the two: Alaska's arrow goes to Chukotka's second drawing beside it, not
        // across the whole map to the first
        var (source, target) = nearestDrawings(this, enemyRegionLoc);
        var from = source.labelPosition;
        var to = target.labelPosition;
        var arrow = loop.arrowObjectList[loop.iArrow];
        arrow.Position = new Vector3(from.X, from.Y, arrowDepth);
        arrow.Rotation = 0f;
        if (arrow is Hexarchy.Engine.ShapeNode shape)
        {
            var start = discRadiusInWorld(source);
            var end = discRadiusInWorld(target);
            shape.Rings.Clear();
            shape.Triangles.Clear();
            shape.AddRing(curvedArrow(new Vector2(to.X - from.X, to.Y - from.Y), start, end));
            // in the owner's tone, lightened so it stands on the land; the dark rim keeps it clear of any colour
            var tone = Theme.boardTone(AssetKeep.Instance.colorOf(colorString));
            shape.Color = Hexarchy.Engine.Color.Lerp(tone, Hexarchy.Engine.Color.White, 0.35f).WithAlpha(0.97f);
        }
        arrow.SetActive(true);
        loop.iArrow++;
    }

    /// <summary>Of the drawings of two territories (each itself and its clone, if any), the pair whose labels lie nearest.</summary>
    public static (Region from, Region to) nearestDrawings(Region a, Region b)
    {
        var best = (a, b);
        var bestDistance = float.MaxValue;
        foreach (var p in a.cloneRegion is { } ca ? new[] { a, ca } : new[] { a })
            foreach (var q in b.cloneRegion is { } cb ? new[] { b, cb } : new[] { b })
            {
                var d = Vector2.DistanceSquared(new Vector2(p.labelPosition.X, p.labelPosition.Y), new Vector2(q.labelPosition.X, q.labelPosition.Y));
                if (d < bestDistance) { bestDistance = d; best = (p, q); }
            }
        return best;
    }

    /// <summary>The radius of a territory's count disc in world units, as the disc is drawn now.</summary>
    private static float discRadiusInWorld(Region r) =>
        PawnLabel.frameRadius * (r.label?.LocalScale.X ?? 1f) * MathF.Abs(r.WorldMatrix.M11 == 0f ? 1f : r.WorldMatrix.M11);

    /// <summary>
    /// A curved, tapered arrow from the edge of a disc at the origin to the edge of a disc at <paramref name="to"/>
    /// (world units): a shaft along a gentle arc, narrow at its start, and a head whose tip touches the far disc.
    /// </summary>
    public static Vector2[] curvedArrow(Vector2 to, float startRadius, float endRadius)
    {
        var length = to.Length();
        if (length < 1e-4f) to = new Vector2(0, 1e-4f);
        var dir = length < 1e-4f ? new Vector2(0, 1) : to / length;
        var side = new Vector2(-dir.Y, dir.X);
        var a = dir * startRadius;
        var b = to - dir * endRadius;
        var span = MathF.Max(0.05f, Vector2.Distance(a, b));
        var headLength = MathF.Min(0.22f, span * 0.45f);
        var headWidth = headLength * 0.95f;
        // the arc bows to the left of the way, a sixth of its length
        var control = (a + b) / 2f + side * span / 6f;
        Vector2 at(float t) => (1 - t) * (1 - t) * a + 2 * (1 - t) * t * control + t * t * b;
        // the shaft ends where the head begins
        var tHead = Math.Clamp(1f - headLength / span, 0.05f, 0.95f);
        const int steps = 14;
        var left = new List<Vector2>();
        var right = new List<Vector2>();
        for (var i = 0; i <= steps; i++)
        {
            var t = tHead * i / steps;
            var p = at(t);
            var tangent = Vector2.Normalize(2 * (1 - t) * (control - a) + 2 * t * (b - control));
            var normal = new Vector2(-tangent.Y, tangent.X);
            var w = 0.025f + 0.045f * (t / tHead);
            left.Add(p + normal * w);
            right.Add(p - normal * w);
        }
        var baseAt = at(tHead);
        var headDir = Vector2.Normalize(b - baseAt);
        var headNormal = new Vector2(-headDir.Y, headDir.X);
        var ring = new List<Vector2>(left);
        ring.Add(baseAt + headNormal * headWidth);
        ring.Add(baseAt + headDir * Vector2.Distance(baseAt, b));
        ring.Add(baseAt - headNormal * headWidth);
        for (var i = right.Count - 1; i >= 0; i--) ring.Add(right[i]);
        // counter-clockwise, as every ring of the board
        var area = 0f;
        for (var i = 0; i < ring.Count; i++) area += ring[i].X * ring[(i + 1) % ring.Count].Y - ring[(i + 1) % ring.Count].X * ring[i].Y;
        if (area < 0) ring.Reverse();
        return ring.ToArray();
    }
}
