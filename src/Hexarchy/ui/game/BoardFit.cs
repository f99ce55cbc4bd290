using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The overview of a board: the largest view in which the whole map shows inside the window and no territory's land
/// or count disc lies under a panel or button of the game screen, whatever the window's size and shape.
/// </summary>
public static class BoardFit
{
    /// <summary>Room kept between the map and the window's edge, and around each count disc, in canvas units.</summary>
    public const float edgeMargin = 8f, discMargin = 6f;
    private const int gridSteps = 16, scaleSteps = 16;

    /// <summary>A rectangle on the canvas: top-left and size.</summary>
    public readonly record struct Rect(Vector2 pos, Vector2 size)
    {
        /// <summary>Whether a point lies inside the rectangle grown by <paramref name="margin"/>.</summary>
        public bool hitsPoint(Vector2 p, float margin) =>
            p.X > pos.X - margin && p.X < pos.X + size.X + margin && p.Y > pos.Y - margin && p.Y < pos.Y + size.Y + margin;

        public bool hitsDisc(Vector2 centre, float radius)
        {
            var nearest = Vector2.Clamp(centre, pos, pos + size);
            return Vector2.DistanceSquared(nearest, centre) < radius * radius;
        }
    }

    /// <summary>
    /// Where the board is: its count discs (world centres), the bounds of its shapes (world) and points along its
    /// outlines, no further apart than a hundredth of the board's size (world).
    /// </summary>
    public sealed record Board(IReadOnlyList<Vector2> discs, Vector2 min, Vector2 max, IReadOnlyList<Vector2> outline, float outlineStep = 0f);

    /// <summary>Room kept between the land's outline and a panel, in canvas units: the shore's glow stays clear too.</summary>
    public const float landMargin = 6f;

    /// <summary>The count discs, the outline bounds and the outline points of a map, clone territories included.</summary>
    public static Board boardOf(Map map)
    {
        var outline = new List<Vector2>();
        var discs = new List<Vector2>();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in map.regions.Concat(map.cloneRegion))
        {
            discs.Add(new Vector2(r.labelPosition.X, r.labelPosition.Y));
            var m = r.image.WorldMatrix;
            foreach (var ring in r.image.Rings)
                foreach (var p in ring)
                {
                    var w = Vector2.Transform(p, m);
                    min = Vector2.Min(min, w);
                    max = Vector2.Max(max, w);
                }
        }
        if (discs.Count == 0) { min = new Vector2(-1); max = new Vector2(1); }
        var step = MathF.Max(max.X - min.X, max.Y - min.Y) / 100f;
        foreach (var r in map.regions.Concat(map.cloneRegion))
        {
            var m = r.image.WorldMatrix;
            foreach (var ring in r.image.Rings)
            {
                var last = new Vector2(float.MaxValue);
                foreach (var p in ring)
                {
                    var w = Vector2.Transform(p, m);
                    if (Vector2.DistanceSquared(w, last) < step * step) continue;
                    outline.Add(w);
                    last = w;
                }
            }
        }
        return new Board(discs, min, max, outline, step);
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
    /// Whether every count disc (<paramref name="discRadius"/> canvas units across, whatever the zoom) and the land's
    /// outline keep clear of every obstacle in this view.
    /// </summary>
    public static bool isClear(Board board, View view, IReadOnlyList<Rect> obstacles, float discRadius, Vector2? canvas = null)
    {
        var r = discRadius + discMargin;
        foreach (var d in board.discs)
        {
            var c = view.toCanvas(d);
            if (canvas is { } size && (c.X < r || c.Y < r || c.X > size.X - r || c.Y > size.Y - r)) return false;
            foreach (var o in obstacles) if (o.hitsDisc(c, r)) return false;
        }
        // a point left out of the outline lies within a step of one kept
        var margin = landMargin + board.outlineStep * view.scale;
        foreach (var p in board.outline)
        {
            var c = view.toCanvas(p);
            foreach (var o in obstacles) if (o.hitsPoint(c, margin)) return false;
        }
        return true;
    }

    /// <summary>A placement whose two margins on an axis differ by no more than this counts as centred (canvas units).</summary>
    public const float centredTolerance = 24f;

    /// <summary>How much smaller than the largest clear view a centred view may be, at most.</summary>
    public const float centringShrink = 0.3f;

    /// <summary>
    /// The largest view of the board inside <paramref name="canvas"/> with its land and count discs clear of the
    /// obstacles, preferring a view in the middle of the canvas: one a little smaller, but centred, is taken over a
    /// larger one pushed against an edge of a window that is not 16:9.
    /// </summary>
    public static View fit(Board board, Vector2 canvas, IReadOnlyList<Rect> obstacles, float discRadius)
    {
        var span = Vector2.Max(board.max - board.min, new Vector2(0.01f));
        var high = MathF.Min((canvas.X - 2 * edgeMargin) / span.X, (canvas.Y - 2 * edgeMargin) / span.Y);
        var low = high * 0.2f;
        var best = place(board, canvas, obstacles, discRadius, low) ?? centred(board, canvas, low);
        for (var i = 0; i < scaleSteps; i++)
        {
            var mid = (low + high) / 2f;
            var found = place(board, canvas, obstacles, discRadius, mid);
            if (found is { } v) { best = v; low = mid; }
            else high = mid;
        }
        if (isCentred(board, canvas, best)) return best;
        for (var k = 1; k <= scaleSteps; k++)
        {
            var scale = best.scale * (1f - centringShrink * k / scaleSteps);
            if (place(board, canvas, obstacles, discRadius, scale) is { } v && isCentred(board, canvas, v)) return v;
        }
        return best;
    }

    /// <summary>
    /// Centred enough: on each axis the smaller of the two margins the board leaves is at least half the larger one,
    /// or they differ by no more than <see cref="centredTolerance"/>.
    /// </summary>
    public static bool isCentred(Board board, Vector2 canvas, View view)
    {
        var topLeft = view.toCanvas(new Vector2(board.min.X, board.max.Y));
        var bottomRight = view.toCanvas(new Vector2(board.max.X, board.min.Y));
        return isEven(topLeft.X, canvas.X - bottomRight.X) && isEven(topLeft.Y, canvas.Y - bottomRight.Y);
    }

    /// <summary>Two margins shared out evenly enough.</summary>
    public static bool isEven(float a, float b) => MathF.Abs(a - b) <= centredTolerance || MathF.Min(a, b) >= 0.5f * MathF.Max(a, b);

    /// <summary>The board centred in the canvas at this scale.</summary>
    private static View centred(Board board, Vector2 canvas, float scale)
    {
        var mid = (board.min + board.max) / 2f;
        return new View(scale, new Vector2(canvas.X / 2f - mid.X * scale, canvas.Y / 2f + mid.Y * scale));
    }

    /// <summary>A clear placement of the board at this scale, the one nearest the middle of the canvas; null if none.</summary>
    private static View? place(Board board, Vector2 canvas, IReadOnlyList<Rect> obstacles, float discRadius, float scale)
    {
        // origins that keep the outline inside the canvas
        var minX = edgeMargin - board.min.X * scale;
        var maxX = canvas.X - edgeMargin - board.max.X * scale;
        var minY = edgeMargin + board.max.Y * scale;
        var maxY = canvas.Y - edgeMargin + board.min.Y * scale;
        if (maxX < minX || maxY < minY) return null;
        var ideal = centred(board, canvas, scale).origin;
        // the candidates nearest the middle first (the middle itself, which the grid may step past): the first clear
        // one is the answer
        var origins = new List<Vector2>((gridSteps + 1) * (gridSteps + 1) + 1);
        if (ideal.X >= minX && ideal.X <= maxX && ideal.Y >= minY && ideal.Y <= maxY) origins.Add(ideal);
        for (var i = 0; i <= gridSteps; i++)
        for (var j = 0; j <= gridSteps; j++)
            origins.Add(new Vector2(minX + (maxX - minX) * i / gridSteps, minY + (maxY - minY) * j / gridSteps));
        origins.Sort((a, b) => Vector2.DistanceSquared(a, ideal).CompareTo(Vector2.DistanceSquared(b, ideal)));
        foreach (var origin in origins)
        {
            var view = new View(scale, origin);
            if (isClear(board, view, obstacles, discRadius, canvas)) return view;
        }
        return null;
    }
}
