using System.Numerics;
using Raylib_cs;

namespace Hexarchy.Engine;

/// <summary>
/// The board's distance field: for every window pixel (at half resolution), how far the nearest land outline lies,
/// up to <see cref="Reach"/> pixels, and the shore colour of the land that outline belongs to. It is worked out on
/// the CPU, on a worker (<see cref="EdgeFieldBuilder"/>: the exact distance to every segment of the outlines, so it
/// is exact at any corner, however sharp), only round the outlines that changed, and goes up into a texture once it
/// is whole; the old field stands meanwhile. The edge shade inside each territory, the glow of a territory that can
/// be chosen and the shallows, surf and coastline on the sea are all read from it: each is a clean offset of the
/// outline, with no fringe of spikes at a fjord or a cape.
/// </summary>
internal sealed class EdgeField : IDisposable
{
    /// <summary>The field is kept at the window's resolution divided by this.</summary>
    private const int Downscale = 2;
    /// <summary>Outlines are followed through points at least this many window pixels apart.</summary>
    private const float Step = 4.5f;

    private Texture2D texture;
    private Shader shadeShader, shoreShader;
    private int shadeReach, shoreReach, shoreAlpha, shorePixel;
    private bool loaded, failed;
    private Vector2 lastCamera;
    private float lastCameraSize;

    // each shape's matrix as last seen at rest: a raised (pressed) shape keeps its place in the field
    private readonly Dictionary<ShapeNode, Matrix3x2> rest = new(ReferenceEqualityComparer.Instance);
    private readonly List<ShapeNode> shapes = new();

    // what the field on screen was built from: the shapes in it and the place each rested at
    private readonly Dictionary<ShapeNode, Matrix3x2> shownRest = new(ReferenceEqualityComparer.Instance);
    private int shownKey;

    // what the last build asked for (running or done): each shape's look in the field and its outlines, so the next
    // build works out again only round what changed
    private readonly record struct Entry(int Look, List<FieldOutline> Outlines);
    private Dictionary<ShapeNode, Entry> asked = new(ReferenceEqualityComparer.Instance);
    private int askedKey, askedView;
    private float askedReach;
    private bool askedAny;

    private readonly EdgeFieldBuilder builder = new();
    private Task? job;
    private Job? running;

    private sealed class Job
    {
        public required int Key;
        public required List<PixelRect> Rects;
        public required Dictionary<ShapeNode, Matrix3x2> Rest;
        public required float Reach, ShoreAlpha, ShoreWidth;
        public required bool Resize;
        public double Ms;
    }

    /// <summary>Whether the field holds the current view: the painter reads it, or else draws the old bands.</summary>
    public bool Valid { get; private set; }

    /// <summary>Whether the field on screen is not the one the board wants now (a build runs, or waits to).</summary>
    public bool Pending { get; private set; }

    /// <summary>The window areas where the field went up changed in the last <see cref="Prepare"/>: the board there is painted again.</summary>
    public List<Rectangle> Changed { get; } = new();

    /// <summary>How far from an outline the field reaches, in window pixels.</summary>
    public float Reach { get; private set; }

    public Vector2 Size { get; private set; }

    /// <summary>The shore alpha of the land in the field (the shallows' strength next to the coast).</summary>
    public float ShoreAlpha { get; private set; }

    public float ShoreWidth { get; private set; }

    /// <summary>What the last build cost the worker, in ms, for the trace.</summary>
    public double LastBuildMs { get; private set; }

    /// <summary>Whether a shape's outline is in the field, so its shade and glow can be read from it.</summary>
    public bool Holds(ShapeNode s) => Valid && shownRest.ContainsKey(s);

    /// <summary>The matrix a shape had at rest in the field on screen (its place in the field).</summary>
    public Matrix3x2 RestOf(ShapeNode s) => shownRest.TryGetValue(s, out var m) ? m : s.WorldMatrix;

    /// <summary>
    /// Brings the field up to date with the land, the view and the window: a build that finished goes up, and a new
    /// one starts on a worker when the land differs from what was last asked for. While the camera moves the board is
    /// not painted (its old picture is shown moved), so the field waits for it to stop. With <paramref name="now"/>
    /// (a screenshot, the board painted whole) the field is built on this thread and is up before this returns.
    /// </summary>
    public void Prepare(Scene scene, List<Node> retained, float pixelScale, Matrix3x2 worldToScreen, bool now)
    {
        Changed.Clear();
        if (failed) { Valid = false; Pending = false; return; }
        var cam = scene.Camera;
        var moved = cam.Position != lastCamera || cam.OrthographicSize != lastCameraSize;
        lastCamera = cam.Position;
        lastCameraSize = cam.OrthographicSize;
        if (job != null && (job.IsCompleted || now)) Finish();
        shapes.Clear();
        var view = HashCode.Combine(scene.ScreenSize, cam.Position, cam.OrthographicSize, pixelScale);
        var reach = 0f;
        var shoreAlpha = 0f;
        var shoreWidth = 0f;
        // the shapes' share of the key does not depend on their drawing order, which changes whenever a shape rises
        // or goes down again: the field does not
        var land = 0;
        foreach (var n in retained)
        {
            if (n is not ShapeNode s || !s.ActiveInHierarchy || (s.EdgeShade <= 0 && s.ShoreWidth <= 0)) continue;
            // a raised shape is kept where it rested
            if (n.WorldZ >= 0 || !rest.ContainsKey(s)) rest[s] = s.WorldMatrix;
            shapes.Add(s);
            land += LookOf(s);
            reach = MathF.Max(reach, MathF.Max(s.ShoreWidth, MathF.Max(s.EdgeShade, s.GlowWidth)));
            if (s.ShoreWidth > 0 && s.ShoreColor.A > shoreAlpha) { shoreAlpha = s.ShoreColor.A; shoreWidth = s.ShoreWidth; }
        }
        var k = HashCode.Combine(view, land, shapes.Count, reach, shoreAlpha, shoreWidth);
        if (shapes.Count == 0) { Valid = false; Pending = false; return; }
        if (Valid && k == shownKey && job == null) { Pending = false; return; }
        // a view the camera is still moving through is not worth a field
        if (moved && !now) { Valid = false; Pending = true; return; }
        if (job == null && (!askedAny || k != askedKey))
        {
            if (!Load()) { Valid = false; Pending = false; return; }
            Start(scene, k, view, reach * pixelScale + 2f, shoreAlpha, shoreWidth * pixelScale, worldToScreen, now);
            if (now) Finish();
        }
        Pending = job != null || k != shownKey || !Valid;
    }

    private int LookOf(ShapeNode s) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(s), rest[s], s.ShoreColor, s.Rings.Count,
        s.Rings.Count > 0 ? System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(s.Rings[0]) : 0);

    /// <summary>Asks for the field of the shapes found just now: only round what changed since the last build asked for, unless the view changed.</summary>
    private void Start(Scene scene, int key, int view, float reach, float shoreAlpha, float shoreWidth, Matrix3x2 worldToScreen, bool now)
    {
        int w = Math.Max(1, (int)scene.ScreenSize.X / Downscale), h = Math.Max(1, (int)scene.ScreenSize.Y / Downscale);
        var whole = !askedAny || view != askedView || reach != askedReach || texture.Width != w || texture.Height != h;
        var toField = Matrix3x2.CreateScale(1f / Downscale);
        var fieldReach = reach / Downscale;
        var next = new Dictionary<ShapeNode, Entry>(ReferenceEqualityComparer.Instance);
        var rects = new List<PixelRect>();
        var outlines = new List<FieldOutline>();
        var jobRest = new Dictionary<ShapeNode, Matrix3x2>(ReferenceEqualityComparer.Instance);
        foreach (var s in shapes)
        {
            var look = LookOf(s);
            jobRest[s] = rest[s];
            if (!whole && asked.TryGetValue(s, out var was) && was.Look == look)
            {
                next[s] = was;
                outlines.AddRange(was.Outlines);
                continue;
            }
            var entry = new Entry(look, Outlines(s, rest[s] * worldToScreen * toField));
            next[s] = entry;
            outlines.AddRange(entry.Outlines);
            if (whole) continue;
            if (asked.TryGetValue(s, out was)) AddAround(was.Outlines, fieldReach, rects);
            AddAround(entry.Outlines, fieldReach, rects);
        }
        if (!whole)
            foreach (var (s, was) in asked)
                if (!next.ContainsKey(s)) AddAround(was.Outlines, fieldReach, rects);
        if (whole) rects.Add(new PixelRect(0, 0, w, h));
        asked = next;
        askedKey = key;
        askedView = view;
        askedAny = true;
        askedReach = reach;
        var resize = texture.Width != w || texture.Height != h;
        if (resize) builder.Reset(w, h);
        var j = new Job { Key = key, Rects = rects, Rest = jobRest, Reach = reach, ShoreAlpha = shoreAlpha, ShoreWidth = shoreWidth, Resize = resize };
        running = j;
        void build()
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            builder.Build(outlines, fieldReach, rects);
            j.Ms = clock.Elapsed.TotalMilliseconds;
        }
        if (now) { build(); job = Task.CompletedTask; }
        else job = Task.Run(build);
    }

    /// <summary>The outlines of a shape's rings under a matrix into field pixels, with its shore colour.</summary>
    private static List<FieldOutline> Outlines(ShapeNode s, Matrix3x2 m)
    {
        var c = s.ShoreColor;
        var rgb = (uint)(byte)(Math.Clamp(c.R, 0, 1) * 255) << 16 | (uint)(byte)(Math.Clamp(c.G, 0, 1) * 255) << 8 | (byte)(Math.Clamp(c.B, 0, 1) * 255);
        var list = new List<FieldOutline>(s.Rings.Count);
        foreach (var ring in s.Rings)
            if (FieldOutline.Of(ring, m, Step / Downscale, rgb) is { } o) list.Add(o);
        return list;
    }

    /// <summary>The field pixels within the reach of some outlines, as one rectangle for each.</summary>
    private static void AddAround(List<FieldOutline> outlines, float reach, List<PixelRect> into)
    {
        foreach (var o in outlines)
        {
            var b = o.Bounds;
            into.Add(new PixelRect((int)MathF.Floor(b.X - reach) - 1, (int)MathF.Floor(b.Y - reach) - 1,
                (int)MathF.Ceiling(b.Z + reach) + 1, (int)MathF.Ceiling(b.W + reach) + 1));
        }
    }

    /// <summary>Waits for the build under way and puts it up: the rows it changed go into the texture.</summary>
    private unsafe void Finish()
    {
        job!.Wait();
        var j = running!;
        job = null;
        running = null;
        LastBuildMs = j.Ms;
        int w = builder.Width, h = builder.Height;
        if (j.Resize || texture.Id == 0)
        {
            if (texture.Id != 0)
            {
                TextureLedger.Remove("edge field", TextureLedger.Rgba(texture.Width, texture.Height));
                Raylib.UnloadTexture(texture);
            }
            fixed (byte* p = builder.Pixels)
                texture = new Texture2D { Id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            TextureLedger.Add("edge field", TextureLedger.Rgba(w, h));
        }
        else
        {
            // the rows the rectangles span, whole: one upload for each, straight from the field
            foreach (var r in j.Rects)
            {
                int y0 = Math.Clamp(r.Y0, 0, h), y1 = Math.Clamp(r.Y1, 0, h);
                if (y1 <= y0 || r.X1 <= 0 || r.X0 >= w) continue;
                fixed (byte* p = builder.Pixels)
                    Rlgl.UpdateTexture(texture.Id, 0, y0, w, y1 - y0, PixelFormat.UncompressedR8G8B8A8, p + (long)y0 * w * 4);
            }
        }
        Size = new Vector2(w * Downscale, h * Downscale);
        Reach = j.Reach;
        ShoreAlpha = j.ShoreAlpha;
        ShoreWidth = j.ShoreWidth;
        shownRest.Clear();
        foreach (var (s, m) in j.Rest) shownRest[s] = m;
        shownKey = j.Key;
        Valid = true;
        foreach (var r in j.Rects)
            Changed.Add(new Rectangle(r.X0 * Downscale, r.Y0 * Downscale, r.Width * Downscale, r.Height * Downscale));
    }

    private bool Load()
    {
        if (loaded) return true;
        shadeShader = Raylib.LoadShaderFromMemory(null, ShadeSource);
        shoreShader = Raylib.LoadShaderFromMemory(null, ShoreSource);
        if (!Raylib.IsShaderValid(shadeShader) || !Raylib.IsShaderValid(shoreShader))
        {
            Log.Info("edge field: the shaders did not compile; the board keeps its plain shading");
            failed = true;
            return false;
        }
        shadeReach = Raylib.GetShaderLocation(shadeShader, "reach");
        shoreReach = Raylib.GetShaderLocation(shoreShader, "reach");
        shoreAlpha = Raylib.GetShaderLocation(shoreShader, "strength");
        shorePixel = Raylib.GetShaderLocation(shoreShader, "pixel");
        loaded = true;
        return true;
    }

    /// <summary>Where a window point lies in the field's texture.</summary>
    public Vector2 TexCoord(Vector2 window) => new(window.X / Size.X, window.Y / Size.Y);

    /// <summary>
    /// Begins drawing a band inside a shape read from the field: <paramref name="width"/> window pixels wide, the
    /// vertex colour at the outline fading to nothing at its inner edge. Vertices need <see cref="TexCoord"/>.
    /// </summary>
    public void BeginShade(float width)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shadeShader);
        var share = width / Reach;
        Raylib.SetShaderValue(shadeShader, shadeReach, share, ShaderUniformDataType.Float);
    }

    /// <summary>Binds the field for the triangles begun just now (a new batch of another kind starts on the plain texture).</summary>
    public void BindAfterBegin() => Rlgl.SetTexture(texture.Id);

    public void EndShade()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    /// <summary>The shallows, the line of surf and the coastline over the sea of the whole window, read from the field.</summary>
    public void DrawShores()
    {
        if (!Valid || ShoreWidth <= 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shoreShader);
        Raylib.SetShaderValue(shoreShader, shoreReach, ShoreWidth / Reach, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shoreShader, shoreAlpha, ShoreAlpha, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shoreShader, shorePixel, 1f / Reach, ShaderUniformDataType.Float);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        var s = Size;
        void corner(float x, float y)
        {
            var t = TexCoord(new Vector2(x, y));
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.TexCoord2f(t.X, t.Y);
            Rlgl.Vertex2f(x, y);
        }
        corner(0, 0); corner(0, s.Y); corner(s.X, s.Y);
        corner(0, 0); corner(s.X, s.Y); corner(s.X, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    // the field's alpha is 1 on an outline, falling to 0 at the reach; reach: the band's width over the field's
    private const string ShadeSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float reach;
        out vec4 finalColor;
        void main()
        {
            float d = 1.0 - texture(texture0, fragTexCoord).a;
            float k = clamp(1.0 - d / reach, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * k);
        }
        """;

    // the shallows fade from the coast over the shore's width, a pale line of surf runs a little off the coast, and a
    // dark coastline marks the coast itself; laid over one another into one colour
    private const string ShoreSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float reach;
        uniform float strength;
        uniform float pixel;
        out vec4 finalColor;
        void main()
        {
            vec4 f = texture(texture0, fragTexCoord);
            if (f.a <= 0.0) { finalColor = vec4(0.0); return; }
            float d = 1.0 - f.a;
            vec3 shore = f.rgb;
            float w = reach;
            float aS = strength * clamp(1.0 - d / w, 0.0, 1.0);
            float sw = max(pixel, 0.12 * w);
            float aF = 0.45 * strength * clamp(1.0 - (abs(d - 0.28 * w) - sw * 0.5) / pixel, 0.0, 1.0);
            vec3 cF = mix(shore, vec3(1.0), 0.45);
            float cw = max(2.0 * pixel, 0.3 * w) * 0.5;
            float aC = 0.9 * strength * clamp(1.0 - (d - cw) / pixel, 0.0, 1.0);
            vec3 cC = vec3(0.03, 0.05, 0.08);
            vec3 col = shore * aS;
            float a = aS;
            col = cF * aF + col * (1.0 - aF);
            a = aF + a * (1.0 - aF);
            col = cC * aC + col * (1.0 - aC);
            a = aC + a * (1.0 - aC);
            finalColor = a > 0.0 ? vec4(col / a, a) : vec4(0.0);
        }
        """;

    public void Dispose()
    {
        job?.Wait();
        job = null;
        running = null;
        if (texture.Id != 0)
        {
            TextureLedger.Remove("edge field", TextureLedger.Rgba(texture.Width, texture.Height));
            Raylib.UnloadTexture(texture);
            texture = default;
        }
        if (loaded)
        {
            Raylib.UnloadShader(shadeShader);
            Raylib.UnloadShader(shoreShader);
            loaded = false;
        }
        Valid = false;
        askedAny = false;
        shownRest.Clear();
    }
}
