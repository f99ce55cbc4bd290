using System.Numerics;
using Raylib_cs;

namespace Hexarchy.Engine;

/// <summary>
/// Draws a <see cref="ParticleBurst"/>: flashes as soft discs that swell and fade, shards as small tumbling squares
/// lit on one side, and sparks as bright dots with a soft halo that shrink and fade with age.
/// </summary>
internal static class ParticleRenderer
{
    public static void Draw(ParticleBurst burst, Vector2 centre, float k, float alpha)
    {
        if (burst.Particles.Count == 0 || alpha <= 0.003f) return;
        // the flash lights what lies under the pieces, then the shards fly in front of it, then the sparks shine
        Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (var p in burst.Particles)
            if (p.Kind == ParticleBurst.Kind.Flash) DrawFlash(p, centre, k, alpha);
        Raylib.EndBlendMode();
        foreach (var p in burst.Particles)
            if (p.Kind == ParticleBurst.Kind.Shard) DrawShard(p, centre, k, alpha);
        if (burst.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (var p in burst.Particles)
        {
            if (p.Kind != ParticleBurst.Kind.Spark) continue;
            var life = Math.Clamp(p.Age / p.Life, 0f, 1f);
            var fade = (1f - life) * (1f - life) * alpha;
            var at = centre + p.Position * k;
            var r = MathF.Max(0.8f, p.Size * k * (1f - 0.55f * life));
            Raylib.DrawCircleGradient((int)at.X, (int)at.Y, r * 2.6f, NodeRenderer.ToR(p.Color, 0.35f * fade), NodeRenderer.ToR(p.Color.WithAlpha(0), 1f));
            Raylib.DrawCircleV(at, r, NodeRenderer.ToR(p.Color, fade));
        }
        if (burst.Additive) Raylib.EndBlendMode();
    }

    private static void DrawFlash(ParticleBurst.Particle p, Vector2 centre, float k, float alpha)
    {
        var life = Math.Clamp(p.Age / p.Life, 0f, 1f);
        // swells fast and then slows, fading as it goes
        var grow = 1f - (1f - life) * (1f - life);
        var r = p.Size * k * (0.35f + (ParticleBurst.flashGrowth - 0.35f) * grow);
        var fade = (1f - life) * alpha;
        var at = centre + p.Position * k;
        Raylib.DrawCircleGradient((int)at.X, (int)at.Y, r, NodeRenderer.ToR(Color.White, 0.9f * fade), NodeRenderer.ToR(p.Color.WithAlpha(0), 1f));
        Raylib.DrawCircleGradient((int)at.X, (int)at.Y, r * 0.55f, NodeRenderer.ToR(Color.White, fade), NodeRenderer.ToR(p.Color, 0.4f * fade));
    }

    private static void DrawShard(ParticleBurst.Particle p, Vector2 centre, float k, float alpha)
    {
        var life = Math.Clamp(p.Age / p.Life, 0f, 1f);
        // whole for most of its flight, gone by the end
        var fade = (life < 0.6f ? 1f : 1f - (life - 0.6f) / 0.4f) * alpha;
        var at = centre + p.Position * k;
        var s = MathF.Max(1.5f, p.Size * k);
        var degrees = p.Angle * 180f / MathF.PI;
        // a flat piece turning in the light: it brightens and darkens as it tumbles
        var shade = 0.7f + 0.3f * MathF.Sin(p.Angle * 1.7f);
        var c = new Color(p.Color.R * shade, p.Color.G * shade, p.Color.B * shade, p.Color.A);
        Raylib.DrawRectanglePro(new Rectangle(at.X + s * 0.15f, at.Y + s * 0.25f, s * 2, s * 2), new Vector2(s, s), degrees, NodeRenderer.ToR(Color.Black, 0.3f * fade));
        Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y, s * 2, s * 2), new Vector2(s, s), degrees, NodeRenderer.ToR(c, fade));
    }
}
