/*
 * Builds what a routine yields to wait: a fixed duration, or a condition tested again each time
 * Done is read.
 */
namespace Hexarchy.Engine;

/// <summary>What a routine yields to wait. <c>yield return null</c> waits one frame.</summary>
public abstract class Wait
{
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, true);
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, false);

    internal sealed class SecondsWait(float seconds) : Wait
    {
        public readonly float Duration = seconds;
    }

    internal sealed class ConditionWait(Func<bool> condition, bool until) : Wait
    {
        /// <summary>
        /// Until passes true and While passes false, so one comparison ends either wait: While is
        /// done once the condition returns false.
        /// </summary>
        public bool Done => condition() == until;
    }
}
