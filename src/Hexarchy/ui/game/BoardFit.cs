using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The overview of a board: the largest view in which the whole map shows inside the window and no territory's count
/// disc lies under a panel or button of the game screen, whatever the window's size and shape.
/// </summary>
public static class BoardFit
{
    /// <summary>Room kept between the map and the window's edge, and around each count disc, in canvas units.</summary>
    public const float edgeMargin = 8f, discMargin = 6f;
    private const int gridSteps = 16, scaleSteps = 16;

    /// <summary>A rectangle on the canvas: top-left and size.</summary>
    public readonly record struct Rect(Vector2 pos, Vector2 size)
    {
        public bool hitsDisc(Vector2 centre, float radius)
        {
            var nearest = Vector2.Clamp(centre, pos, pos + size);
            return Vector2.DistanceSquared(nearest, centre) < radius * radius;
        }
    }

    /// <summary>
    /// Where the board is: its count discs (world centres), the bounds of its shapes (world) and points along its
    /// coasts and borders (world; every few of each ring's points), which an opaque panel must not cover.
    /// </summary>
    public sealed record Board(IReadOnlyList<Vector2> discs, Vector2 min, Vector2 max, IReadOnlyList<Vector2>? outline = null);

    /// <summary>Every this many points of a ring are kept for the land check.</summary>
    private const int outlineStride = 3;

    /// <summary>A placement this close to the middle of the canvas counts as centred (canvas units).</summary>
    public const float centredTolerance = 24f;

    /// <summary>How much smaller than the largest clear view a centred view may be, at most.</summary>
    public const float centringShrink = 0.3f;

    /// <summary>The count discs and the outline bounds of a map, clone territories included.</summary>
    public static Board boardOf(Map map)
    {
        var discs = new List<Vector2>();
        var outline = new List<Vector2>();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in map.regions.Concat(map.cloneRegion))
        {
            discs.Add(new Vector2(r.labelPosition.X, r.labelPosition.Y));
            var m = r.image.WorldMatrix;
            foreach (var ring in r.image.Rings)
                for (var i = 0; i < ring.Length; i++)
                {
                    var w = Vector2.Transform(ring[i], m);
                    min = Vector2.Min(min, w);
                    max = Vector2.Max(max, w);
                    if (i % outlineStride == 0) outline.Add(w);
                }
        }
        if (discs.Count == 0) { min = new Vector2(-1); max = new Vector2(1); }
        return new Board(discs, min, max, outline);
    }

    /// <summary>A fitted view: canvas units per world unit, and the canvas point where world (0, 0) lands.</summary>
    public readonly record struct View(float scale, Vector2 origin)
    {
        public Vector2 toCanvas(Vector2 world) => new(origin.X + world.X * scale, origin.Y - world.Y * scale);

        /// <summary>The camera's orthographic size and centre that show this view in a window of this canvas size.</summary>
        public (float size, Vector2 centre) camera(Vector2 canvas)
        {
            // the camera keeps the width of a 16:9 window in narrower ones (Camera.PixelsPerUnit)
            var size = MathF.Min(canvas.Y / 2f, canvas.X / (2f * Camera.ReferenceAspect)) / scale;
            var centre = new Vector2((canvas.X / 2f - origin.X) / scale, (origin.Y - canvas.Y / 2f) / scale);
            return (size, centre);
        }
    }

    /// <summary>
    /// Whether every count disc of the board keeps clear of every obstacle in this view, and its land of the opaque
    /// panels (<paramref name="landObstacles"/>).
    /// </summary>
    public static bool isClear(Board board, View view, IReadOnlyList<Rect> obstacles, float discRadius, IReadOnlyList<Rect>? landObstacles = null)
    {
        var r = discRadius * view.scale + discMargin;
        foreach (var d in board.discs)
        {
            var c = view.toCanvas(d);
            foreach (var o in obstacles) if (o.hitsDisc(c, r)) return false;
        }
        if (landObstacles is not { Count: > 0 } || board.outline == null) return true;
        foreach (var p in board.outline)
        {
            var c = view.toCanvas(p);
            foreach (var o in landObstacles) if (o.hitsDisc(c, edgeMargin)) return false;
        }
        return true;
    }

    /// <summary>
    /// The largest view of the board inside <paramref name="canvas"/> with every count disc clear of the obstacles and
    /// the land clear of the opaque panels, preferring a view centred in the canvas: one a little smaller, but in the
    /// middle, is taken over a larger one pushed against an edge.
    /// </summary>
    public static View fit(Board board, Vector2 canvas, IReadOnlyList<Rect> obstacles, float discRadius, IReadOnlyList<Rect>? landObstacles = null)
    {
        var span = Vector2.Max(board.max - board.min, new Vector2(0.01f));
        var high = MathF.Min((canvas.X - 2 * edgeMargin) / span.X, (canvas.Y - 2 * edgeMargin) / span.Y);
        var low = high * 0.2f;
        var best = place(board, canvas, obstacles, discRadius, low, landObstacles) ?? centred(board, canvas, low);
        for (var i = 0; i < scaleSteps; i++)
        {
            var mid = (low + high) / 2f;
            var found = place(board, canvas, obstacles, discRadius, mid, landObstacles);
            if (found is { } v) { best = v; low = mid; }
            else high = mid;
        }
        if (isCentred(board, canvas, best)) return best;
        for (var k = 1; k <= 16; k++)
        {
            var scale = best.scale * (1f - centringShrink * k / 16f);
            if (place(board, canvas, obstacles, discRadius, scale, landObstacles) is { } v && isCentred(board, canvas, v)) return v;
        }
        return best;
    }

    /// <summary>
    /// Centred enough: on each axis the smaller of the two margins the board leaves is at least half the larger one
    /// (or they differ by no more than <see cref="centredTolerance"/>).
    /// </summary>
    private static bool isCentred(Board board, Vector2 canvas, View view)
    {
        var topLeft = view.toCanvas(new Vector2(board.min.X, board.max.Y));
        var bottomRight = view.toCanvas(new Vector2(board.max.X, board.min.Y));
        bool even(float a, float b) => MathF.Abs(a - b) <= centredTolerance || MathF.Min(a, b) >= 0.5f * MathF.Max(a, b);
        return even(topLeft.X, canvas.X - bottomRight.X) && even(topLeft.Y, canvas.Y - bottomRight.Y);
    }

    /// <summary>The board centred in the canvas at this scale.</summary>
    private static View centred(Board board, Vector2 canvas, float scale)
    {
        var mid = (board.min + board.max) / 2f;
        return new View(scale, new Vector2(canvas.X / 2f - mid.X * scale, canvas.Y / 2f + mid.Y * scale));
    }

    /// <summary>A clear placement of the board at this scale, the one nearest the middle of the canvas; null if none.</summary>
    private static View? place(Board board, Vector2 canvas, IReadOnlyList<Rect> obstacles, float discRadius, float scale, IReadOnlyList<Rect>? landObstacles)
    {
        // origins that keep the outline inside the canvas
        var minX = edgeMargin - board.min.X * scale;
        var maxX = canvas.X - edgeMargin - board.max.X * scale;
        var minY = edgeMargin + board.max.Y * scale;
        var maxY = canvas.Y - edgeMargin + board.min.Y * scale;
        if (maxX < minX || maxY < minY) return null;
        var ideal = centred(board, canvas, scale).origin;
        // the middle itself first: the grid below may step past it
        var middle = new View(scale, Vector2.Clamp(ideal, new Vector2(minX, minY), new Vector2(maxX, maxY)));
        if (middle.origin == ideal && isClear(board, middle, obstacles, discRadius, landObstacles)) return middle;
        View? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= gridSteps; i++)
        for (var j = 0; j <= gridSteps; j++)
        {
            var origin = new Vector2(minX + (maxX - minX) * i / gridSteps, minY + (maxY - minY) * j / gridSteps);
            var distance = Vector2.DistanceSquared(origin, ideal);
            if (distance >= bestDistance) continue;
            var view = new View(scale, origin);
            if (!isClear(board, view, obstacles, discRadius, landObstacles)) continue;
            best = view;
            bestDistance = distance;
        }
        return best;
    }
}
