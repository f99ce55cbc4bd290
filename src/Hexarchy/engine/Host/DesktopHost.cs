using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Hexarchy.Engine;

/// <summary>Options of the desktop window.</summary>
public sealed record DesktopOptions(int Width = 1600, int Height = 900, string? ScreenshotPath = null, int ScreenshotFrames = 30, string ContentRoot = "content");

/// <summary>
/// The native window and its input loop: feeds the scene real frame time and mouse/keyboard input, and has the
/// <see cref="NodeRenderer"/> draw each frame. Frames are paced by vsync, or by sleeping when vsync does not block,
/// so the game never spins a core.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly Scene scene;
    private readonly DesktopOptions options;
    private NodeRenderer? renderer;
    private RaylibAudio? audio;
    private bool open;

    public DesktopHost(Scene scene, DesktopOptions options)
    {
        this.scene = scene;
        this.options = options;
    }

    /// <summary>Opens the window and loads fonts and audio. Returns false when no window could be made.</summary>
    public bool Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Hexarchy");
        if (!Raylib.IsWindowReady())
        {
            Log.Info("could not open a window (is a display available?)");
            return false;
        }
        open = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a hard exit
        Raylib.SetWindowMinSize(800, 450);
        renderer = new NodeRenderer(scene, options.ContentRoot);
        audio = RaylibAudio.TryOpen();
        Audio.Backend = audio;
        scene.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return true;
    }

    /// <summary>Runs frames until the scene or the window asks to quit (or the screenshot is taken).</summary>
    public void Run()
    {
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        if (refresh < 30 || refresh > 360) refresh = 60;
        var framePeriod = 1.0 / refresh;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frames = 0;
        var shotFrames = 0;
        var wasDown = false;
        var wasDownOnSea = false;
        while (!scene.QuitRequested)
        {
            if (Raylib.WindowShouldClose()) break;
            var frameStart = clock.Elapsed.TotalSeconds;
            var dt = (float)Math.Clamp(frameStart - last, 0.0, 0.1); // a long stall does not leap the game forward
            last = frameStart;

            scene.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var mouse = Raylib.GetMousePosition();
            scene.PointerMove(mouse);
            var down = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (down && !wasDown)
            {
                scene.PointerDown(mouse);
                var hit = scene.HitTest(mouse);
                wasDownOnSea = hit == null || ReferenceEquals(hit, scene.Background);
            }
            if (!down && wasDown) scene.PointerUp(mouse);
            wasDown = down;
            // the key queue keeps a tap that was pressed and released within one frame
            for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
                if (key == (int)KeyboardKey.Escape) scene.Back();
            // the right or middle button drags the map anywhere; the left one when the press began on the sea
            var delta = Raylib.GetMouseDelta();
            if (delta != Vector2.Zero && (Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Middle) || (down && wasDownOnSea)))
                scene.Drag(delta);
            var wheel = Raylib.GetMouseWheelMove();
            if (wheel != 0) scene.Wheel(wheel, mouse);

            scene.Step(frames == 0 ? 1f / refresh : dt);
            frames++;
            if (!scene.HoldScreenshot) shotFrames++;

            Raylib.BeginDrawing();
            renderer!.Draw();
            if (options.ScreenshotPath != null && shotFrames >= options.ScreenshotFrames)
            {
                SaveScreenshot(options.ScreenshotPath);
                Raylib.EndDrawing();
                break;
            }
            Raylib.EndDrawing();

            // when vsync does not hold the frame (no compositor, a virtual display), sleep off the rest of it
            var spent = clock.Elapsed.TotalSeconds - frameStart;
            var rest = framePeriod - spent;
            if (rest > 0.001) Thread.Sleep(TimeSpan.FromSeconds(rest - 0.0005));
        }
        scene.Quit();
    }

    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive(); // drawing is batched: flush it before reading the frame back
        var image = Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        Log.Info(ok ? $"screenshot saved to {full}" : $"could not save the screenshot to {full}");
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Audio.Backend = null;
        audio?.Dispose();
        renderer?.Dispose();
        Raylib.CloseWindow();
    }
}
