using System.Numerics;
using Raylib_cs;

namespace Hexarchy.Engine;

/// <summary>Draws the sparks of a <see cref="ParticleBurst"/>: each a bright dot with a soft halo that shrinks and fades with age.</summary>
internal static class ParticleRenderer
{
    public static void Draw(ParticleBurst burst, Vector2 centre, float k, float alpha)
    {
        if (burst.Particles.Count == 0 || alpha <= 0.003f) return;
        if (burst.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (var p in burst.Particles)
        {
            var life = Math.Clamp(p.Age / p.Life, 0f, 1f);
            var fade = (1f - life) * (1f - life) * alpha;
            var at = centre + p.Position * k;
            var r = MathF.Max(0.8f, p.Size * k * (1f - 0.55f * life));
            Raylib.DrawCircleGradient((int)at.X, (int)at.Y, r * 2.6f, NodeRenderer.ToR(p.Color, 0.35f * fade), NodeRenderer.ToR(p.Color.WithAlpha(0), 1f));
            Raylib.DrawCircleV(at, r, NodeRenderer.ToR(p.Color, fade));
        }
        if (burst.Additive) Raylib.EndBlendMode();
    }
}
