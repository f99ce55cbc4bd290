using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Hexarchy.Engine;

/// <summary>
/// A drawing pass in screen space that runs after the canvas, for instance a 3D scene composited over the UI.
/// Add one to <see cref="NodeRenderer.Overlays"/>; it runs inside the frame, with the canvas already drawn.
/// </summary>
internal interface IRenderPass
{
    void Draw(NodeRenderer renderer);

    /// <summary>
    /// The window pixels this pass may change this frame compared with the last one: null when it changes nothing,
    /// the whole window unless the pass says better.
    /// </summary>
    Rectangle? Changes(NodeRenderer renderer) => new Rectangle(0, 0, renderer.Scene.ScreenSize.X, renderer.Scene.ScreenSize.Y);
}

/// <summary>
/// Draws the node tree into the window, in passes: the backdrop picture, the world shapes under the camera, the
/// canvas UI on top, then the overlay passes. Each drawable kind has one draw method; a new kind is one more case in
/// <see cref="DrawWorld"/> or <see cref="DrawUi"/> and one more method, with its bounds and look beside it
/// (NodeRenderer.Looks.cs). Only what changed since the last frame is drawn again, when the window keeps its last
/// frame (see <see cref="ScreenDamage"/>).
/// </summary>
internal sealed partial class NodeRenderer : IDisposable, IBoardPainter
{
    private readonly DiceRenderer dice = new();
    private readonly Scene scene;
    private readonly Dictionary<FontWeight, Font> fonts = new();
    private readonly RaylibPainter painter;
    private readonly PictureCache pictures;

    /// <summary>Passes drawn after the canvas, in order.</summary>
    public List<IRenderPass> Overlays { get; } = new();

    public NodeRenderer(Scene scene, Task<RasterisedFont[]> fontsLoading)
    {
        this.scene = scene;
        // the fonts go up with the first frame that may draw text (a frame of the backdrop alone comes before them)
        this.fontsLoading = fontsLoading;
        painter = new RaylibPainter(this);
        pictures = new PictureCache(painter);
        worldLook = WorldLook;
    }

    public Scene Scene => scene;

    /// <summary>A font's glyphs at 96 px and their atlas with its mipmaps, ready to upload once a window is open.</summary>
    internal readonly record struct RasterisedFont(FontWeight Weight, Font Font, Image Atlas, byte[] Data, int[] Codepoints);

    /// <summary>
    /// Rasterises the game's fonts and their atlases' mipmaps on a worker thread: none of it needs a window, so it runs
    /// while the scene is built and the window opens, and the window only uploads the atlases. (A software rasteriser
    /// would otherwise compile a pipeline of its own just to make the mipmaps, at start-up.)
    /// </summary>
    public static Task<RasterisedFont[]> RasteriseFonts(string contentRoot) => StartupWork.Run("fonts", () =>
    {
        var codepoints = GlyphsUsed(contentRoot);
        var files = new[] { (FontWeight.Regular, "Lato-Regular.ttf"), (FontWeight.Bold, "Lato-Bold.ttf"), (FontWeight.Black, "Lato-Black.ttf") };
        var done = new List<RasterisedFont>();
        foreach (var (weight, file) in files)
        {
            var path = Path.Combine(contentRoot, "fonts", file);
            if (!File.Exists(path))
            {
                Log.Info($"font {path} missing; using the built-in font");
                continue;
            }
            var data = File.ReadAllBytes(path);
            if (Rasterise(data, codepoints) is var (font, atlas)) done.Add(new RasterisedFont(weight, font, atlas, data, codepoints));
            else Log.Info($"font {path} could not be read; using the built-in font");
        }
        StartupTrace.Mark("fonts rasterised");
        return done.ToArray();
    });

    /// <summary>
    /// The glyphs the game's texts use, and no more (each glyph at 96 px takes its share of the atlas, and the atlas
    /// grows in powers of two): printable ASCII, the marks of the game's own texts (dashes, quotes, the ellipsis, the
    /// minus, times and division signs, the middle dot, the degree sign), and every other letter a map file names.
    /// </summary>
    internal static int[] GlyphsUsed(string contentRoot)
    {
        var set = new SortedSet<int>(Enumerable.Range(32, 95));
        foreach (var c in "\u00A0\u00B0\u00B7\u00D7\u00F7\u2013\u2014\u2018\u2019\u201C\u201D\u2022\u2026\u2212") set.Add(c);
        try
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(contentRoot, "maps"), "*.json"))
            {
                var text = File.ReadAllText(file);
                for (var i = 0; i < text.Length; i++)
                {
                    if (text[i] > 126 && !char.IsSurrogate(text[i])) set.Add(text[i]);
                    // a letter written as an escape in the file
                    else if (text[i] == '\\' && i + 5 < text.Length && text[i + 1] == 'u'
                        && int.TryParse(text.AsSpan(i + 2, 4), System.Globalization.NumberStyles.HexNumber, null, out var code) && code > 126)
                        set.Add(code);
                }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return set.ToArray();
    }

    /// <summary>What the window library's font loading does short of the texture: the glyphs and their atlas, with mipmaps.</summary>
    private static unsafe (Font font, Image atlas)? Rasterise(byte[] data, int[] codepoints)
    {
        const int size = 96, padding = 4;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
            var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = padding, Glyphs = glyphs, Recs = recs };
            return (font, WithMipmaps(atlas));
        }
    }

    /// <summary>
    /// The atlas (grey and alpha, two bytes a pixel) followed by every smaller level down to one pixel, each pixel the
    /// rounded mean of the two-by-two block above it, as the graphics driver makes them.
    /// </summary>
    private static unsafe Image WithMipmaps(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Width < 1 || atlas.Height < 1) return atlas;
        int levels = 1, total = atlas.Width * atlas.Height * 2;
        for (int w = atlas.Width, h = atlas.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * 2;
        }
        var dst = (byte*)Raylib.MemAlloc((uint)total);
        Buffer.MemoryCopy(atlas.Data, dst, total, atlas.Width * atlas.Height * 2);
        var src = dst;
        for (int w = atlas.Width, h = atlas.Height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = src + w * h * 2;
            int sx = w > 1 ? 2 : 1, sy = h > 1 ? 2 : 1, n = sx * sy;
            for (var y = 0; y < nh; y++)
                for (var x = 0; x < nw; x++)
                    for (var c = 0; c < 2; c++)
                    {
                        var sum = 0;
                        for (var j = 0; j < sy; j++)
                            for (var i = 0; i < sx; i++) sum += src[((y * sy + j) * w + x * sx + i) * 2 + c];
                        next[(y * nw + x) * 2 + c] = (byte)((sum + n / 2) / n);
                    }
            src = next;
            w = nw;
            h = nh;
        }
        Raylib.UnloadImage(atlas);
        return new Image { Data = dst, Width = atlas.Width, Height = atlas.Height, Mipmaps = levels, Format = atlas.Format };
    }

    private Task<RasterisedFont[]>? fontsLoading;

    /// <summary>Uploads the fonts once they are rasterised (waiting for them); later calls do nothing.</summary>
    public void UploadFonts()
    {
        if (Interlocked.Exchange(ref fontsLoading, null) is { } loading) TakeFonts(loading.Result);
    }

    // each font's file and the letters its atlas holds, so that a letter no text has shown yet can be added
    private readonly Dictionary<FontWeight, (byte[] Data, HashSet<int> Glyphs)> fontGlyphs = new();

    private void TakeFonts(RasterisedFont[] rasterised)
    {
        foreach (var (weight, raw, atlas, data, codepoints) in rasterised)
        {
            fontGlyphs[weight] = (data, new HashSet<int>(codepoints));
            UploadFont(weight, raw, atlas);
        }
    }

    /// <summary>
    /// The letters of a text that an atlas does not hold (control characters aside), in order and each once; null when
    /// it holds them all. A letter beyond the 16-bit range counts once, not as its two halves.
    /// </summary>
    internal static List<int>? NewGlyphs(string text, HashSet<int> have)
    {
        List<int>? more = null;
        foreach (var c in text)
            if (c > 126)
            {
                foreach (var rune in text.EnumerateRunes())
                    if (rune.Value >= 32 && !have.Contains(rune.Value) && !(more ??= new()).Contains(rune.Value)) more.Add(rune.Value);
                break;
            }
        return more;
    }

    /// <summary>
    /// Rasterises a font again with the letters a text brings that its atlas lacks (a name typed by a player may hold any
    /// letter): about 30 ms, once per new letter set. A letter the font file lacks (the Chinese ones) stays blank.
    /// </summary>
    private void AddGlyphs(FontWeight weight, List<int> more)
    {
        var (data, glyphs) = fontGlyphs[weight];
        foreach (var c in more) glyphs.Add(c);
        var codepoints = glyphs.Order().ToArray();
        if (Rasterise(data, codepoints) is not { } made) return;
        var (font, atlas) = made;
        if (fonts.Remove(weight, out var old))
        {
            TextureLedger.Remove("fonts", FontBytes(old.Texture));
            Raylib.UnloadFont(old);
        }
        UploadFont(weight, font, atlas);
        layouts.Clear();
    }

    private void UploadFont(FontWeight weight, Font raw, Image atlas)
    {
        var font = raw;
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        // an atlas that came without mipmaps gets them from the driver
        if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        fonts[weight] = font;
        TextureLedger.Add("fonts", FontBytes(font.Texture));
    }

    // grey and alpha, with mipmaps
    private static long FontBytes(Texture2D t) => (long)t.Width * t.Height * 2 * 4 / 3;

    /// <summary>The font to draw or measure this text with, its atlas first given any letter of the text it lacks.</summary>
    internal Font FontFor(FontWeight w, string text)
    {
        UploadFonts();
        if (fontGlyphs.TryGetValue(w, out var font) && NewGlyphs(text, font.Glyphs) is { } more) AddGlyphs(w, more);
        return fonts.TryGetValue(w, out var f) ? f : Raylib.GetFontDefault();
    }

    /// <summary>Canvas units to pixels.</summary>
    private float PixelScale => scene.CanvasScale;

    internal static RColor ToR(Color c, float alpha = 1f) => new(
        (byte)Math.Clamp(c.R * 255f, 0, 255), (byte)Math.Clamp(c.G * 255f, 0, 255),
        (byte)Math.Clamp(c.B * 255f, 0, 255), (byte)Math.Clamp(c.A * alpha * 255f, 0, 255));

    /// <summary>True when the last frame painted a live picture, whose look may change on the next frame by itself.</summary>
    public bool DrewLive { get; private set; }

    private bool holdLive;
    private int liveFrame;

    /// <summary>
    /// Holds live pictures still (true): each is drawn as it looks now, like a still picture, until they are let go
    /// again (false), so a screen whose only motion is a live picture can rest.
    /// </summary>
    public bool HoldLive
    {
        get => holdLive;
        set
        {
            // the frozen frames are stale once the pictures move again
            if (holdLive && !value) pictures.ForgetLive();
            holdLive = value;
        }
    }

    private readonly BoardLayer board = new();
    private readonly ScreenDamage damage = new();
    private readonly List<Node> worldOrder = new(), retained = new(), moving = new();
    private readonly List<UiNode> uiOrder = new();
    private readonly List<Rectangle> movingBounds = new(), uiBounds = new();
    private readonly Func<Node, int> worldLook;
    private Vector2 lastScreen;
    private int lastPictureVersion = -1;

    /// <summary>How many times the board has been drawn afresh (wholly or in part).</summary>
    public int BoardRedraws => board.Redraws;

    private readonly List<Rectangle> damaged = new(), boardAreas = new();

    /// <summary>Whether the next <see cref="Draw"/> has anything to draw; false when the last frame still stands.</summary>
    public bool HasDamage => damaged.Count > 0;

    /// <summary>Whether the board is still being painted a piece at a time: frames must go on until it is done.</summary>
    public bool Busy => worldShown && (board.Busy || edgeField.Pending || board.RaisedPending);

    /// <summary>
    /// Tells how long the last frame drawn took on the main thread, so the board's share of the next frames fits the
    /// refresh period: less when the frame ran over its budget, more while it stays well within.
    /// </summary>
    public void FrameTook(double seconds, double period)
    {
        refreshPeriod = period;
        if (!paintedBoard || PaintAtOnce) return;
        var ms = seconds * 1000;
        var budgetMs = period * 1000 * 0.75;
        var cell = (long)RepaintQueue.Cell * RepaintQueue.Cell;
        var next = ms > budgetMs ? board.BudgetPixels * 7 / 10 : ms < budgetMs * 0.6 ? board.BudgetPixels * 5 / 4 : board.BudgetPixels;
        board.BudgetPixels = Math.Clamp(next, cell, BoardLayer.MaxBudgetPixels);
    }

    private bool paintedBoard;
    // what the parts of the last Prepare took, ms, for the slow-frame trace
    private (double Fonts, double Stale, double Field, double Paint, double Raised) prepareMs;
    private int fieldWait;
    private bool heldForRaised;
    private const int MaxFieldWait = 30;

    /// <summary>What the last frame did, for the slow-frame trace.</summary>
    public string Trace => $"fonts {prepareMs.Fonts:0.0}, stale {prepareMs.Stale:0.0}, field {prepareMs.Field:0.0}, paint {prepareMs.Paint:0.0}, raised {prepareMs.Raised:0.0}; board {board.Trace}{(edgeField.Pending ? ", field pending" : "")}{(edgeField.Changed.Count > 0 ? $", field up ({edgeField.LastBuildMs:0.0} ms on the worker)" : "")}, areas {damaged.Count} ({DamagedPixels() / 1000}k px{(damage.Largest is Node n ? ", most " + n.Name : "")}), pictures painted {pictures.Painted}";

    private long DamagedPixels()
    {
        long sum = 0;
        foreach (var a in damaged) sum += (long)(a.Width * a.Height);
        return sum;
    }

    /// <summary>Paints every change to the board in the frame it comes (for screenshots, which must show it whole).</summary>
    public bool PaintAtOnce
    {
        get => board.BudgetPixels == long.MaxValue;
        set => board.BudgetPixels = value ? long.MaxValue : BoardLayer.StartBudgetPixels;
    }

    /// <summary>
    /// Works out what changed since the last frame and brings the board up to date (it draws into its own texture,
    /// so this comes before BeginDrawing). With <paramref name="whole"/> the next frame is drawn entire.
    /// </summary>
    public void Prepare(bool whole)
    {
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        UploadFonts();
        var tFonts = System.Diagnostics.Stopwatch.GetTimestamp();
        scene.CollectWorldDrawOrder(worldOrder);
        retained.Clear();
        moving.Clear();
        foreach (var n in worldOrder) (n.Retained ? retained : moving).Add(n);
        scene.CollectUiDrawOrder(uiOrder);

        damage.Begin();
        if (whole || lastScreen != scene.ScreenSize || lastPictureVersion != Pictures.Version) damage.All();
        lastScreen = scene.ScreenSize;
        lastPictureVersion = Pictures.Version;

        // a screen that hides everything under it (the main menu's backdrop) leaves the board and the world undrawn,
        // and the board waits in its texture, or is first drawn, until it shows again
        var cover = uiOrder.Count - 1;
        while (cover >= 0 && !CoversWindow(uiOrder[cover])) cover--;
        var worldHidden = cover >= 0;
        firstUi = Math.Max(0, cover);
        if (worldHidden) moving.Clear();
        else board.Stale(scene, retained, this, boardAreas);
        var tStale = System.Diagnostics.Stopwatch.GetTimestamp();
        long tField = tStale, tPaint = tStale;
        // what no screen shows any more is let go: the board once a screen has covered it for a while, and pictures
        // not drawn for a while (the board's backdrop only with the board)
        if (!worldHidden) hiddenSince = null;
        else if ((hiddenSince ??= releaseClock.Elapsed.TotalSeconds) < releaseClock.Elapsed.TotalSeconds - PictureCache.ReleaseAfterSeconds && board.Holds)
            board.Release();
        // a world left for good goes at once, with its backdrop, before the covering screen paints its own pictures
        if (worldHidden && worldLeftSeen != scene.WorldLeft)
        {
            worldLeftSeen = scene.WorldLeft;
            if (board.Holds) board.Release();
            if (scene.BackdropPicture is string sea) pictures.Release(sea);
        }

        worldShown = !worldHidden;
        paintedBoard = false;
        board.Trace = "";
        edgeField.Changed.Clear();
        if (!worldHidden && (board.NeedsPaint(boardAreas) || edgeField.Pending))
        {
            backdropTexture = PrepareBackdrop();
            edgeField.Prepare(scene, retained, PixelScale, WorldToScreenMatrix(), PaintAtOnce || board.PaintsWhole);
            tField = System.Diagnostics.Stopwatch.GetTimestamp();
            // where the field that went up differs from the one before, the board is painted again; while a new
            // field is being worked out the board's changes wait for it (half a second at most, then they are
            // painted with the old one, and again when the new one is up)
            boardAreas.AddRange(edgeField.Changed);
            fieldWait = edgeField.Pending ? fieldWait + 1 : 0;
            Rlgl.DisableBackfaceCulling();
            shownBoard.Clear();
            // a frame that paints a raised shape's layer (a territory just pressed) has spent its budget on it: the
            // board's pieces wait for the next frame (never two frames running)
            var raisedDue = !PaintAtOnce && !heldForRaised && board.RaisedDue(scene, retained, this, worldLook);
            heldForRaised = raisedDue;
            board.Paint(scene, retained, boardAreas, this, shownBoard, hold: (edgeField.Pending && fieldWait <= MaxFieldWait || raisedDue) && !PaintAtOnce);
            foreach (var a in shownBoard) damage.Add(a);
            paintedBoard = shownBoard.Count > 0 || board.Busy;
            tPaint = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        else tField = tPaint = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!worldHidden && boardCheck && ++boardCheckFrame % 15 == 0 && board.CheckAgainstWhole(scene, retained, this) is int differ)
            Log.Info($"board check: {differ} pixels differ from the board painted whole");
        if (!worldHidden)
        {
            Rlgl.DisableBackfaceCulling();
            // one layer a frame (an attack raises two territories at once: 4 to 5 ms each on a software rasteriser)
            board.PaintRaised(scene, retained, this, worldLook, PaintAtOnce ? int.MaxValue : 1);
            foreach (var (node, rect) in board.RaisedLayers) damage.Item(node, rect, WorldLook(node));
        }
        var tRaised = System.Diagnostics.Stopwatch.GetTimestamp();
        static double ms(long a, long b) => (b - a) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        prepareMs = (ms(t0, tFonts), ms(tFonts, tStale), ms(tStale, tField), ms(tField, tPaint), ms(tPaint, tRaised));
        movingBounds.Clear();
        foreach (var n in moving)
        {
            var b = WorldBounds(n);
            movingBounds.Add(b);
            damage.Item(n, b, WorldLook(n));
        }
        uiBounds.Clear();
        liveFrame++;
        for (var i = 0; i < uiOrder.Count; i++)
        {
            var ui = uiOrder[i];
            var b = UiBounds(ui);
            uiBounds.Add(b);
            if (i < firstUi) continue;
            // a live picture looks different every frame: only its own rectangle is drawn again
            var look = UiLook(ui);
            if (!holdLive && ui is ImageNode { Picture: string live } && Pictures.IsLive(live)) look = HashCode.Combine(look, liveFrame);
            damage.Item(ui, b, look);
        }
        foreach (var pass in Overlays)
            if (pass.Changes(this) is Rectangle r) damage.Add(r);
        damage.End(scene.ScreenSize, damaged);
    }

    private int firstUi;
    private int worldLeftSeen;
    private double? hiddenSince;
    private readonly System.Diagnostics.Stopwatch releaseClock = System.Diagnostics.Stopwatch.StartNew();
    private static readonly bool boardCheck = Environment.GetEnvironmentVariable("HEXARCHY_BOARD_CHECK") == "1";
    private int boardCheckFrame;
    private readonly List<Rectangle> shownBoard = new();
    private (RenderTexture2D texture, Rectangle rect)? backdropTexture;

    // ----- what the board asks of the renderer -----

    Rectangle IBoardPainter.BoundsOf(Node node) => WorldBounds(node);

    void IBoardPainter.AddAreas(Node node, Matrix3x2 world, float outlineWidth, List<Rectangle> into) => AddWorldAreas(node, world, outlineWidth, into);

    void IBoardPainter.DrawBackdrop()
    {
        DrawBackdrop(backdropTexture);
        // the shallows of every coast at once, read from the edge field, before any land
        edgeField.DrawShores();
    }

    private readonly EdgeField edgeField = new();

    void IBoardPainter.DrawNode(Node node, in BoardPose? pose)
    {
        if (pose is { } p && node is ShapeNode s) DrawShape(s, p);
        else DrawWorld(node);
    }

    void IBoardPainter.DrawShore(Node node, in BoardPose? pose) => DrawShore(node, pose?.Matrix);
    private bool worldShown = true;

    /// <summary>Whether a canvas element paints every pixel of the window opaquely, hiding all drawn before it.</summary>
    private bool CoversWindow(UiNode ui)
    {
        if (ui is not ImageNode { Shape: ImageShape.Rect } img || img.FillColor.A * ui.DrawAlpha < 1f) return false;
        var (pos, size) = ui.CanvasRect;
        var k = PixelScale;
        var screen = scene.ScreenSize;
        return pos.X * k <= 0 && pos.Y * k <= 0 && (pos.X + size.X) * k >= screen.X && (pos.Y + size.Y) * k >= screen.Y;
    }

    /// <summary>Whether the last frame drew every picture it shows (none waits to be painted in a later frame).</summary>
    public bool DrewWhole => !pictures.PaintsLater;

    /// <summary>Forgets what the window shows, so the next frame is drawn entire.</summary>
    public void Invalidate() => damage.Reset();

    /// <summary>Paints a soft picture ahead of the first frame that draws it (see <see cref="PictureCache.PaintAhead"/>).</summary>
    public void PaintAhead(string name, Action<IPainter, Vector2> paint, int w, int h, Vector2 canvasSize, float k) =>
        pictures.PaintAhead(name, paint, w, h, canvasSize, k);

    /// <summary>
    /// Paints a full-window opaque backdrop straight into the window over its fill colour, as a canvas image of that
    /// picture shows it (between BeginDrawing and EndDrawing, with no scene needed): the frame shown before the scene
    /// is ready. The picture paints the same pixels into its cached texture, which the scene's frames draw.
    /// </summary>
    public void PaintBackdropAhead(Action<IPainter, Vector2> paint, Color fill, int w, int h, Vector2 canvasSize, float k)
    {
        Rlgl.DisableBackfaceCulling();
        // the fill is the window cleared to it (no pixel painted twice for it)
        Raylib.ClearBackground(ToR(fill));
        pictures.PaintDirect(paint, new Rectangle(0, 0, w, h), canvasSize, k, fill.A);
    }

    /// <summary>One frame, between BeginDrawing and EndDrawing, after <see cref="Prepare"/>: draws the damaged areas.</summary>
    public void Draw()
    {
        DrewLive = false;
        var size = scene.ScreenSize;
        int w = (int)size.X, h = (int)size.Y;
        Rlgl.DisableBackfaceCulling(); // flat 2D: every triangle faces us, whatever its winding
        var wholeFrame = damaged.Count == 1 && damaged[0].X <= 0 && damaged[0].Y <= 0 && damaged[0].Width >= w && damaged[0].Height >= h;
        // a picture the last frame left for later because it lay outside the window, one a frame; all of them while
        // the scene waits to be drawn whole (nothing moves in its frames yet)
        pictures.PaintOneLater();
        while (!scene.DrawnWhole && pictures.PaintsLater) pictures.PaintOneLater();
        pictures.Window = new Vector2(w, h);
        if (wholeFrame) pictures.BeginWholeFrame();
        foreach (var area in damaged)
        {
            var (x0, y0, x1, y1) = BoardLayer.Pixels(area, w, h);
            var partial = x0 > 0 || y0 > 0 || x1 < w || y1 < h;
            if (partial) BoardLayer.Scissor(x0, y0, x1 - x0, y1 - y0, h);
            if (worldShown)
            {
                board.Draw(scene, backdropTexture != null ? drawBackdropUnder ??= () => DrawBackdrop(backdropTexture) : null);
                board.DrawRaised(area, partial);
            }
            for (var i = 0; i < moving.Count; i++)
                if (!partial || ScreenDamage.Overlaps(movingBounds[i], area)) DrawWorld(moving[i]);
            for (var i = firstUi; i < uiOrder.Count; i++)
                if (!partial || ScreenDamage.Overlaps(uiBounds[i], area)) DrawUi(uiOrder[i]);
            foreach (var pass in Overlays) pass.Draw(this);
            if (partial) BoardLayer.EndScissor();
        }
        // what a whole frame did not draw, no screen shows
        if (wholeFrame) pictures.EndWholeFrame(worldShown ? scene.BackdropPicture : null);
        PaintAheadInSpareTime();
    }

    private long frameStart;
    private double refreshPeriod = 1.0 / 60;

    /// <summary>A frame begins (before the scene steps): pictures painted ahead fit into what is left of it.</summary>
    public void FrameBegins() => frameStart = System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>
    /// Paints pictures a screen asked for ahead (<see cref="Scene.PaintAhead"/>) in the time this frame has to spare:
    /// one in a frame that has used less than a third of the refresh period; in a frame already late by two refreshes
    /// or more (a match's first frames), as many as fit in a quarter more of what it took and at most 150 ms more, so a
    /// late frame grows a little rather than another frame being late.
    /// </summary>
    /// <summary>The most a frame already late takes on for pictures painted ahead (a portrait costs 7 to 30 ms).</summary>
    private const double LateExtra = 0.15;

    private void PaintAheadInSpareTime()
    {
        if (scene.PaintAheadCount == 0) return;
        var before = System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        var late = before > 2 * refreshPeriod;
        if (!late && before > refreshPeriod / 3) return;
        while (scene.TakePaintAhead(out var node, out var name))
        {
            if (!PaintEarly(node, name)) continue;
            if (!late || System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalSeconds > before + Math.Min(before / 4, LateExtra)) break;
        }
    }

    /// <summary>Paints a picture as this element would draw it, unless it is painted already; true when it was painted now.</summary>
    private bool PaintEarly(ImageNode img, string name)
    {
        if (Pictures.IsLive(name) || !Pictures.TryGet(name, out var paint)) return false;
        var (cpos, csize) = img.CanvasRect;
        var k = PixelScale;
        var rect = new Rectangle(cpos.X * k, cpos.Y * k, csize.X * k, csize.Y * k);
        return pictures.PaintEarly(name, paint, rect, img.Size, k * img.CanvasScale);
    }

    // the backdrop's texture is painted before the board's target is bound, at the board's own resolution; a soft
    // backdrop at the window's, a quarter of the memory, and stretched over the board's
    private (RenderTexture2D texture, Rectangle rect)? PrepareBackdrop()
    {
        if (scene.BackdropPicture is not string name || !Pictures.TryGet(name, out var paint)) return null;
        var k = PixelScale;
        var size = scene.ScreenSize;
        var rect = new Rectangle(0, 0, size.X, size.Y);
        var scale = Pictures.IsSoft(name) ? 1 : BoardLayer.Supersample;
        return pictures.ForTarget(name, paint, rect, size / k, k, scale) is RenderTexture2D t ? (t, rect) : null;
    }

    // the sea under the board's old picture while a new view is painted (made once: no garbage a frame)
    private Action? drawBackdropUnder;

    private static void DrawBackdrop((RenderTexture2D texture, Rectangle rect)? backdrop)
    {
        // the board draws in window pixels, scaled up to its own resolution: the texture lands pixel for pixel
        if (backdrop is var (texture, rect)) PictureCache.DrawTexture(texture, new Rectangle(rect.X, rect.Y, MathF.Ceiling(rect.Width), MathF.Ceiling(rect.Height)), 1f);
    }

    // ----- the world, under the camera -----

    private void DrawWorld(Node node)
    {
        switch (node)
        {
            case ShapeNode s: DrawShape(s); break;
            case LineNode l when l.Points.Count >= 2: DrawLine(l); break;
            case CircleNode c: DrawCircle(c); break;
            case WorldLabel w when w.Text.Length > 0: DrawWorldLabel(w); break;
            case WorldPicture p: DrawWorldPicture(p); break;
            case BorderLine b: DrawBorder(b); break;
        }
    }

    private Vector2 ToScreen(Node node, Vector2 local) => scene.Camera.WorldToScreen(Vector2.Transform(local, node.WorldMatrix));

    // screen points of the node being drawn, reused from frame to frame
    private Vector2[] screenPoints = new Vector2[1024];

    private Span<Vector2> ScreenPoints(int count)
    {
        if (screenPoints.Length < count) screenPoints = new Vector2[Math.Max(count, screenPoints.Length * 2)];
        return screenPoints.AsSpan(0, count);
    }

    private void DrawShape(ShapeNode s) => DrawShape(s, new BoardPose(s.WorldMatrix, s.Color, s.OutlineColor, s.OutlineWidth));

    /// <summary>A shape with the place and colours of <paramref name="pose"/>, the rest as it is.</summary>
    private void DrawShape(ShapeNode s, in BoardPose pose)
    {
        var fill = ToR(s.Tone is { } tone ? tone(pose.Color) : pose.Color);
        var m = pose.Matrix * WorldToScreenMatrix();
        var total = 0;
        foreach (var ring in s.Rings) total += ring.Length;
        var all = ScreenPoints(total);
        var at = 0;
        for (var r = 0; r < s.Rings.Count; r++)
        {
            var ring = s.Rings[r];
            var pts = all.Slice(at, ring.Length);
            at += ring.Length;
            for (var i = 0; i < ring.Length; i++) pts[i] = Vector2.Transform(ring[i], m);
            if (fill.A > 0 && r < s.Triangles.Count)
            {
                var tri = s.Triangles[r];
                if (s.Relief > 0) FillShaded(pts, tri, fill, s.Relief);
                else for (var i = 0; i + 2 < tri.Length; i += 3) FillTriangle(pts[tri[i]], pts[tri[i + 1]], pts[tri[i + 2]], fill);
            }
        }
        if (s.HatchColor.A > 0 && fill.A > 0)
        {
            at = 0;
            for (var r = 0; r < s.Rings.Count && r < s.Triangles.Count; r++)
            {
                Hatch(all.Slice(at, s.Rings[r].Length), s.Triangles[r], MathF.Max(3f, s.HatchStep * PixelScale), ToR(s.HatchColor));
                at += s.Rings[r].Length;
            }
        }
        var fromField = (s.EdgeShade > 0 || s.GlowColor.A > 0) && edgeField.Holds(s);
        // the soft darkening along the inside of each ring, over the fill and under the outline
        if (s.EdgeShade > 0 && fill.A > 0 && fromField)
            ShadeFromField(s, all, pose.Matrix, new RColor((byte)(fill.R * 0.5f), (byte)(fill.G * 0.5f), (byte)(fill.B * 0.5f), (byte)(fill.A * 0.5f)), s.EdgeShade * PixelScale);
        else if (s.EdgeShade > 0 && fill.A > 0)
        {
            var near = new RColor((byte)(fill.R * 0.5f), (byte)(fill.G * 0.5f), (byte)(fill.B * 0.5f), (byte)(fill.A * 0.5f));
            var far = near with { A = 0 };
            at = 0;
            foreach (var ring in s.Rings)
            {
                Band(Thin(all.Slice(at, ring.Length), BandStep), true, s.EdgeShade * PixelScale, near, far);
                at += ring.Length;
            }
        }
        // the glow of a shape that can be chosen, inside its outline
        if (s.GlowColor.A > 0 && fromField) ShadeFromField(s, all, pose.Matrix, ToR(s.GlowColor), s.GlowWidth * PixelScale);
        else if (s.GlowColor.A > 0)
        {
            var near = ToR(s.GlowColor);
            at = 0;
            foreach (var ring in s.Rings)
            {
                Band(Thin(all.Slice(at, ring.Length), BandStep), true, s.GlowWidth * PixelScale, near, near with { A = 0 });
                at += ring.Length;
            }
        }
        // outlines after every fill, so no ring's border is covered by the next ring
        if (pose.OutlineWidth > 0 && pose.Outline.A > 0)
        {
            at = 0;
            foreach (var ring in s.Rings)
            {
                Polyline(all.Slice(at, ring.Length), true, pose.OutlineWidth * PixelScale, ToR(pose.Outline));
                at += ring.Length;
            }
        }
    }

    private Vector2[] restPoints = new Vector2[1024];

    /// <summary>
    /// A band <paramref name="width"/> pixels wide inside a shape, read from the edge field: its triangles drawn again,
    /// each pixel as strong as its nearness to the outline. A raised shape reads the field where it rests.
    /// </summary>
    private void ShadeFromField(ShapeNode s, ReadOnlySpan<Vector2> all, Matrix3x2 matrix, RColor near, float width)
    {
        var restMatrix = edgeField.RestOf(s);
        var moved = restMatrix != matrix;
        var toScreen = restMatrix * WorldToScreenMatrix();
        edgeField.BeginShade(width);
        var at = 0;
        for (var r = 0; r < s.Rings.Count && r < s.Triangles.Count; r++)
        {
            var ring = s.Rings[r];
            var pts = all.Slice(at, ring.Length);
            at += ring.Length;
            if (restPoints.Length < ring.Length) restPoints = new Vector2[Math.Max(ring.Length, restPoints.Length * 2)];
            for (var i = 0; i < ring.Length; i++) restPoints[i] = moved ? Vector2.Transform(ring[i], toScreen) : pts[i];
            var tri = s.Triangles[r];
            Rlgl.CheckRenderBatchLimit(tri.Length);
            Rlgl.Begin(DrawMode.Triangles);
            edgeField.BindAfterBegin();
            for (var i = 0; i + 2 < tri.Length; i += 3)
            {
                int a = tri[i], b = tri[i + 1], c = tri[i + 2];
                if (Outside(pts[a], pts[b], pts[c])) continue;
                // raylib wants counter-clockwise order on screen
                if ((pts[b].X - pts[a].X) * (pts[c].Y - pts[a].Y) - (pts[b].Y - pts[a].Y) * (pts[c].X - pts[a].X) > 0) (b, c) = (c, b);
                FieldVertex(pts[a], restPoints[a], near);
                FieldVertex(pts[b], restPoints[b], near);
                FieldVertex(pts[c], restPoints[c], near);
            }
            Rlgl.End();
        }
        edgeField.EndShade();
    }

    private void FieldVertex(Vector2 p, Vector2 restAt, RColor c)
    {
        var t = edgeField.TexCoord(restAt);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Diagonal lines <paramref name="step"/> pixels apart over a filled ring, each cut to the ring's triangles, so
    /// the lines never leave the shape. The lines keep their place on the screen as a shape is redrawn.
    /// </summary>
    private static void Hatch(ReadOnlySpan<Vector2> pts, int[] tri, float step, RColor color)
    {
        // lines of constant x + y; each triangle holds the stretch of every such line between its two crossings
        var width = MathF.Max(1f, step * 0.14f);
        for (var i = 0; i + 2 < tri.Length; i += 3)
        {
            Vector2 a = pts[tri[i]], b = pts[tri[i + 1]], c = pts[tri[i + 2]];
            float ka = a.X + a.Y, kb = b.X + b.Y, kc = c.X + c.Y;
            var lo = MathF.Min(ka, MathF.Min(kb, kc));
            var hi = MathF.Max(ka, MathF.Max(kb, kc));
            for (var k = MathF.Ceiling(lo / step) * step; k <= hi; k += step)
            {
                Vector2 p = default, q = default;
                var found = 0;
                void cross(Vector2 u, float ku, Vector2 v, float kv, ref Vector2 first, ref Vector2 second, ref int n)
                {
                    if ((ku - k) * (kv - k) > 0 || ku == kv) return;
                    var at = u + (v - u) * ((k - ku) / (kv - ku));
                    if (n == 0) first = at; else second = at;
                    n++;
                }
                cross(a, ka, b, kb, ref p, ref q, ref found);
                cross(b, kb, c, kc, ref p, ref q, ref found);
                if (found < 2) cross(c, kc, a, ka, ref p, ref q, ref found);
                if (found >= 2 && Vector2.DistanceSquared(p, q) > 0.25f) Segment(p, q, width, color);
            }
        }
    }

    /// <summary>World units (y up) to window pixels (y down) under the camera, as one matrix.</summary>
    private Matrix3x2 WorldToScreenMatrix()
    {
        var cam = scene.Camera;
        var k = cam.PixelsPerUnit;
        var size = scene.ScreenSize;
        return new Matrix3x2(k, 0, 0, -k, size.X / 2f - cam.Position.X * k, size.Y / 2f + cam.Position.Y * k);
    }

    /// <summary>A fill lit from above: each corner's colour follows its height in the ring, lighter at the top.</summary>
    private static void FillShaded(ReadOnlySpan<Vector2> pts, int[] tri, RColor fill, float relief)
    {
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var p in pts) { top = MathF.Min(top, p.Y); bottom = MathF.Max(bottom, p.Y); }
        var span = MathF.Max(1f, bottom - top);
        void vertex(Vector2 p)
        {
            var k = 1f + relief * (1f - 2f * (p.Y - top) / span);
            Rlgl.Color4ub((byte)Math.Clamp(fill.R * k, 0, 255), (byte)Math.Clamp(fill.G * k, 0, 255), (byte)Math.Clamp(fill.B * k, 0, 255), fill.A);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        Rlgl.CheckRenderBatchLimit(tri.Length);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i + 2 < tri.Length; i += 3)
        {
            Vector2 a = pts[tri[i]], b = pts[tri[i + 1]], c = pts[tri[i + 2]];
            // raylib wants counter-clockwise order on screen
            if (Outside(a, b, c)) continue;
            if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0) (b, c) = (c, b);
            vertex(a);
            vertex(b);
            vertex(c);
        }
        Rlgl.End();
    }

    /// <summary>The shore round a land shape: a band along its outline, drawn before any land so the land covers its inner half.</summary>
    private void DrawShore(Node node, Matrix3x2? world)
    {
        if (node is not ShapeNode { ShoreWidth: > 0 } s || s.ShoreColor.A <= 0) return;
        if (edgeField.Holds(s)) return; // drawn with the backdrop, from the edge field
        var width = s.ShoreWidth * PixelScale;
        // shallows that fade into the deep, a pale line of surf a little off the coast, and a dark coastline whose
        // outer half is all that shows once the land is drawn over it
        var shallows = ToR(s.ShoreColor);
        var surf = ToR(Color.Lerp(s.ShoreColor, Color.White, 0.45f).WithAlpha(0.45f * s.ShoreColor.A));
        var coast = ToR(new Color(0.03f, 0.05f, 0.08f, 0.9f * s.ShoreColor.A));
        var m = (world ?? s.WorldMatrix) * WorldToScreenMatrix();
        foreach (var ring in s.Rings)
        {
            var pts = ScreenPoints(ring.Length * 2);
            var edge = pts[..ring.Length];
            for (var i = 0; i < ring.Length; i++) edge[i] = Vector2.Transform(ring[i], m);
            var soft = Thin(edge, BandStep);
            Band(soft, false, width, shallows, shallows with { A = 0 });
            var offset = pts[ring.Length..][..soft.Length];
            Offset(soft, false, width * 0.28f, offset);
            Polyline(offset, true, MathF.Max(1f, width * 0.12f), surf);
            // the coastline itself follows every point
            CappedStroke(edge, MathF.Max(2f, width * 0.3f), coast);
        }
    }

    /// <summary>
    /// Each corner of a closed ring moved <paramref name="distance"/> pixels inwards or outwards, into
    /// <paramref name="into"/>. The direction at a corner is square to the chord between the points about
    /// <paramref name="distance"/> along the ring either side of it, so a ragged coast gives a smooth offset instead of
    /// a fringe of spikes.
    /// </summary>
    private static void Offset(ReadOnlySpan<Vector2> pts, bool inwards, float distance, Span<Vector2> into)
    {
        var n = pts.Length;
        var area = 0f;
        for (var i = 0; i < n; i++) area += pts[i].X * pts[(i + 1) % n].Y - pts[(i + 1) % n].X * pts[i].Y;
        // the inside lies on the left of each edge when the signed area is positive
        var side = (area > 0) == inwards ? 1f : -1f;
        var reach = distance * 1.5f;
        for (var i = 0; i < n; i++)
        {
            int ahead = i, behind = i;
            float forward = 0, back = 0;
            for (var step = 0; step < n / 2 && forward < reach; step++)
            {
                var next = (ahead + 1) % n;
                forward += Vector2.Distance(pts[ahead], pts[next]);
                ahead = next;
            }
            for (var step = 0; step < n / 2 && back < reach; step++)
            {
                var prev = (behind + n - 1) % n;
                back += Vector2.Distance(pts[behind], pts[prev]);
                behind = prev;
            }
            var d = pts[ahead] - pts[behind];
            var len = d.Length();
            into[i] = len < 1e-4f ? pts[i] : pts[i] + new Vector2(-d.Y, d.X) / len * side * distance;
        }
    }

    private Vector2[] bandPoints = new Vector2[1024], thinPoints = new Vector2[1024];

    /// <summary>
    /// Soft bands and the surf follow a ring through points at least this many window pixels apart: the finest
    /// wiggles of a coast are lost under the fade, and the board's redraw has far fewer triangles to fill.
    /// </summary>
    private const float BandStep = 5f;

    /// <summary>The ring's points, dropping each that lies nearer than <paramref name="step"/> to the last one kept.</summary>
    private ReadOnlySpan<Vector2> Thin(ReadOnlySpan<Vector2> pts, float step)
    {
        if (thinPoints.Length < pts.Length) thinPoints = new Vector2[Math.Max(pts.Length, thinPoints.Length * 2)];
        var kept = 0;
        var step2 = step * step;
        for (var i = 0; i < pts.Length; i++)
            if (kept == 0 || Vector2.DistanceSquared(pts[i], thinPoints[kept - 1]) >= step2) thinPoints[kept++] = pts[i];
        // a ring too small to thin keeps all its points
        return kept < 3 ? pts : thinPoints.AsSpan(0, kept);
    }

    /// <summary>
    /// A band along a closed ring, inside or outside it, <paramref name="width"/> pixels across: <paramref name="near"/>
    /// on the ring, blending into <paramref name="far"/> at its other side.
    /// </summary>
    private void Band(ReadOnlySpan<Vector2> pts, bool inwards, float width, RColor near, RColor far)
    {
        var n = pts.Length;
        if (n < 3 || width <= 0) return;
        if (bandPoints.Length < n) bandPoints = new Vector2[Math.Max(n, bandPoints.Length * 2)];
        var other = bandPoints.AsSpan(0, n);
        Offset(pts, inwards, width, other);
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            if (Outside(pts[i], pts[j], other[j], other[i])) continue;
            Vertex(pts[i], near); Vertex(pts[j], near); Vertex(other[j], far);
            Vertex(pts[i], near); Vertex(other[j], far); Vertex(other[i], far);
        }
        Rlgl.End();
    }

    private static void Vertex(Vector2 p, RColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A closed stroke of opaque segments, each lengthened by half the width so the corners close without joins.</summary>
    private static void CappedStroke(ReadOnlySpan<Vector2> pts, float width, RColor color)
    {
        for (var i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            var d = b - a;
            var len = d.Length();
            if (len < 1e-3f) continue;
            var ext = d / len * (width / 2);
            Segment(a - ext, b + ext, width, color);
        }
    }

    private void DrawLine(LineNode l)
    {
        var m = l.WorldMatrix * WorldToScreenMatrix();
        var pts = ScreenPoints(l.Points.Count);
        for (var i = 0; i < pts.Length; i++) pts[i] = Vector2.Transform(l.Points[i], m);
        var width = l.Width * PixelScale;
        var color = ToR(l.Color);
        if (l.DashLength > 0) Dashed(pts, l.DashLength * PixelScale, Math.Max(1f, l.GapLength * PixelScale), width, color);
        else Polyline(pts, false, width, color);
        if (l.ArrowHead > 0) ArrowHead(pts[^2], pts[^1], l.ArrowHead * PixelScale, color);
    }

    private void DrawCircle(CircleNode c)
    {
        var centre = ToScreen(c, Vector2.Zero);
        var radius = c.Radius * scene.Camera.PixelsPerUnit * MathF.Abs(Scale(c.WorldMatrix));
        SmoothShapes.Disc(centre, radius, ToR(c.Color));
        if (c.OutlineWidth > 0 && c.OutlineColor.A > 0)
            SmoothShapes.Ring(centre, radius - c.OutlineWidth * PixelScale, radius, ToR(c.OutlineColor));
    }

    private void DrawWorldLabel(WorldLabel w)
    {
        var centre = ToScreen(w, Vector2.Zero);
        var size = w.Size * scene.Camera.PixelsPerUnit * MathF.Abs(Scale(w.WorldMatrix));
        if (size < 4) return;
        var font = FontFor(w.Weight, w.Text);
        var spacing = w.Spacing * size;
        var measure = Raylib.MeasureTextEx(font, w.Text, size, spacing);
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
                    Raylib.DrawTextEx(font, w.Text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, spacing, halo);
                }
            }
            else
            {
                var o = MathF.Max(1f, size / 14f);
                Raylib.DrawTextEx(font, w.Text, at + new Vector2(-o, 0), size, spacing, halo);
                Raylib.DrawTextEx(font, w.Text, at + new Vector2(o, 0), size, spacing, halo);
                Raylib.DrawTextEx(font, w.Text, at + new Vector2(0, -o), size, spacing, halo);
                Raylib.DrawTextEx(font, w.Text, at + new Vector2(0, o), size, spacing, halo);
            }
        }
        Raylib.DrawTextEx(font, w.Text, at, size, spacing, ToR(w.Color));
    }

    private void DrawBorder(BorderLine b)
    {
        var m = b.WorldMatrix * WorldToScreenMatrix();
        var k = PixelScale;
        foreach (var path in b.Paths)
        {
            if (path.Length < 2) continue;
            var pts = ScreenPoints(path.Length * 2);
            var line = pts[..path.Length];
            var side = pts[path.Length..];
            for (var i = 0; i < path.Length; i++) line[i] = Vector2.Transform(path[i], m);
            var width = MathF.Max(0.8f, b.LineWidth * k);
            var glow = MathF.Max(0.8f, b.GlowWidth * k);
            if (b.LeftGlow.A > 0)
            {
                OpenOffset(line, (width + glow) / 2, side);
                Polyline(side, false, glow, ToR(b.LeftGlow));
            }
            if (b.RightGlow.A > 0)
            {
                OpenOffset(line, -(width + glow) / 2, side);
                Polyline(side, false, glow, ToR(b.RightGlow));
            }
            if (b.HighlightColor.A > 0)
            {
                var off = b.HighlightOffset * k;
                for (var i = 0; i < line.Length; i++) side[i] = line[i] + off;
                Polyline(side, false, width, ToR(b.HighlightColor));
            }
            if (b.LineColor.A > 0) Polyline(line, false, width, ToR(b.LineColor));
        }
    }

    /// <summary>
    /// An open path moved <paramref name="distance"/> pixels to its left on screen (negative: to its right) into
    /// <paramref name="into"/>, each point along the mean of its two segments' normals, the mitre held to twice the
    /// distance so sharp turns stay short.
    /// </summary>
    private static void OpenOffset(ReadOnlySpan<Vector2> pts, float distance, Span<Vector2> into)
    {
        var n = pts.Length;
        static Vector2 normal(Vector2 a, Vector2 b)
        {
            var d = b - a;
            var len = d.Length();
            // screen y runs down: the world's left of the path is (dy, −dx) here
            return len < 1e-5f ? Vector2.Zero : new Vector2(d.Y, -d.X) / len;
        }
        for (var i = 0; i < n; i++)
        {
            var before = i > 0 ? normal(pts[i - 1], pts[i]) : Vector2.Zero;
            var after = i + 1 < n ? normal(pts[i], pts[i + 1]) : Vector2.Zero;
            var sum = before + after;
            var len = sum.Length();
            if (len < 1e-5f) { into[i] = pts[i] + (before == Vector2.Zero ? after : before) * distance; continue; }
            var dir = sum / len;
            // the mitre: the offset lines stay parallel to both segments, up to twice the distance
            var one = before == Vector2.Zero ? after : before;
            var cos = MathF.Max(0.5f, Vector2.Dot(dir, one));
            into[i] = pts[i] + dir * (distance / cos);
        }
    }

    private void DrawWorldPicture(WorldPicture p)
    {
        if (p.Picture is not string name || !Pictures.TryGet(name, out var paint) || p.Color.A <= 0.003f) return;
        var centre = ToScreen(p, Vector2.Zero);
        var w = p.Size * scene.Camera.PixelsPerUnit * MathF.Abs(Scale(p.WorldMatrix));
        if (w < 2) return;
        var h = w * p.Aspect;
        var rect = new Rectangle(MathF.Round(centre.X - w / 2), MathF.Round(centre.Y - h / 2), MathF.Round(w), MathF.Round(h));
        // painted once per size in window pixels, like a canvas picture of that size
        pictures.Draw(name, paint, rect, new Vector2(rect.Width, rect.Height), 1f, p.Color.A);
    }

    private static float Scale(Matrix3x2 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);

    // ----- the canvas, in screen pixels -----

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
            case PageCurl book: PageCurlDrawing.Draw(book, pos, k, alpha, pictures); break;
            case Slider { IsSwitch: true } sw: DrawSwitch(sw, rect, alpha); break;
            case Slider sl: DrawSlider(sl, rect, alpha); break;
            case Toggle tg: DrawToggle(tg, rect, alpha); break;
            case DieNode die: dice.Draw(die, pos + size / 2, size.X, alpha); break;
            case ParticleBurst burst: ParticleRenderer.Draw(burst, pos + size / 2, k * ui.CanvasScale, alpha); break;
            case ImageNode img: DrawImage(img, rect, alpha); break;
            case Label label when label.Text.Length > 0: DrawLabel(label, pos, size, alpha, ui.CanvasScale * k); break;
        }
    }

    private static void DrawSwitch(Slider sw, Rectangle rect, float alpha)
    {
        var n = sw.Normalized;
        Raylib.DrawRectangleRounded(rect, 1f, 16, ToR(Color.Lerp(sw.Color, sw.FillBarColor, n), alpha));
        var knobAt = new Vector2(rect.X + rect.Height / 2 + (rect.Width - rect.Height) * n, rect.Y + rect.Height / 2);
        Raylib.DrawCircleV(knobAt + new Vector2(0, rect.Height * 0.04f), rect.Height * 0.4f, ToR(new Color(0, 0, 0, 0.3f), alpha));
        Raylib.DrawCircleV(knobAt, rect.Height * 0.38f, ToR(sw.KnobColor, alpha));
    }

    private static void DrawSlider(Slider sl, Rectangle rect, float alpha)
    {
        var track = new Rectangle(rect.X, rect.Y + rect.Height * 0.35f, rect.Width, rect.Height * 0.3f);
        SmoothShapes.RoundedRect(track, track.Height / 2, ToR(sl.Color, alpha));
        var fillW = rect.Width * sl.Normalized;
        if (fillW > 1) SmoothShapes.RoundedRect(new Rectangle(track.X, track.Y, fillW, track.Height), track.Height / 2, ToR(sl.FillBarColor, alpha));
        var knob = new Vector2(rect.X + fillW, rect.Y + rect.Height / 2);
        SmoothShapes.Disc(knob, rect.Height * 0.45f, ToR(new Color(0, 0, 0, 0.25f), alpha));
        SmoothShapes.Disc(knob, rect.Height * 0.4f, ToR(sl.KnobColor, alpha));
    }

    private static void DrawToggle(Toggle tg, Rectangle rect, float alpha)
    {
        SmoothShapes.RoundedRect(rect, SmoothShapes.RadiusOf(rect, 1f), ToR(tg.FillColor, alpha));
        var r = rect.Height * 0.4f;
        var cx = tg.IsOn ? rect.X + rect.Width - rect.Height / 2 : rect.X + rect.Height / 2;
        SmoothShapes.Disc(new Vector2(cx, rect.Y + rect.Height / 2), r, ToR(Color.White, alpha));
    }

    private void DrawImage(ImageNode img, Rectangle rect, float alpha)
    {
        var fill = ToR(img.FillColor, alpha);
        var (outlineColor, outlineWidth) = img.DrawOutline;
        var outline = outlineWidth > 0 && outlineColor.A > 0 ? ToR(outlineColor, alpha) : (RColor?)null;
        var k = PixelScale * img.CanvasScale;
        if (img.ShadowColor.A > 0 && img.Shape is ImageShape.Rect or ImageShape.RoundedRect) DrawShadow(img, rect, alpha, k);
        switch (img.Shape)
        {
            case ImageShape.Rect:
                if (fill.A > 0) Raylib.DrawRectangleRec(rect, fill);
                if (outline is RColor o1) Raylib.DrawRectangleLinesEx(rect, outlineWidth * k, o1);
                break;
            case ImageShape.RoundedRect:
            {
                var radius = MathF.Min(img.Radius * k, MathF.Min(rect.Width, rect.Height) / 2);
                if (fill.A > 0) SmoothShapes.RoundedRect(rect, radius, fill);
                if (outline is RColor o2) SmoothShapes.RoundedRectOutline(rect, radius, outlineWidth * k, o2);
                break;
            }
            case ImageShape.Ellipse:
            {
                var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
                if (fill.A > 0) SmoothShapes.Ellipse(c, rect.Width / 2, rect.Height / 2, fill);
                if (outline is RColor o3) SmoothShapes.Ring(c, rect.Width / 2 - outlineWidth * k, rect.Width / 2, o3);
                break;
            }
            case ImageShape.Polygon when img.Points.Count >= 3:
            {
                var pts = ScreenPoints(img.Points.Count);
                for (var i = 0; i < pts.Length; i++) pts[i] = new Vector2(rect.X + img.Points[i].X * rect.Width, rect.Y + img.Points[i].Y * rect.Height);
                var tris = TrianglesOf(img);
                for (var i = 0; i + 2 < tris.Length; i += 3) FillTriangle(pts[tris[i]], pts[tris[i + 1]], pts[tris[i + 2]], fill);
                if (outline is RColor o4) Polyline(pts, true, outlineWidth * k, o4);
                break;
            }
            case ImageShape.Picture:
                break;
        }
        if (img.Picture != null && Pictures.TryGet(img.Picture, out var paint))
        {
            if (!holdLive && Pictures.IsLive(img.Picture))
            {
                pictures.PaintDirect(paint, rect, img.Size, k, alpha * img.Color.A);
                DrewLive = true;
            }
            else pictures.Draw(img.Picture, paint, rect, img.Size, k, alpha * img.Color.A);
        }
    }

    private sealed record PolygonTriangles(int PointsHash, int[] Triangles);

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<ImageNode, PolygonTriangles> polygonTriangles = new();

    // a polygon image's triangles, worked out again only when its points change
    private int[] TrianglesOf(ImageNode img)
    {
        var h = new HashCode();
        foreach (var p in img.Points) h.Add(p);
        var hash = h.ToHashCode();
        if (polygonTriangles.TryGetValue(img, out var cached) && cached.PointsHash == hash) return cached.Triangles;
        var tris = Triangulate.EarClip(img.Points);
        polygonTriangles.AddOrUpdate(img, new PolygonTriangles(hash, tris));
        return tris;
    }

    /// <summary>A soft shadow: a few widening rounded layers of falling opacity under the image.</summary>
    private static void DrawShadow(ImageNode img, Rectangle rect, float alpha, float k)
    {
        const int layers = 5;
        var spread = img.ShadowSpread * k;
        var radius = img.Shape == ImageShape.RoundedRect ? img.Radius * k : 0f;
        var each = img.ShadowColor.A * alpha / layers;
        for (var i = layers; i >= 1; i--)
        {
            var grow = spread * i / layers;
            var r = new Rectangle(rect.X + img.ShadowOffset.X * k - grow / 2, rect.Y + img.ShadowOffset.Y * k - grow / 2, rect.Width + grow, rect.Height + grow);
            var roundness = Math.Clamp((radius + grow / 2) * 2 / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0f, 1f);
            Raylib.DrawRectangleRounded(r, roundness, 12, ToR(img.ShadowColor.WithAlpha(each), 1f));
        }
    }

    private void DrawLabel(Label label, Vector2 pos, Vector2 size, float alpha, float k)
    {
        var font = FontFor(label.Weight, label.Text);
        var px = label.FontSize * k;
        if (px < 3) return;
        var layout = LayoutOf(label.Text, label.Weight, px);
        var lineH = px * 1.15f;
        var totalH = lineH * layout.Lines.Length;
        var y = pos.Y + (size.Y - totalH) * label.VerticalAlign;
        var color = ToR(label.Color, alpha);
        for (var i = 0; i < layout.Lines.Length; i++)
        {
            var line = layout.Lines[i];
            var w = layout.Widths[i];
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

    // ----- primitives -----

    // while a tile of the board is painted, what lies wholly outside it is not drawn at all (the scissor would throw
    // it away anyway, but only after the vertices were sent and the triangles set up)
    private static bool culling;
    private static float cullX0, cullY0, cullX1, cullY1;

    /// <summary>Draws only what may touch this rectangle of window pixels from now on (null: everything).</summary>
    internal static void CullTo(Rectangle? area)
    {
        culling = area.HasValue;
        if (area is not { } r) return;
        cullX0 = r.X;
        cullY0 = r.Y;
        cullX1 = r.X + r.Width;
        cullY1 = r.Y + r.Height;
    }

    private static bool Outside(Vector2 a, Vector2 b, Vector2 c) => culling
        && (MathF.Max(a.X, MathF.Max(b.X, c.X)) < cullX0 || MathF.Min(a.X, MathF.Min(b.X, c.X)) > cullX1
            || MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) < cullY0 || MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) > cullY1);

    private static bool Outside(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => culling
        && (MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) < cullX0 || MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) > cullX1
            || MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) < cullY0 || MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) > cullY1);

    private static bool OutsideDisc(Vector2 p, float r) => culling && (p.X + r < cullX0 || p.X - r > cullX1 || p.Y + r < cullY0 || p.Y - r > cullY1);

    internal static void FillTriangle(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        if (Outside(a, b, c)) return;
        // raylib wants counter-clockwise order on screen
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    internal static void Polyline(ReadOnlySpan<Vector2> pts, bool closed, float width, RColor color)
    {
        var n = pts.Length;
        var segs = closed ? n : n - 1;
        for (var i = 0; i < segs; i++) Segment(pts[i], pts[(i + 1) % n], width, color);
        if (width > 2.5f) foreach (var p in pts) if (!OutsideDisc(p, width / 2)) Raylib.DrawCircleV(p, width / 2, color); // round joins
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

    private static void Dashed(ReadOnlySpan<Vector2> pts, float dash, float gap, float width, RColor color)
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

    public void Dispose()
    {
        board.Dispose();
        edgeField.Dispose();
        pictures.Dispose();
        dice.Dispose();
        foreach (var f in fonts.Values)
        {
            Raylib.UnloadFont(f);
            TextureLedger.Remove("fonts", FontBytes(f.Texture));
        }
        fonts.Clear();
    }
}
