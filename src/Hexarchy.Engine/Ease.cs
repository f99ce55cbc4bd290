/*
 * Shapes linear progress into eased progress with a stateless function: clamp first, then one
 * formula per curve, each running from 0 to 1.
 */
namespace Hexarchy.Engine;

public enum Ease { Linear, InSine, OutSine, InOutSine, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InBack, OutBack }

public enum LoopType { Restart, PingPong }

public static class Easing
{
    /// <summary>Maps progress t in 0..1 through the named curve.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Progress past 1 stays at the end value instead of running beyond it.
        t = Math.Clamp(t, 0f, 1f);
        // Makes the Back curves leave 0..1: InBack at t = 0.5 gives 2.70158 / 8 - 1.70158 / 4,
        // about -0.088.
        const float back = 1.70158f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f,
            Ease.InBack => (back + 1f) * t * t * t - back * t * t,
            Ease.OutBack => 1f + (back + 1f) * MathF.Pow(t - 1f, 3f) + back * MathF.Pow(t - 1f, 2f),
            _ => t,
        };
    }
}
