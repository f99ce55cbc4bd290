using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The sea behind the board: deep at the edges, lighter towards the middle where the land is, with rows of faint
/// wave marks like the sea of an engraved chart.
/// </summary>
public static class SeaBackdrop
{
    public const string pictureName = "seaBackdrop";

    private static readonly Color deep = new(0.035f, 0.09f, 0.17f);
    private static readonly Color shallow = new(0.09f, 0.24f, 0.36f);
    private static readonly Color wave = new(0.6f, 0.8f, 0.95f, 0.07f);

    // soft: a glow and faint wave marks, painted at the window's resolution under the supersampled board
    public static void register() => Pictures.Register(pictureName, paint, isSoft: true);

    private static void paint(IPainter p, Vector2 size)
    {
        p.FillRect(Vector2.Zero, size, deep);
        // a soft glow of stacked translucent discs gives a smooth falloff without a shader
        const int steps = 32;
        var centre = new Vector2(size.X * 0.52f, size.Y * 0.5f);
        var reach = MathF.Max(size.X, size.Y) * 0.62f;
        for (var i = 0; i < steps; i++)
        {
            var r = reach * (1f - i / (float)steps);
            p.FillCircle(centre, r, shallow.WithAlpha(0.05f));
        }
        waves(p, size);
    }

    // small swells in staggered rows, each nudged a little off the grid so the pattern does not read as a grid
    private static void waves(IPainter p, Vector2 size)
    {
        const float across = 58f, down = 34f, half = 9f;
        var row = 0;
        for (var y = down / 2; y < size.Y; y += down, row++)
            for (var x = (row % 2) * across / 2; x < size.X + across; x += across)
            {
                var jitter = hash(row, (int)(x / across));
                var at = new Vector2(x + (jitter - 0.5f) * across * 0.4f, y + (hash((int)(x / across), row) - 0.5f) * down * 0.3f);
                // a shallow arch: up from the left, over and down to the right
                Vector2 a = at + new Vector2(-half, 2f), b = at + new Vector2(-half / 3, -1.5f), c = at + new Vector2(half / 3, -1.5f), d = at + new Vector2(half, 2f);
                p.Line(a, b, 1.6f, wave);
                p.Line(b, c, 1.6f, wave);
                p.Line(c, d, 1.6f, wave);
            }
    }

    private static float hash(int a, int b)
    {
        var h = (uint)(a * 73856093) ^ (uint)(b * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xffff) / 65535f;
    }
}
