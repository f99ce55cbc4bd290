using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The sea behind the board: deep at the edges, lighter towards the middle where the land is.</summary>
public static class SeaBackdrop
{
    public const string pictureName = "seaBackdrop";

    private static readonly Color deep = new(0.04f, 0.11f, 0.2f);
    private static readonly Color shallow = new(0.09f, 0.24f, 0.37f);

    public static void register() => Pictures.Register(pictureName, paint);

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
    }
}
