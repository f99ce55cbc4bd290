using System.Numerics;

namespace Hexarchy;

/// <summary>
/// The tutorial's decorative motions, as offsets from where the layout put a picture, so that a frame travelling
/// after a count label takes its hand and arrow along: a hand pulsing on a control to press, a hand swiping across one
/// to drag, and an arrow bobbing towards the control that now and then shines.
/// </summary>
public static class TutorialMotion
{
    /// <summary>A pressing hand shrinks to this scale and back, each way in this time, eased in and out.</summary>
    public const float pulseScale = 0.85f, pulseTime = 0.4f;
    /// <summary>A swiping hand crosses its way in this time, then starts again from the beginning.</summary>
    public const float swipeTime = 0.7f;
    /// <summary>The arrow moves this far towards the control over this time, then starts again.</summary>
    public const float bobDistance = 12f, bobTime = 1f;
    /// <summary>Every one to five whole seconds the arrow shines with a chance of one in six, for this long.</summary>
    public const int shineChance = 6, shineWaitMin = 1, shineWaitMax = 5;
    public const float shineTime = 0.45f;
    /// <summary>How much larger the arrow grows at the height of a shine.</summary>
    public const float shineSwell = 0.3f;

    /// <summary>The pressing hand's scale at time <paramref name="t"/> (seconds since it was shown).</summary>
    public static float pulse(float t)
    {
        var phase = t / pulseTime % 2f;
        var towards = phase <= 1f ? phase : 2f - phase;
        var eased = -(MathF.Cos(MathF.PI * towards) - 1f) / 2f;
        return 1f + (pulseScale - 1f) * eased;
    }

    /// <summary>How far along its way (<paramref name="by"/>) a swiping hand is at time <paramref name="t"/>.</summary>
    public static Vector2 swipe(float t, Vector2 by)
    {
        var phase = t / swipeTime % 1f;
        var eased = -(MathF.Cos(MathF.PI * phase) - 1f) / 2f;
        return by * eased;
    }

    /// <summary>The arrow's offset towards the control (<paramref name="towards"/>, a unit vector) at time <paramref name="t"/>.</summary>
    public static Vector2 bob(float t, Vector2 towards) => towards * (bobDistance * (t / bobTime % 1f));

    /// <summary>How bright the shine is (0 to 1) <paramref name="since"/> seconds after it began.</summary>
    public static float shine(float since) => since < 0f || since > shineTime ? 0f : MathF.Sin(MathF.PI * since / shineTime);
}
