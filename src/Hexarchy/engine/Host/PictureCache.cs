using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Hexarchy.Engine;

/// <summary>
/// Still pictures painted once per pixel size into a texture and then drawn as one quad; live pictures are painted
/// straight into the frame. Everything cached is dropped when a picture is registered again.
/// </summary>
internal sealed class PictureCache : IDisposable
{
    private const int MaxSide = 4096;
    private const int MaxEntries = 256;
    /// <summary>Pictures drawn on screen are painted at this many times their size and read back through mipmaps, for smooth edges.</summary>
    private const int Supersample = 2;

    private readonly RaylibPainter painter;
    private readonly Dictionary<(string, int, int, int), RenderTexture2D> cache = new();
    // when each cached picture was last drawn, so that what no screen shows any more can be let go
    private readonly Dictionary<(string, int, int, int), double> lastUsed = new();
    private readonly List<(string, int, int, int)> stale = new();
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private double wholeStart;
    private static readonly bool trace = Environment.GetEnvironmentVariable("HEXARCHY_FRAME_TRACE") == "1";

    /// <summary>A cached picture not drawn for this long, nor in a frame drawn whole since, is released.</summary>
    public const double ReleaseAfterSeconds = 5;

    /// <summary>Only pictures this large are released (a megabyte and more): small ones cost more to paint again than they hold.</summary>
    public const long ReleaseFromPixels = 256 * 256;

    /// <summary>A frame drawn whole begins: every picture on screen is drawn in it.</summary>
    public void BeginWholeFrame() => wholeStart = clock.Elapsed.TotalSeconds;

    /// <summary>
    /// After a frame drawn whole: releases the large pictures it did not draw (no screen shows them) that have not been drawn
    /// for <see cref="ReleaseAfterSeconds"/> either, except <paramref name="keep"/> (the board's backdrop while the
    /// board shows: it is drawn only when the board is painted).
    /// </summary>
    public void EndWholeFrame(string? keep)
    {
        var now = clock.Elapsed.TotalSeconds;
        stale.Clear();
        foreach (var (key, used) in lastUsed)
            if (used < wholeStart && now - used >= ReleaseAfterSeconds && key.Item1 != keep && (long)key.Item2 * key.Item3 >= ReleaseFromPixels) stale.Add(key);
        foreach (var key in stale)
        {
            if (cache.Remove(key, out var t)) Unload(key, t);
            if (trace) Log.Info($"picture released: {key.Item1} {t.Texture.Width}x{t.Texture.Height}");
            lastUsed.Remove(key);
        }
    }
    /// <summary>Lets go every cached size of a picture (painted again when next drawn).</summary>
    public void Release(string name)
    {
        stale.Clear();
        foreach (var key in cache.Keys)
            if (key.Item1 == name) stale.Add(key);
        foreach (var key in stale)
        {
            if (cache.Remove(key, out var t)) Unload(key, t);
            lastUsed.Remove(key);
            paintedAhead.Remove(key);
        }
    }

    // the registration of its name each cached picture was painted for
    private readonly Dictionary<(string, int, int, int), int> paintedUnder = new();

    public PictureCache(RaylibPainter painter) => this.painter = painter;

    /// <summary>How many pictures have been painted into textures so far.</summary>
    public int Painted { get; private set; }

    /// <summary>Paints a picture into the frame without caching it.</summary>
    public void PaintDirect(Action<IPainter, Vector2> paint, Rectangle rect, Vector2 canvasSize, float k, float alpha)
    {
        painter.Begin(new Vector2(rect.X, rect.Y), Vector2.Zero, k, alpha);
        paint(painter, canvasSize);
    }

    /// <summary>Draws a still picture from its cached texture, painting it first if this size is new.</summary>
    public void Draw(string name, Action<IPainter, Vector2> paint, Rectangle rect, Vector2 canvasSize, float k, float alpha)
    {
        int w = (int)MathF.Ceiling(rect.Width), h = (int)MathF.Ceiling(rect.Height);
        if (w < 1 || h < 1) return;
        if (w > MaxSide || h > MaxSide) { PaintDirect(paint, rect, canvasSize, k, alpha); return; }
        var supersample = Pictures.IsSoft(name) ? 1 : SupersampleFor(w, h);
        var key = (name, w, h, supersample);
        // a picture not painted yet that lies wholly outside the window (a title still sliding in) shows nothing:
        // it is painted in a later frame, so the first frame paints only what it shows
        if (!cache.ContainsKey(key) && Window is Vector2 window && OutsideWindow(rect.X, rect.Y, w, h, window))
        {
            later[key] = (canvasSize, k);
            return;
        }
        if (paintedAhead.Count > 0 && paintedAhead.Remove(key, out var ahead) && ahead != (canvasSize, k) && cache.Remove(key, out var guessed))
            Unload(key, guessed);
        var rt = Texture(name, paint, w, h, canvasSize, k, supersample);
        DrawTexture(rt, new Rectangle(rect.X, rect.Y, w, h), alpha);
    }

    /// <summary>
    /// Paints a still picture at the size <see cref="Draw"/> would give this rectangle, without drawing it, unless it is
    /// cached already or large (large pictures are let go when not drawn for a while). True when it was painted now.
    /// </summary>
    public bool PaintEarly(string name, Action<IPainter, Vector2> paint, Rectangle rect, Vector2 canvasSize, float k)
    {
        int w = (int)MathF.Ceiling(rect.Width), h = (int)MathF.Ceiling(rect.Height);
        if (w < 1 || h < 1 || (long)w * h >= ReleaseFromPixels) return false;
        var supersample = Pictures.IsSoft(name) ? 1 : SupersampleFor(w, h);
        if (cache.ContainsKey((name, w, h, supersample))) return false;
        Texture(name, paint, w, h, canvasSize, k, supersample);
        return true;
    }

    /// <summary>True when a picture of w × h pixels at (x, y) shows no pixel of a window of this size.</summary>
    internal static bool OutsideWindow(float x, float y, int w, int h, Vector2 window) =>
        x >= window.X || y >= window.Y || x + w <= 0 || y + h <= 0;

    // pictures painted ahead of their first frame, with the canvas size and scale they were painted at
    private readonly Dictionary<(string, int, int, int), (Vector2 canvasSize, float k)> paintedAhead = new();

    /// <summary>
    /// Paints a soft picture ahead of the frame that first draws it (while the main thread would wait anyway). When that
    /// frame draws it at another canvas size or scale, it is painted again then.
    /// </summary>
    public void PaintAhead(string name, Action<IPainter, Vector2> paint, int w, int h, Vector2 canvasSize, float k)
    {
        var key = (name, w, h, 1);
        if (cache.ContainsKey(key)) return;
        Texture(name, paint, w, h, canvasSize, k);
        paintedAhead[key] = (canvasSize, k);
    }

    /// <summary>The window's size in pixels: pictures wholly outside it are painted a frame later (null: always at once).</summary>
    public Vector2? Window { get; set; }

    private readonly Dictionary<(string, int, int, int), (Vector2 canvasSize, float k)> later = new();

    /// <summary>Whether pictures left for a later frame because they lay outside the window are waiting.</summary>
    public bool PaintsLater => later.Count > 0;

    /// <summary>Paints one picture left over from an earlier frame because it lay outside the window.</summary>
    public void PaintOneLater()
    {
        if (later.Count == 0) return;
        var (key, job) = later.First();
        later.Remove(key);
        // with the name's painter as it is now, should it have been registered again meanwhile
        if (!cache.ContainsKey(key) && Pictures.TryGet(key.Item1, out var paint)) Texture(key.Item1, paint, key.Item2, key.Item3, job.canvasSize, job.k, key.Item4);
    }

    /// <summary>Draws a cached texture over a rectangle of its own size, premultiplied.</summary>
    public static void DrawTexture(RenderTexture2D rt, Rectangle to, float alpha)
    {
        var a = (byte)Math.Clamp(alpha * 255f, 0, 255);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // render textures are stored upside down
        Raylib.DrawTexturePro(rt.Texture, new Rectangle(0, 0, rt.Texture.Width, -rt.Texture.Height), to, Vector2.Zero, 0, new RColor(a, a, a, a));
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// The cached texture of a still picture at w × h pixels (at most 4096 a side), painted first if this size is new.
    /// Its colours are premultiplied and it is stored upside down. With a supersample above 1 it is painted that many
    /// times larger into a scratch texture and filtered down once: the smooth edges of supersampling, kept at the size
    /// it is drawn.
    /// </summary>
    public RenderTexture2D Texture(string name, Action<IPainter, Vector2> paint, int w, int h, Vector2 canvasSize, float k, int supersample = 1)
    {
        var key = (name, w, h, supersample);
        var registration = Pictures.RegistrationOf(name);
        if (cache.TryGetValue(key, out var rt) && paintedUnder[key] != registration)
        {
            // painted for an earlier registration of the name
            Unload(key, rt);
            cache.Remove(key);
            lastUsed.Remove(key);
        }
        if (!cache.TryGetValue(key, out rt))
        {
            if (cache.Count > MaxEntries) Clear();
            var target = rt = BoardLayer.ColorTarget(w, h);
            Painted++;
            if (trace) Log.Info($"picture painted: {name} {w}x{h}");
            var paintClock = trace ? System.Diagnostics.Stopwatch.StartNew() : null;
            TextureLedger.Add(OwnerOf(name, w, h), TextureLedger.Rgba(w, h));
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
            BoardLayer.Unclipped(() =>
            {
                // a large picture is supersampled a band of rows at a time, so its scratch target stays small
                var bandRows = supersample > 1 ? BandRows(w, h, supersample) : h;
                var canvas = supersample > 1 ? BoardLayer.ColorTarget(w * supersample, bandRows * supersample) : target;
                if (supersample > 1) Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Bilinear);
                for (var top = 0; top < h; top += bandRows)
                {
                    Raylib.BeginTextureMode(canvas);
                    Raylib.ClearBackground(new RColor(0, 0, 0, 0));
                    // keep colours premultiplied in the texture so soft edges blend right when it is drawn
                    Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
                    Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                    painter.Begin(new Vector2(0, -top * supersample), Vector2.Zero, k * supersample, 1f);
                    paint(painter, canvasSize);
                    Raylib.EndBlendMode();
                    Raylib.EndTextureMode();
                    if (supersample == 1) return;
                    // each pixel the mean of its supersamples: bilinear filtering halfway between them (render
                    // targets are stored upside down: the band's rows lie at the top of the texture)
                    var rows = Math.Min(bandRows, h - top);
                    int sw = w * supersample, sh = rows * supersample;
                    Raylib.BeginTextureMode(target);
                    Rlgl.DisableColorBlend();
                    Raylib.DrawTexturePro(canvas.Texture, new Rectangle(0, bandRows * supersample - sh, sw, -sh), new Rectangle(0, top, w, rows), Vector2.Zero, 0, RColor.White);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableColorBlend();
                    Raylib.EndTextureMode();
                }
                Raylib.UnloadRenderTexture(canvas);
            });
            if (paintClock != null) Log.Info($"  ({paintClock.Elapsed.TotalMilliseconds:0.0} ms)");
            cache[key] = rt;
            paintedUnder[key] = registration;
        }
        lastUsed[key] = clock.Elapsed.TotalSeconds;
        return rt;
    }

    public const int MaxTextureSide = MaxSide;

    /// <summary>The supersampled scratch target of a picture holds at most this many pixels (8 MB).</summary>
    internal const long MaxScratchPixels = 2 << 20;

    /// <summary>Rows of a w × h picture supersampled in one band, so that the band's scratch stays within <see cref="MaxScratchPixels"/>.</summary>
    internal static int BandRows(int w, int h, int supersample) =>
        (int)Math.Clamp(MaxScratchPixels / ((long)w * supersample * supersample), 1, h);

    /// <summary>
    /// The picture's texture for a rectangle of a target drawn at <paramref name="scale"/> times the window's
    /// resolution (the board's), painted at that resolution if it is not cached yet, so it can later be drawn inside
    /// that target without painting there (at the window's resolution when that would be too large). Null when the
    /// rectangle is empty or too large to cache.
    /// </summary>
    public RenderTexture2D? ForTarget(string name, Action<IPainter, Vector2> paint, Rectangle rect, Vector2 canvasSize, float k, int scale)
    {
        int w = (int)MathF.Ceiling(rect.Width), h = (int)MathF.Ceiling(rect.Height);
        if (w * scale > MaxSide || h * scale > MaxSide) scale = 1;
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide) return null;
        return Texture(name, paint, w * scale, h * scale, canvasSize, k * scale);
    }

    /// <summary>Supersampled when the larger texture still fits, otherwise at its own size.</summary>
    private static int SupersampleFor(int w, int h) => w * Supersample <= MaxSide && h * Supersample <= MaxSide ? Supersample : 1;

    /// <summary>Drops the frames of live pictures painted while they were held still.</summary>
    public void ForgetLive()
    {
        foreach (var key in cache.Keys.Where(k => Pictures.IsLive(k.Item1)).ToList())
        {
            Unload(key, cache[key]);
            cache.Remove(key);
            lastUsed.Remove(key);
        }
    }

    private void Clear()
    {
        paintedAhead.Clear();
        foreach (var (key, t) in cache) Unload(key, t);
        cache.Clear();
        lastUsed.Clear();
    }

    private static void Unload((string name, int, int, int) key, RenderTexture2D t)
    {
        Raylib.UnloadRenderTexture(t);
        TextureLedger.Remove(OwnerOf(key.name, t.Texture.Width, t.Texture.Height), TextureLedger.Rgba(t.Texture.Width, t.Texture.Height));
    }

    /// <summary>The owner a cached picture is reported under: a picture of a window's size or more by its own name.</summary>
    private static string OwnerOf(string name, int w, int h) => (long)w * h >= 1_000_000 ? "picture " + name : "pictures";

    public void Dispose() => Clear();
}
