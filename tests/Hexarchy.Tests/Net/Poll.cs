using System.Diagnostics;

namespace Hexarchy.Tests.Net;

/// <summary>Waiting on real time for what background threads and a peer process do.</summary>
public static class Poll
{
    /// <summary>Checks every 10 ms until the condition holds or the time is up; <paramref name="frame"/> runs before each check.</summary>
    public static bool Until(Func<bool> condition, TimeSpan timeout, Action? frame = null)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            frame?.Invoke();
            if (condition()) return true;
            if (sw.Elapsed > timeout) return false;
            Thread.Sleep(10);
        }
    }

    /// <summary>Runs <paramref name="frame"/> every 10 ms for the given time.</summary>
    public static void For(TimeSpan span, Action frame) => Until(() => false, span, frame);
}
