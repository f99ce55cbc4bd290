using System.Runtime.InteropServices;

namespace Hexarchy.Engine;

/// <summary>
/// Start-up work done beside the window on a thread of its own at a lower priority (the scene's construction, the
/// fonts' glyphs, the maps): the main thread, which opens the window and shows the first frame, never waits for a
/// core because of it, and the work takes whatever the machine has to spare meanwhile. Once the main thread waits for
/// it, it has the cores to itself anyway.
/// </summary>
public static class StartupWork
{
    /// <summary>How much lower than the main thread start-up work runs by default (a nice value on Linux: the lowest).</summary>
    public const int lowest = 19;

    /// <summary>
    /// Runs <paramref name="work"/> on a new background thread at a lower priority (<paramref name="niceness"/>, 1 to
    /// 19, on Linux; below normal elsewhere), or at the caller's own with 0; its fault ends the task.
    /// </summary>
    public static Task<T> Run<T>(string name, Func<T> work, int niceness = lowest)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            lower(niceness);
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        }) { IsBackground = true, Name = name };
        thread.Start();
        return done.Task;
    }

    /// <summary>Runs <paramref name="work"/> the same way, with nothing to return.</summary>
    public static Task Run(string name, Action work, int niceness = lowest) => Run<bool>(name, () => { work(); return true; }, niceness);

    // the calling thread only (on Linux a thread's nice value is its own, and threads it starts inherit it)
    private static void lower(int niceness)
    {
        try
        {
            if (niceness <= 0) return; // a new thread has its maker's priority already
            if (OperatingSystem.IsLinux()) setpriority(0, gettid(), niceness);
            else Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or PlatformNotSupportedException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setpriority(int which, int who, int prio);

    [DllImport("libc")]
    private static extern int gettid();
}
