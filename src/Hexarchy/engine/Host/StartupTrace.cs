using System.Diagnostics;

namespace Hexarchy.Engine;

/// <summary>HEXARCHY_START_TRACE=1 logs each step of start-up with the seconds since the process started.</summary>
public static class StartupTrace
{
    private static readonly bool on = Environment.GetEnvironmentVariable("HEXARCHY_START_TRACE") == "1";

    public static void Mark(string what)
    {
        MemoryTrace.Sample(what);
        if (!on) return;
        using var p = Process.GetCurrentProcess();
        Log.Info($"start-up {(DateTime.Now - p.StartTime).TotalSeconds:0.000} s: {what} (thread {Environment.CurrentManagedThreadId})");
    }
}
