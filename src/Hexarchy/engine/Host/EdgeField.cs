using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Hexarchy.Engine;

/// <summary>
/// The board's distance field: for every window pixel (at half resolution), how far the nearest land outline lies,
/// up to <see cref="Reach"/> pixels, and the shore colour of the land that outline belongs to. It is drawn on the GPU
/// as the lower envelope of a ridge along every edge and a cone at every corner, the depth test keeping the nearest,
/// so it is exact at any corner, however sharp. The edge shade inside each territory, the glow of a territory that
/// can be chosen and the shallows, surf and coastline on the sea are all read from it: each is a clean offset of the
/// outline, with no fringe of spikes at a fjord or a cape. Made again whenever the view or the land changes.
/// </summary>
internal sealed class EdgeField : IDisposable
{
    /// <summary>The field is kept at the window's resolution divided by this.</summary>
    private const int Downscale = 2;
    /// <summary>Outlines are followed through points at least this many window pixels apart.</summary>
    private const float Step = 4.5f;
    /// <summary>A corner's fan has a side for every this many radians it turns through.</summary>
    private const float FanStep = MathF.PI / 6f;

    private RenderTexture2D target;
    private Shader shadeShader, shoreShader;
    private int shadeReach, shoreReach, shoreAlpha, shorePixel;
    private bool loaded, failed;
    private int builtKey;
    private Vector2 lastCamera;
    private float lastCameraSize;

    // each shape's matrix as last seen at rest: a raised (pressed) shape keeps its place in the field
    private readonly Dictionary<ShapeNode, Matrix3x2> rest = new(ReferenceEqualityComparer.Instance);
    private readonly List<ShapeNode> shapes = new();

    /// <summary>Whether the field holds the current view: the painter reads it, or else draws the old bands.</summary>
    public bool Valid { get; private set; }

    /// <summary>Whether the last <see cref="Prepare"/> made the field again (a frame's worth of drawing by itself).</summary>
    public bool Rebuilt { get; private set; }

    /// <summary>How far from an outline the field reaches, in window pixels.</summary>
    public float Reach { get; private set; }

    public Vector2 Size { get; private set; }

    /// <summary>The shore alpha of the land in the field (the shallows' strength next to the coast).</summary>
    public float ShoreAlpha { get; private set; }

    public float ShoreWidth { get; private set; }

    /// <summary>Whether a shape's outline is in the field, so its shade and glow can be read from it.</summary>
    public bool Holds(ShapeNode s) => Valid && rest.ContainsKey(s) && shapes.Contains(s);

    /// <summary>The matrix a shape had at rest (its place in the field).</summary>
    public Matrix3x2 RestOf(ShapeNode s) => rest.TryGetValue(s, out var m) ? m : s.WorldMatrix;

    /// <summary>
    /// Makes the field again when the land, the view or the window changed. While the camera moves the board is not
    /// painted (its old picture is shown moved), so the field waits for it to stop, unless the board paints every
    /// frame anyway (<paramref name="everyFrame"/>).
    /// </summary>
    public void Prepare(Scene scene, List<Node> retained, float pixelScale, Matrix3x2 worldToScreen, bool everyFrame)
    {
        Rebuilt = false;
        if (failed) { Valid = false; return; }
        var cam = scene.Camera;
        var moved = cam.Position != lastCamera || cam.OrthographicSize != lastCameraSize;
        lastCamera = cam.Position;
        lastCameraSize = cam.OrthographicSize;
        shapes.Clear();
        var key = new HashCode();
        key.Add(scene.ScreenSize);
        key.Add(cam.Position);
        key.Add(cam.OrthographicSize);
        key.Add(pixelScale);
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
            land += HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(s), rest[s], s.ShoreColor, s.Rings.Count,
                s.Rings.Count > 0 ? System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(s.Rings[0]) : 0);
            reach = MathF.Max(reach, MathF.Max(s.ShoreWidth, MathF.Max(s.EdgeShade, s.GlowWidth)));
            if (s.ShoreWidth > 0 && s.ShoreColor.A > shoreAlpha) { shoreAlpha = s.ShoreColor.A; shoreWidth = s.ShoreWidth; }
        }
        key.Add(land);
        key.Add(shapes.Count);
        var k = key.ToHashCode();
        if (Valid && k == builtKey) return;
        if (shapes.Count == 0) { Valid = false; return; }
        if (moved && !everyFrame) { Valid = false; return; }
        if (!Load(scene.ScreenSize)) { Valid = false; return; }
        Reach = reach * pixelScale + 2f;
        ShoreAlpha = shoreAlpha;
        ShoreWidth = shoreWidth * pixelScale;
        Build(worldToScreen);
        Rebuilt = true;
        builtKey = k;
        Valid = true;
    }

    private bool Load(Vector2 window)
    {
        int w = Math.Max(1, (int)window.X / Downscale), h = Math.Max(1, (int)window.Y / Downscale);
        if (!loaded)
        {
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
        }
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (target.Id != 0)
            {
                TextureLedger.Remove("edge field", 2 * TextureLedger.Rgba(target.Texture.Width, target.Texture.Height));
                Raylib.UnloadRenderTexture(target);
            }
            // colour and depth: the depth test keeps the nearest outline
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            TextureLedger.Add("edge field", 2 * TextureLedger.Rgba(w, h));
        }
        Size = new Vector2(w * Downscale, h * Downscale);
        return target.Id != 0;
    }

    private Vector2[] points = new Vector2[1024];

    private void Build(Matrix3x2 worldToScreen)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling(); // ridges on either side of an edge wind opposite ways
        Rlgl.EnableDepthTest();
        Rlgl.PushMatrix();
        Rlgl.Scalef(1f / Downscale, 1f / Downscale, 1f);
        var r = Reach;
        var size = Size;
        foreach (var s in shapes)
        {
            var m = rest[s] * worldToScreen;
            var c = s.ShoreColor;
            var rgb = (R: (byte)(Math.Clamp(c.R, 0, 1) * 255), G: (byte)(Math.Clamp(c.G, 0, 1) * 255), B: (byte)(Math.Clamp(c.B, 0, 1) * 255));
            foreach (var ring in s.Rings)
            {
                if (points.Length < ring.Length) points = new Vector2[Math.Max(ring.Length, points.Length * 2)];
                var n = 0;
                for (var i = 0; i < ring.Length; i++)
                {
                    var p = Vector2.Transform(ring[i], m);
                    if (n == 0 || Vector2.DistanceSquared(p, points[n - 1]) >= Step * Step) points[n++] = p;
                }
                if (n < 2) continue;
                // the ridges along the edges, then the fans at the corners between them
                Rlgl.Begin(DrawMode.Quads);
                for (var i = 0; i < n; i++)
                {
                    var a = points[i];
                    var b = points[(i + 1) % n];
                    if (Off(a, b, r, size)) continue;
                    var normal = Normal(a, b);
                    if (normal == Vector2.Zero) continue;
                    Rlgl.CheckRenderBatchLimit(8);
                    Ridge(a, b, normal * r, rgb);
                    Ridge(a, b, -normal * r, rgb);
                }
                Rlgl.End();
                Rlgl.Begin(DrawMode.Triangles);
                var before = Normal(points[n - 1], points[0]);
                for (var i = 0; i < n; i++)
                {
                    var a = points[i];
                    var b = points[(i + 1) % n];
                    var normal = Normal(a, b);
                    if (normal == Vector2.Zero) continue;
                    // a fan between the two edges' ridges on either side (the one on the inner side of the turn lies
                    // under the ridges anyway)
                    if (before != Vector2.Zero && !Off(a, a, r, size))
                    {
                        Rlgl.CheckRenderBatchLimit(36);
                        Fan(a, before, normal, r, rgb);
                        Fan(a, -before, -normal, r, rgb);
                    }
                    before = normal;
                }
                Rlgl.End();
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    // the nearer a point lies to the outline, the nearer it is to the eye: the depth test keeps the nearest outline
    private const float NearZ = -0.01f, FarZ = -0.99f;

    private static void Point(Vector2 p, (byte R, byte G, byte B) rgb, bool near)
    {
        Rlgl.Color4ub(rgb.R, rgb.G, rgb.B, near ? (byte)255 : (byte)0);
        Rlgl.Vertex3f(p.X, p.Y, near ? NearZ : FarZ);
    }

    /// <summary>Whether an edge lies wholly off the window, further than the reach.</summary>
    private static bool Off(Vector2 a, Vector2 b, float r, Vector2 size) =>
        MathF.Max(a.X, b.X) < -r || MathF.Min(a.X, b.X) > size.X + r || MathF.Max(a.Y, b.Y) < -r || MathF.Min(a.Y, b.Y) > size.Y + r;

    private static void Ridge(Vector2 a, Vector2 b, Vector2 normal, (byte, byte, byte) rgb)
    {
        Point(a, rgb, true); Point(a + normal, rgb, false); Point(b + normal, rgb, false); Point(b, rgb, true);
    }

    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len = d.Length();
        return len < 1e-4f ? Vector2.Zero : new Vector2(-d.Y, d.X) / len;
    }

    /// <summary>A cone's slice round <paramref name="centre"/> from direction <paramref name="from"/> to <paramref name="to"/>, the short way.</summary>
    private static void Fan(Vector2 centre, Vector2 from, Vector2 to, float r, (byte, byte, byte) rgb)
    {
        var a0 = MathF.Atan2(from.Y, from.X);
        var turn = MathF.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to));
        if (MathF.Abs(turn) < 1e-3f) return;
        var sides = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(turn) / FanStep));
        // the rim a little outside the circle, so the flat sides never fall short of the reach
        var rim = r / MathF.Cos(MathF.Abs(turn) / sides / 2f);
        for (var k = 0; k < sides; k++)
        {
            float t0 = a0 + turn * k / sides, t1 = a0 + turn * (k + 1) / sides;
            Point(centre, rgb, true);
            Point(centre + new Vector2(MathF.Cos(t0), MathF.Sin(t0)) * rim, rgb, false);
            Point(centre + new Vector2(MathF.Cos(t1), MathF.Sin(t1)) * rim, rgb, false);
        }
    }

    /// <summary>Where a window point lies in the field's texture.</summary>
    public Vector2 TexCoord(Vector2 window) => new(window.X / Size.X, 1f - window.Y / Size.Y);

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
    public void BindAfterBegin() => Rlgl.SetTexture(target.Texture.Id);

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
        Rlgl.SetTexture(target.Texture.Id);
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
        if (target.Id != 0)
        {
            TextureLedger.Remove("edge field", 2 * TextureLedger.Rgba(target.Texture.Width, target.Texture.Height));
            Raylib.UnloadRenderTexture(target);
            target = default;
        }
        if (loaded)
        {
            Raylib.UnloadShader(shadeShader);
            Raylib.UnloadShader(shoreShader);
            loaded = false;
        }
        Valid = false;
    }
}
