using System.Diagnostics;
using Raylib_cs;

namespace Hexarchy.Engine;

/// <summary>How the game's window is made and paced; the bare-window tool uses the same, so their figures compare.</summary>
internal static class WindowSetup
{
    /// <summary>
    /// No multisampling: the board is supersampled once per change into its own texture instead, which costs far less
    /// than multisampling every frame on a software rasteriser.
    /// </summary>
    public const ConfigFlags Flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;

    /// <summary>Opens the window; false when there is none (no display).</summary>
    public static bool Open(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(Flags);
        Raylib.InitWindow(width, height, title);
        return Raylib.IsWindowReady();
    }

    /// <summary>
    /// Whether the back buffer still holds the last frame after it is shown, so a frame may redraw only what changed.
    /// Mesa's software rasterisers on X11 copy the back buffer to the window and keep it; a GPU's swap chain does not
    /// promise that, and there every frame is drawn entire (which a GPU does cheaply).
    /// </summary>
    public static bool KeepsLastFrame()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 }) return false;
        try
        {
            var renderer = System.Runtime.InteropServices.Marshal.PtrToStringAnsi(glGetString(0x1F01)) ?? "";
            return renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern IntPtr glGetString(uint name);

    /// <summary>The display's refresh rate, or 60 when it is unknown or implausible.</summary>
    public static int RefreshRate()
    {
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return refresh is < 30 or > 360 ? 60 : refresh;
    }
}

/// <summary>
/// Holds frames to a steady rate: each frame has a deadline one period after the last one, and the rest of the period
/// is slept off (when vsync already held the frame there is nothing left to sleep). A frame that overran does not make
/// the next ones hurry to catch up.
/// </summary>
internal sealed class FramePacer
{
    private readonly Stopwatch clock;
    private double next;

    public FramePacer(Stopwatch clock, int rate)
    {
        this.clock = clock;
        Period = 1.0 / rate;
        next = clock.Elapsed.TotalSeconds;
    }

    public double Period { get; }

    /// <summary>Sleeps until this frame's deadline.</summary>
    public void Wait()
    {
        next += Period;
        var now = clock.Elapsed.TotalSeconds;
        if (next < now - Period) next = now;
        var rest = next - now;
        if (rest > 0.0002) Thread.Sleep(TimeSpan.FromSeconds(rest));
    }

    /// <summary>Starts counting periods afresh from now (after a rest).</summary>
    public void Restart() => next = clock.Elapsed.TotalSeconds;
}
