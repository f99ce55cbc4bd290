using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Hexarchy.Engine;

/// <summary>Options of the desktop window.</summary>
public sealed record DesktopOptions(int Width = 1600, int Height = 900, string? ScreenshotPath = null, int ScreenshotFrames = 30, string ContentRoot = "content")
{
    /// <summary>Records frame figures when set (the frame benchmark).</summary>
    public FrameMeter? Meter { get; init; }
}

/// <summary>
/// The native window and its input loop: feeds the scene real frame time and mouse/keyboard input, and has the
/// <see cref="NodeRenderer"/> draw each frame. Frames are paced at the display's rate (vsync, or sleeping when vsync
/// does not block), and an idle scene draws nothing at all until input comes, so the game never spins a core.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private Scene scene;
    private readonly DesktopOptions options;
    private NodeRenderer? renderer;
    private RaylibAudio? audio;
    private bool open;

    public DesktopHost(Scene scene, DesktopOptions options)
    {
        this.scene = scene;
        this.options = options;
    }

    private static Task<NodeRenderer.RasterisedFont[]>? fontsLoading;

    /// <summary>Starts rasterising the fonts on a worker thread, so they are ready when the window opens.</summary>
    public static void StartLoadingFonts(string contentRoot) => fontsLoading ??= NodeRenderer.RasteriseFonts(contentRoot);

    /// <summary>
    /// Opens the window and loads fonts and audio. Returns false when no window could be made. When the scene is still
    /// being built elsewhere (<paramref name="sceneBuilt"/>), the window and the renderer are made meanwhile, the
    /// <see cref="EarlyFrame"/> is shown, and the audio, which the scene reads, comes once it is done.
    /// </summary>
    public bool Open(Task? sceneBuilt = null)
    {
        var fonts = Interlocked.Exchange(ref fontsLoading, null) ?? NodeRenderer.RasteriseFonts(options.ContentRoot);
        StartupTrace.Mark("opening the window");
        if (!WindowSetup.Open(options.Width, options.Height, "Hexarchy"))
        {
            Log.Info("could not open a window (is a display available?)");
            AwaitQuietly(sceneBuilt);
            return false;
        }
        open = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a hard exit
        Raylib.SetWindowMinSize(800, 450);
        // the renderer only keeps the scene until the first frame; its fonts go up with the first frame that may draw text
        // a screenshot shows the board whole (HEXARCHY_PAINT_IN_PIECES=1: painted in pieces as in play, to compare)
        renderer = new NodeRenderer(scene, fonts) { PaintAtOnce = options.ScreenshotPath != null && Environment.GetEnvironmentVariable("HEXARCHY_PAINT_IN_PIECES") != "1" };
        StartupTrace.Mark("window up");
        if (sceneBuilt is { IsCompleted: false } && EarlyFrame is var (name, paint, fill) && ShowEarlyFrame(name, paint, fill))
            StartupTrace.Mark("backdrop painted ahead");
        renderer.UploadFonts();
        StartupTrace.Mark("fonts up");
        AwaitQuietly(sceneBuilt);
        StartupTrace.Mark("scene ready");
        buttons = X11Buttons.TryOpen();
        Log.Info(buttons != null ? "mouse buttons: every press and release, from the X server" : "mouse buttons: their state at each frame");
        audio = RaylibAudio.TryOpen();
        Audio.Backend = audio;
        scene.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // the copy button and Ctrl+V use the desktop's clipboard
        scene.ReadClipboard = () => Raylib.GetClipboardText_() ?? "";
        scene.WriteClipboard = text => Raylib.SetClipboardText(text);
        StartupTrace.Mark("sound and input open");
        return true;
    }

    /// <summary>
    /// The first frame, shown as soon as the window is up while the scene is still being built: a soft picture that
    /// covers the whole window over its fill colour (the main menu's backdrop, whose screen brings its title and
    /// buttons in from outside the window), at the default size of controls. The scene's first frame draws the same
    /// picture in the same place; should it draw it at another canvas size, it is painted again then.
    /// </summary>
    public (string name, Action<IPainter, Vector2> paint, Color fill)? EarlyFrame { get; set; }

    private bool ShowEarlyFrame(string name, Action<IPainter, Vector2> paint, Color fill)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var k = MathF.Min(w / Scene.CanvasWidth, h / Scene.CanvasHeight);
        if (w < 1 || h < 1 || k <= 0) return false;
        var canvas = new Vector2(w, h) / k;
        Raylib.BeginDrawing();
        renderer!.PaintBackdropAhead(paint, fill, w, h, canvas, k);
        Raylib.EndDrawing();
        options.Meter?.FrameShown(0);
        StartupTrace.Mark("first frame shown (the backdrop)");
        // its cached texture, for the scene's first frame, is painted while the scene is still being built
        renderer.PaintAhead(name, paint, w, h, canvas, k);
        return true;
    }

    /// <summary>Waits for a task to end without raising its fault: whoever started it reads its outcome.</summary>
    private static void AwaitQuietly(Task? task) => ((IAsyncResult?)task)?.AsyncWaitHandle.WaitOne();

    /// <summary>While resting, the scene still steps this often (background work such as the lobby gets its turn).</summary>
    private const double RestTick = 0.5;
    /// <summary>
    /// Every this many quiet rest ticks the frame is drawn anyway (a whole frame of the menu costs a software
    /// rasteriser about 30 ms, so this is most of what an idle menu costs); a window that gains or loses the focus,
    /// as one uncovered usually does, is drawn whole at once.
    /// </summary>
    private const int QuietRedraw = 20;
    /// <summary>Endless ambient loops and live pictures are shown this long after the last input, then rest with the rest of the scene.</summary>
    private const double AmbientSeconds = 10;
    private double lastInput;
    /// <summary>A frame longer than this (a stall) does not leap the game forward by more.</summary>
    private const double MaxStep = 0.1;

    private readonly Queue<int> keys = new();
    // the buttons as the X server saw them, every press and release; null without X (the states at each poll serve)
    private X11Buttons? buttons;
    // HEXARCHY_FRAME_TRACE=1 logs every frame over 25 ms with where its time went
    private static readonly bool trace = Environment.GetEnvironmentVariable("HEXARCHY_FRAME_TRACE") == "1";
    private static readonly bool traceAll = Environment.GetEnvironmentVariable("HEXARCHY_FRAME_TRACE_ALL") == "1";
    private static readonly bool inputTrace = Environment.GetEnvironmentVariable("HEXARCHY_INPUT_TRACE") == "1";
    private bool wasDown, wasDownOnSea;

    /// <summary>
    /// Runs frames until the scene or the window asks to quit (or the screenshot is taken). Frames are paced at the
    /// display's refresh rate; while nothing moves in the scene (see <see cref="Scene.IsMoving"/>) the host draws
    /// nothing and waits for input or for the scene's next wake-up.
    /// </summary>
    public void Run()
    {
        var refresh = WindowSetup.RefreshRate();
        var clock = Stopwatch.StartNew();
        var pacer = new FramePacer(clock, refresh);
        var last = clock.Elapsed.TotalSeconds;
        var rested = 0.0;
        var frames = 0;
        var shotFrames = 0;
        var quietTick = false;
        var quietFrames = 0;
        bool focused = Raylib.IsWindowFocused();
        // where the window keeps its last frame, only what changed is drawn again
        var keepsFrame = WindowSetup.KeepsLastFrame();
        // the screens learn when the window has drawn them whole (the menu's entrance starts then)
        scene.DrawnWhole = false;
        Log.Info(keepsFrame ? "drawing: only what changes (the window keeps its frame)" : "drawing: whole frames");
        while (!scene.QuitRequested)
        {
            if (Raylib.WindowShouldClose()) break;
            var frameStart = clock.Elapsed.TotalSeconds;
            renderer!.FrameBegins();
            var drawnWholeNow = false;
            // time spent resting is time in which nothing moved: the clock may catch up on all of it
            var dt = (float)Math.Clamp(frameStart - last, 0.0, MaxStep + rested);
            last = frameStart;

            options.Meter?.FrameRun();
            if (ReadInput())
            {
                lastInput = frameStart;
                scene.HoldAmbientMotion(false);
                renderer!.HoldLive = false;
            }
            scene.Step(frames == 0 ? 1f / refresh : dt);
            var stepped = clock.Elapsed.TotalSeconds;
            frames++;
            if (!scene.HoldScreenshot) shotFrames++;

            // a rest tick that set nothing in motion draws nothing, but now and then the frame is drawn entire anyway
            // (a window uncovered without a compositor, or a change made from outside the frame loop)
            var whole = options.ScreenshotPath != null || !keepsFrame;
            if (quietTick && !scene.IsMoving && ++quietFrames >= QuietRedraw) whole = true;
            if ((bool)Raylib.IsWindowFocused() != focused)
            {
                focused = !focused;
                whole = true;
            }
            renderer!.Prepare(whole);
            var prepared = clock.Elapsed.TotalSeconds;
            if (whole) quietFrames = 0;
            if (renderer.HasDamage)
            {
                Raylib.BeginDrawing();
                renderer.Draw();
                if (options.ScreenshotPath != null && shotFrames >= options.ScreenshotFrames)
                {
                    SaveScreenshot(options.ScreenshotPath);
                    Raylib.EndDrawing();
                    break;
                }
                Raylib.EndDrawing();
                if (frames == 1) StartupTrace.Mark("the scene's first frame shown");
                if (!scene.DrawnWhole && renderer.DrewWhole)
                {
                    // what waited for it starts in the next frame, without a rest first
                    scene.DrawnWhole = true;
                    drawnWholeNow = true;
                    StartupTrace.Mark($"drawn whole after {frames} frames");
                }
                options.Meter?.FrameShown(clock.Elapsed.TotalSeconds - frameStart);
            }
            else Raylib.PollInputEvents(); // nothing changed on screen: the last frame stands
            var took = clock.Elapsed.TotalSeconds - frameStart;
            renderer.FrameTook(took, pacer.Period);
            if (trace && (took > 0.0167 || traceAll))
                Log.Info($"slow frame {frames}: {took * 1000:0.0} ms (step {(stepped - frameStart) * 1000:0.0}, prepare {(prepared - stepped) * 1000:0.0}, draw {(clock.Elapsed.TotalSeconds - prepared) * 1000:0.0}; {renderer.Trace})");
            if (MemoryTrace.On) MemoryTrace.Sample($"frame {frames} ({renderer.Trace})");
            pacer.Wait();

            rested = 0;
            quietTick = false;
            // live pictures (the title's orbit) are ambient motion too
            var ambient = scene.HasAmbientMotion || renderer!.DrewLive;
            if (ambient && clock.Elapsed.TotalSeconds - lastInput >= AmbientSeconds && options.ScreenshotPath == null)
            {
                scene.HoldAmbientMotion(true);
                renderer!.HoldLive = true;
                ambient = false;
            }
            if (options.ScreenshotPath == null && !scene.IsMoving && !ambient && !renderer!.DrewLive && !renderer.Busy && !drawnWholeNow)
            {
                var restStart = clock.Elapsed.TotalSeconds;
                quietTick = !Rest(clock, pacer.Period);
                rested = clock.Elapsed.TotalSeconds - restStart;
                options.Meter?.Rested(rested);
                pacer.Restart();
            }
        }
        scene.Quit();
    }

    /// <summary>
    /// Draws nothing and polls for input once a refresh period, until input comes, the window changes, something starts
    /// moving, the scene's next wake-up is due (true for all of these) or the rest tick has passed (false).
    /// </summary>
    private bool Rest(Stopwatch clock, double period)
    {
        var untilWake = scene.NextWakeTime() is double wake ? wake - scene.PreciseTime : double.PositiveInfinity;
        var tick = untilWake > RestTick;
        var end = clock.Elapsed.TotalSeconds + Math.Min(untilWake, RestTick);
        var mouse = Raylib.GetMousePosition();
        while (true)
        {
            var left = end - clock.Elapsed.TotalSeconds;
            if (left <= 0) return !tick;
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, period)));
            Raylib.PollInputEvents();
            var any = false;
            for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) { keys.Enqueue(key); any = true; }
            if (any || Raylib.WindowShouldClose() || Raylib.IsWindowResized() || Raylib.GetMouseWheelMove() != 0
                || Raylib.GetMousePosition() != mouse || AnyButtonChanged() || buttons?.Pending == true || scene.IsMoving)
                return true;
        }
    }

    private static bool AnyButtonChanged() =>
        Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left)
        || Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.IsMouseButtonReleased(MouseButton.Right)
        || Raylib.IsMouseButtonPressed(MouseButton.Middle) || Raylib.IsMouseButtonReleased(MouseButton.Middle);

    /// <summary>Hands this frame's mouse and keyboard input to the scene; true when any came.</summary>
    private bool ReadInput()
    {
        var came = keys.Count > 0;
        scene.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var mouse = Raylib.GetMousePosition();
        scene.PointerMove(mouse);
        var wasDownBefore = wasDown;
        var clicks = 0;
        if (buttons != null)
        {
            // every press and release the server saw, in order: a click within one poll still counts; a press counts
            // over the window (the raw events are the whole display's), or when the window library saw it there too
            var over = Raylib.IsCursorOnScreen();
            Vector2? at = null;
            var refused = false;
            while (buttons.TryTake(out var button, out var press))
            {
                if (button != 1) continue;
                // a press lands where the pointer is as the server says: the motion before it may not have reached
                // the window library yet
                at ??= buttons.PointerOnScreen() is { } p ? p - Raylib.GetWindowPosition() : mouse;
                var where = at.Value;
                if (inputTrace) Log.Info($"raw button {button} {(press ? "press" : "release")} at {where}, over the window {over}, down {wasDown}");
                if (press && !wasDown && over && where.X >= 0 && where.Y >= 0 && where.X < scene.ScreenSize.X && where.Y < scene.ScreenSize.Y)
                {
                    scene.PointerMove(where);
                    LeftDown(where);
                }
                else if (!press && wasDown) LeftUp(where);
                else
                {
                    refused |= press && !wasDown;
                    continue;
                }
                clicks++;
            }
            // the window library's press stands in only for one the server's events placed off the window: taken
            // for any press, it would press again after a quick click they had already brought, and with no release
            // to follow it the next real press would be lost
            if (!wasDown && refused && Raylib.IsMouseButtonPressed(MouseButton.Left)) LeftDown(mouse);
        }
        else
        {
            var now = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (now && !wasDown) LeftDown(mouse);
            if (!now && wasDown) LeftUp(mouse);
        }
        var down = wasDown;
        // the key queue keeps a tap that was pressed and released within one frame
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed()) { keys.Enqueue(key); came = true; }
        while (keys.TryDequeue(out var key))
        {
            if (key == (int)KeyboardKey.Escape) scene.Back();
            else if (gameKey((KeyboardKey)key) is { } k) scene.KeyDown(k);
        }
        // a held Backspace goes on deleting; the characters typed go to the text field in focus
        if (scene.TextFocus != null && Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) { scene.KeyDown(Key.Backspace); came = true; }
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c >= 32 && c <= 0x10FFFF && !(c >= 0xD800 && c <= 0xDFFF)) scene.TypeText(char.ConvertFromUtf32(c));
            came = true;
        }
        // the right or middle button drags the map anywhere; the left one when the press began on the sea
        var delta = Raylib.GetMouseDelta();
        if (delta != Vector2.Zero && (Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Middle) || (down && wasDownOnSea)))
            scene.Drag(delta);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) scene.Wheel(wheel, mouse);
        return came || wheel != 0 || delta != Vector2.Zero || down != wasDownBefore || clicks > 0 || AnyButtonChanged();
    }

    private void LeftDown(Vector2 mouse)
    {
        scene.PointerDown(mouse);
        var hit = scene.HitTest(mouse);
        wasDownOnSea = hit == null || ReferenceEquals(hit, scene.Background);
        wasDown = true;
    }

    private void LeftUp(Vector2 mouse)
    {
        scene.PointerUp(mouse);
        wasDown = false;
    }

    /// <summary>The game's name of a keyboard key, or null for keys the game ignores.</summary>
    private static Key? gameKey(KeyboardKey key) => key switch
    {
        KeyboardKey.Up => Key.Up, KeyboardKey.Down => Key.Down, KeyboardKey.Left => Key.Left, KeyboardKey.Right => Key.Right,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter, KeyboardKey.Home => Key.Home, KeyboardKey.End => Key.End,
        KeyboardKey.PageUp => Key.PageUp, KeyboardKey.PageDown => Key.PageDown, KeyboardKey.Space => Key.Space,
        KeyboardKey.Z when Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) => Key.Undo,
        KeyboardKey.Tab when Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) => Key.ShiftTab,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Equal or KeyboardKey.KpAdd => Key.Plus,
        KeyboardKey.Minus or KeyboardKey.KpSubtract => Key.Minus,
        KeyboardKey.W => Key.W, KeyboardKey.I => Key.I, KeyboardKey.F => Key.F, KeyboardKey.A => Key.A,
        KeyboardKey.One or KeyboardKey.Kp1 => Key.One, KeyboardKey.Two or KeyboardKey.Kp2 => Key.Two,
        KeyboardKey.Three or KeyboardKey.Kp3 => Key.Three, KeyboardKey.Four or KeyboardKey.Kp4 => Key.Four,
        KeyboardKey.Backspace => Key.Backspace, KeyboardKey.Delete => Key.Delete,
        KeyboardKey.V when Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) => Key.Paste,
        _ => null,
    };

    /// <summary>The window's size in pixels.</summary>
    public Vector2 WindowSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>
    /// Shows another scene from the next frame on, for a driver that steps its scenes itself (the monkey in the
    /// window); the renderer is made anew for it.
    /// </summary>
    public void Show(Scene next)
    {
        renderer?.Dispose();
        scene = next;
        scene.ScreenSize = WindowSize;
        renderer = new NodeRenderer(next, NodeRenderer.RasteriseFonts(options.ContentRoot));
    }

    /// <summary>Draws the scene as it stands, whole, for such a driver; false once the window is asked to close.</summary>
    public bool DrawFrame()
    {
        if (Raylib.WindowShouldClose()) return false;
        renderer!.Prepare(true);
        Raylib.BeginDrawing();
        renderer.Draw();
        Raylib.EndDrawing();
        return true;
    }

    /// <summary>The screenshot asked for could not be saved (the run then ends with status 1).</summary>
    public bool ScreenshotFailed { get; private set; }

    private unsafe void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive(); // drawing is batched: flush it before reading the frame back
        var image = Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        string? failure = null;
        // always a PNG, whatever the name; written whole beside the target and renamed over it, or not at all
        var png = (sbyte*)null;
        try
        {
            var size = 0;
            var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            png = (sbyte*)Raylib.ExportImageToMemory(image, type, &size);
            if (png == null || size <= 0) failure = "the picture could not be encoded";
            else
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                full = SafeFile.WriteAtomic(full, new ReadOnlySpan<byte>(png, size));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { failure = e.Message; }
        finally
        {
            if (png != null) Raylib.MemFree(png);
            Raylib.UnloadImage(image);
        }
        ScreenshotFailed = failure != null;
        Log.Info(failure == null ? $"screenshot saved to {full}" : $"could not save the screenshot to {full} ({failure})");
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Audio.Backend = null;
        audio?.Dispose();
        buttons?.Dispose();
        renderer?.Dispose();
        Raylib.CloseWindow();
    }
}
