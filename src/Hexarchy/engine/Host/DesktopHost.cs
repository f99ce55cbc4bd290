using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Hexarchy.Engine;

/// <summary>Options of the desktop window.</summary>
public sealed record DesktopOptions(int Width = 1600, int Height = 900, string? ScreenshotPath = null, int ScreenshotFrames = 30, string ContentRoot = "content");

/// <summary>
/// The native window: feeds the scene real frame time and mouse/keyboard input, and draws the node tree
/// (world shapes under the camera, then the canvas UI). Frames are paced by vsync, or by sleeping when vsync
/// does not block, so the game never spins a core.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly Scene scene;
    private readonly DesktopOptions options;
    private readonly Dictionary<FontWeight, Font> fonts = new();
    private RaylibPainter? painter;
    private RaylibAudio? audio;
    private readonly DiceRenderer dice = new();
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
        LoadFonts();
        painter = new RaylibPainter(this);
        audio = RaylibAudio.TryOpen();
        Audio.Backend = audio;
        scene.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return true;
    }

    private void LoadFonts()
    {
        // glyphs for Latin place names (Latin-1 and Latin Extended-A)
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 224)).ToArray();
        foreach (var (weight, file) in new[] { (FontWeight.Regular, "Lato-Regular.ttf"), (FontWeight.Bold, "Lato-Bold.ttf"), (FontWeight.Black, "Lato-Black.ttf") })
        {
            var path = Path.Combine(options.ContentRoot, "fonts", file);
            var font = File.Exists(path) ? Raylib.LoadFontEx(path, 96, codepoints, codepoints.Length) : Raylib.GetFontDefault();
            if (!File.Exists(path)) Log.Info($"font {path} missing; using the built-in font");
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            fonts[weight] = font;
        }
    }

    internal Font FontFor(FontWeight w) => fonts.TryGetValue(w, out var f) ? f : Raylib.GetFontDefault();

    /// <summary>Runs frames until the scene or the window asks to quit (or the screenshot is taken).</summary>
    public void Run()
    {
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        if (refresh < 30 || refresh > 360) refresh = 60;
        var framePeriod = 1.0 / refresh;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frames = 0;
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

            Raylib.BeginDrawing();
            Draw();
            if (options.ScreenshotPath != null && frames >= options.ScreenshotFrames)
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

    // ----- drawing -----

    internal static RColor ToR(Color c, float alpha = 1f) => new(
        (byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255),
        (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * alpha * 255f, 0, 255));

    private void Draw()
    {
        Raylib.ClearBackground(ToR(scene.ClearColor));
        Rlgl.DisableBackfaceCulling(); // flat 2D: every triangle faces us, whatever its winding
        if (scene.BackdropPicture is string backdrop && Pictures.TryGet(backdrop, out var paintBackdrop))
        {
            var k = PixelScale;
            var size = scene.ScreenSize;
            DrawCachedPicture(backdrop, paintBackdrop, new Rectangle(0, 0, size.X, size.Y), size / k, k, 1f);
        }
        foreach (var node in scene.WorldDrawOrder()) DrawWorld(node);
        foreach (var ui in scene.UiDrawOrder()) DrawUi(ui);
    }

    private float PixelScale => scene.CanvasScale;

    private void DrawWorld(Node node)
    {
        var cam = scene.Camera;
        var m = node.WorldMatrix;
        Vector2 ToScreen(Vector2 local) => cam.WorldToScreen(Vector2.Transform(local, m));
        switch (node)
        {
            case ShapeNode s:
            {
                var fill = ToR(s.Color);
                var screenRings = new Vector2[s.Rings.Count][];
                for (var r = 0; r < s.Rings.Count; r++)
                {
                    var ring = s.Rings[r];
                    var pts = new Vector2[ring.Length];
                    for (var i = 0; i < ring.Length; i++) pts[i] = ToScreen(ring[i]);
                    screenRings[r] = pts;
                    if (fill.A > 0 && r < s.Triangles.Count)
                    {
                        var tri = s.Triangles[r];
                        for (var i = 0; i + 2 < tri.Length; i += 3) FillTriangle(pts[tri[i]], pts[tri[i + 1]], pts[tri[i + 2]], fill);
                    }
                }
                // outlines after every fill, so no ring's border is covered by the next ring
                if (s.OutlineWidth > 0 && s.OutlineColor.A > 0)
                    foreach (var pts in screenRings) Polyline(pts, true, s.OutlineWidth * PixelScale, ToR(s.OutlineColor));
                break;
            }
            case LineNode l when l.Points.Count >= 2:
            {
                var pts = l.Points.Select(ToScreen).ToArray();
                var width = l.Width * PixelScale;
                var color = ToR(l.Color);
                if (l.DashLength > 0) Dashed(pts, l.DashLength * PixelScale, Math.Max(1f, l.GapLength * PixelScale), width, color);
                else Polyline(pts, false, width, color);
                if (l.ArrowHead > 0) ArrowHead(pts[^2], pts[^1], l.ArrowHead * PixelScale, color);
                break;
            }
            case CircleNode c:
            {
                var centre = ToScreen(Vector2.Zero);
                var radius = c.Radius * cam.PixelsPerUnit * MathF.Abs(Scale(m));
                Raylib.DrawCircleV(centre, radius, ToR(c.Color));
                if (c.OutlineWidth > 0 && c.OutlineColor.A > 0)
                    Raylib.DrawRing(centre, radius - c.OutlineWidth * PixelScale, radius, 0, 360, 48, ToR(c.OutlineColor));
                break;
            }
            case WorldLabel w when w.Text.Length > 0:
            {
                var centre = ToScreen(Vector2.Zero);
                var size = w.Size * cam.PixelsPerUnit * MathF.Abs(Scale(m));
                if (size < 4) break;
                var font = FontFor(w.Weight);
                var measure = Raylib.MeasureTextEx(font, w.Text, size, 0);
                var at = centre - measure / 2;
                if (w.OutlineColor.A > 0)
                {
                    // the halo fades with the text
                    var halo = ToR(w.OutlineColor, w.Color.A);
                    if (w.OutlineWidth > 0)
                    {
                        var o = MathF.Max(1.5f, size * w.OutlineWidth);
                        for (var i = 0; i < 12; i++)
                        {
                            var a = i * MathF.PI / 6f;
                            Raylib.DrawTextEx(font, w.Text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, 0, halo);
                        }
                    }
                    else
                    {
                        var o = MathF.Max(1f, size / 14f);
                        foreach (var d in new[] { new Vector2(-o, 0), new Vector2(o, 0), new Vector2(0, -o), new Vector2(0, o) })
                            Raylib.DrawTextEx(font, w.Text, at + d, size, 0, halo);
                    }
                }
                Raylib.DrawTextEx(font, w.Text, at, size, 0, ToR(w.Color));
                break;
            }
        }
    }

    private static float Scale(Matrix3x2 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);

    internal static void FillTriangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        // raylib wants counter-clockwise order on screen
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    internal static void Polyline(Vector2[] pts, bool closed, float width, RColor color)
    {
        var n = pts.Length;
        var segs = closed ? n : n - 1;
        for (var i = 0; i < segs; i++) Segment(pts[i], pts[(i + 1) % n], width, color);
        if (width > 2.5f) foreach (var p in pts) Raylib.DrawCircleV(p, width / 2, color); // round joins
    }

    /// <summary>A thick line as two triangles.</summary>
    internal static void Segment(Vector2 a, Vector2 b, float width, RColor color)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-4f) return;
        var n = new Vector2(-d.Y, d.X) / len * (width / 2);
        FillTriangle(a + n, b + n, b - n, color);
        FillTriangle(a + n, b - n, a - n, color);
    }

    private static void Dashed(Vector2[] pts, float dash, float gap, float width, RColor color)
    {
        var on = true;
        var left = dash;
        for (var i = 0; i + 1 < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[i + 1];
            var len = Vector2.Distance(a, b);
            var dir = len > 0 ? (b - a) / len : Vector2.Zero;
            var pos = 0f;
            while (pos < len)
            {
                var step = MathF.Min(left, len - pos);
                if (on) Raylib.DrawLineEx(a + dir * pos, a + dir * (pos + step), width, color);
                pos += step;
                left -= step;
                if (left <= 0) { on = !on; left = on ? dash : gap; }
            }
        }
    }

    private static void ArrowHead(Vector2 from, Vector2 tip, float length, RColor color)
    {
        var d = tip - from;
        if (d.LengthSquared() < 1e-6f) return;
        d = Vector2.Normalize(d);
        var n = new Vector2(-d.Y, d.X);
        FillTriangle(tip, tip - d * length + n * length * 0.55f, tip - d * length - n * length * 0.55f, color);
    }

    private void DrawUi(UiNode ui)
    {
        var alpha = ui.DrawAlpha;
        if (alpha <= 0.003f) return;
        var (cpos, csize) = ui.CanvasRect;
        var k = PixelScale;
        var pos = cpos * k;
        var size = csize * k;
        var rect = new Rectangle(pos.X, pos.Y, size.X, size.Y);
        switch (ui)
        {
            case Slider sl:
            {
                var track = new Rectangle(pos.X, pos.Y + size.Y * 0.35f, size.X, size.Y * 0.3f);
                Raylib.DrawRectangleRounded(track, 1f, 12, ToR(sl.Color, alpha));
                var fillW = size.X * sl.Normalized;
                if (fillW > 1) Raylib.DrawRectangleRounded(new Rectangle(track.X, track.Y, fillW, track.Height), 1f, 12, ToR(sl.FillBarColor, alpha));
                var knob = new Vector2(pos.X + fillW, pos.Y + size.Y / 2);
                Raylib.DrawCircleV(knob, size.Y * 0.45f, ToR(new Color(0, 0, 0, 0.25f), alpha));
                Raylib.DrawCircleV(knob, size.Y * 0.4f, ToR(sl.KnobColor, alpha));
                break;
            }
            case Toggle tg:
            {
                Raylib.DrawRectangleRounded(rect, 1f, 16, ToR(tg.FillColor, alpha));
                var r = size.Y * 0.4f;
                var cx = tg.IsOn ? pos.X + size.X - size.Y / 2 : pos.X + size.Y / 2;
                Raylib.DrawCircleV(new Vector2(cx, pos.Y + size.Y / 2), r, ToR(Color.White, alpha));
                break;
            }
            case DieNode die:
                dice.Draw(die, pos + size / 2, size.X, alpha);
                break;
            case ParticleBurst burst:
                ParticleRenderer.Draw(burst, pos + size / 2, k * ui.CanvasScale, alpha);
                break;
            case ImageNode img:
                DrawImage(img, rect, alpha);
                break;
            case Label label when label.Text.Length > 0:
                DrawLabel(label, pos, size, alpha, ui.CanvasScale * k);
                break;
        }
    }

    private void DrawImage(ImageNode img, Rectangle rect, float alpha)
    {
        var fill = ToR(img.FillColor, alpha);
        var outline = img.OutlineWidth > 0 && img.OutlineColor.A > 0 ? ToR(img.OutlineColor, alpha) : (RColor?)null;
        var k = PixelScale * img.CanvasScale;
        switch (img.Shape)
        {
            case ImageShape.Rect:
                if (fill.A > 0) Raylib.DrawRectangleRec(rect, fill);
                if (outline is RColor o1) Raylib.DrawRectangleLinesEx(rect, img.OutlineWidth * k, o1);
                break;
            case ImageShape.RoundedRect:
            {
                var roundness = Math.Clamp(img.Radius * k * 2 / MathF.Max(1, MathF.Min(rect.Width, rect.Height)), 0f, 1f);
                if (fill.A > 0) Raylib.DrawRectangleRounded(rect, roundness, 16, fill);
                if (outline is RColor o2) Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 16, img.OutlineWidth * k, o2);
                break;
            }
            case ImageShape.Ellipse:
            {
                var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
                if (fill.A > 0) Raylib.DrawEllipse((int)c.X, (int)c.Y, rect.Width / 2, rect.Height / 2, fill);
                if (outline is RColor o3) Raylib.DrawRing(c, rect.Width / 2 - img.OutlineWidth * k, rect.Width / 2, 0, 360, 48, o3);
                break;
            }
            case ImageShape.Polygon when img.Points.Count >= 3:
            {
                var pts = img.Points.Select(p => new Vector2(rect.X + p.X * rect.Width, rect.Y + p.Y * rect.Height)).ToArray();
                var tris = Triangulate.EarClip(img.Points);
                for (var i = 0; i + 2 < tris.Length; i += 3) FillTriangle(pts[tris[i]], pts[tris[i + 1]], pts[tris[i + 2]], fill);
                if (outline is RColor o4) Polyline(pts, true, img.OutlineWidth * k, o4);
                break;
            }
            case ImageShape.Picture:
                break;
        }
        if (img.Picture != null && Pictures.TryGet(img.Picture, out var paint) && painter != null)
        {
            if (Pictures.IsLive(img.Picture)) PaintDirect(paint, rect, img.Size, k, alpha * img.Color.A);
            else DrawCachedPicture(img.Picture, paint, rect, img.Size, k, alpha * img.Color.A);
        }
    }

    private void PaintDirect(Action<IPainter, Vector2> paint, Rectangle rect, Vector2 canvasSize, float k, float alpha)
    {
        painter!.Begin(new Vector2(rect.X, rect.Y), Vector2.Zero, k, alpha);
        paint(painter, canvasSize);
    }

    // still pictures are painted once per pixel size into a texture and then drawn as one quad
    private readonly Dictionary<(string, int, int), RenderTexture2D> pictureCache = new();
    private int pictureVersion = -1;

    private void DrawCachedPicture(string name, Action<IPainter, Vector2> paint, Rectangle rect, Vector2 canvasSize, float k, float alpha)
    {
        if (pictureVersion != Pictures.Version)
        {
            foreach (var t in pictureCache.Values) Raylib.UnloadRenderTexture(t);
            pictureCache.Clear();
            pictureVersion = Pictures.Version;
        }
        int w = (int)MathF.Ceiling(rect.Width), h = (int)MathF.Ceiling(rect.Height);
        if (w < 1 || h < 1) return;
        if (w > 4096 || h > 4096) { PaintDirect(paint, rect, canvasSize, k, alpha); return; }
        var key = (name, w, h);
        if (!pictureCache.TryGetValue(key, out var rt))
        {
            if (pictureCache.Count > 256)
            {
                foreach (var t in pictureCache.Values) Raylib.UnloadRenderTexture(t);
                pictureCache.Clear();
            }
            rt = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            // keep colours premultiplied in the texture so soft edges blend right when it is drawn
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            painter!.Begin(Vector2.Zero, Vector2.Zero, k, 1f);
            paint(painter, canvasSize);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            pictureCache[key] = rt;
        }
        var a = (byte)Math.Clamp(alpha * 255f, 0, 255);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // render textures are stored upside down
        Raylib.DrawTexturePro(rt.Texture, new Rectangle(0, 0, w, -h), new Rectangle(rect.X, rect.Y, w, h), Vector2.Zero, 0, new RColor(a, a, a, a));
        Raylib.EndBlendMode();
    }

    private void DrawLabel(Label label, Vector2 pos, Vector2 size, float alpha, float k)
    {
        var font = FontFor(label.Weight);
        var px = label.FontSize * k;
        if (px < 3) return;
        var lines = label.Text.Split('\n');
        var lineH = px * 1.15f;
        var totalH = lineH * lines.Length;
        var y = pos.Y + (size.Y - totalH) * label.VerticalAlign;
        var color = ToR(label.Color, alpha);
        foreach (var line in lines)
        {
            var w = Raylib.MeasureTextEx(font, line, px, 0).X;
            var x = label.Align switch
            {
                TextAlign.Center => pos.X + (size.X - w) / 2,
                TextAlign.Right => pos.X + size.X - w,
                _ => pos.X,
            };
            if (label.Shadow) Raylib.DrawTextEx(font, line, new Vector2(x + px * 0.04f, y + px * 0.06f), px, 0, ToR(new Color(0, 0, 0, 0.45f), alpha));
            Raylib.DrawTextEx(font, line, new Vector2(x, y), px, 0, color);
            y += lineH;
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Audio.Backend = null;
        audio?.Dispose();
        foreach (var t in pictureCache.Values) Raylib.UnloadRenderTexture(t);
        pictureCache.Clear();
        dice.Dispose();
        foreach (var f in fonts.Values) Raylib.UnloadFont(f);
        Raylib.CloseWindow();
    }
}
