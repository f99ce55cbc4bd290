using System.Runtime.InteropServices;

namespace Hexarchy.Engine;

/// <summary>
/// Whether a window can be opened at all, asked before the windowing library is: without a display it only warns
/// and then crashes the process. The library speaks X11 alone, so only an X11 display that opens counts.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a display looks usable (or cannot be checked here), else what is wrong, for the player.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        // the windowing library opens X11 displays only: a Wayland session serves it through XWayland, which sets DISPLAY
        if (string.IsNullOrEmpty(x11))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display is set (DISPLAY is empty)"
                : "no X11 display is set (DISPLAY is empty; the window needs X11, which a Wayland desktop gives through XWayland)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null; // the windowing library will say what it lacks
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            {
                NativeLibrary.Free(lib);
                return null;
            }
            var display = Open(open, x11);
            if (display == IntPtr.Zero)
            {
                NativeLibrary.Free(lib);
                return $"the display \"{x11}\" could not be opened";
            }
            // the connection stays open until the window is: a display server that sees its last client leave resets
            // itself, and a window opened during that reset fails (the windowing library then crashes the process)
            held = (lib, close, display);
            return null;
        }
        catch
        {
            NativeLibrary.Free(lib);
            throw;
        }
    }

    private static (IntPtr lib, IntPtr close, IntPtr display)? held;

    /// <summary>Lets go of the display connection the check made, once the window is open (or has failed to).</summary>
    public static void Release()
    {
        if (held is not var (lib, close, display)) return;
        held = null;
        Close(close, display);
        NativeLibrary.Free(lib);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr OpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CloseDisplay(IntPtr display);

    private static IntPtr Open(IntPtr f, string name) => Marshal.GetDelegateForFunctionPointer<OpenDisplay>(f)(name);

    private static void Close(IntPtr f, IntPtr display) => Marshal.GetDelegateForFunctionPointer<CloseDisplay>(f)(display);
}
