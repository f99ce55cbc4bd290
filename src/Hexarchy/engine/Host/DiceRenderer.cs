using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Hexarchy.Engine;

/// <summary>
/// Draws <see cref="DieNode"/>s as lit three-dimensional dice over the canvas: one rounded-cube mesh made here, and a
/// shader that lays the pips out on each face (as shallow dents that catch the light), lights the die from the upper
/// left with a soft highlight, and lets glowing dice shine. Every die is seen the same way, from the front
/// with a small fixed tilt, so that two side faces show and a die reads as a cube at rest.
/// </summary>
internal sealed class DiceRenderer : IDisposable
{
    /// <summary>Radius of the rounded edges, as a share of half the edge length.</summary>
    private const float edgeRadius = 0.22f;
    /// <summary>Mesh rows across each rounded edge band.</summary>
    private const int edgeSteps = 7;
    /// <summary>World units per pixel of the 3D pass (keeps the camera well inside the default clip range).</summary>
    private const float unit = 0.01f;
    /// <summary>Distance of the camera from the die, in world units.</summary>
    private const float cameraDistance = 20f;

    // the fixed view of every die: from a little above and to the right
    private static readonly Quaternion viewTilt =
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, -19f * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 21f * MathF.PI / 180f);
    private static readonly Vector3 lightDir = Vector3.Normalize(new Vector3(-0.45f, 0.75f, 0.6f));

    private Mesh mesh;
    private Material material;
    private Shader shader;
    private int locBody, locPip, locGlow, locFaces, locLight;
    private bool loaded, failed;

    private bool ensureLoaded()
    {
        if (loaded) return true;
        if (failed) return false;
        shader = Raylib.LoadShaderFromMemory(vertexShader, fragmentShader);
        if (!Raylib.IsShaderValid(shader))
        {
            failed = true;
            Log.Info("the dice shader could not be built; dice are drawn flat");
            return false;
        }
        locBody = Raylib.GetShaderLocation(shader, "bodyColor");
        locPip = Raylib.GetShaderLocation(shader, "pipColor");
        locGlow = Raylib.GetShaderLocation(shader, "glowColor");
        locFaces = Raylib.GetShaderLocation(shader, "faceValues");
        locLight = Raylib.GetShaderLocation(shader, "lightDir");
        mesh = buildRoundedCube();
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        loaded = true;
        return true;
    }

    /// <summary>Draws one die centred on <paramref name="centre"/> (pixels) with an edge of <paramref name="edge"/> pixels.</summary>
    public void Draw(DieNode die, Vector2 centre, float edge, float alpha)
    {
        if (edge < 2f || alpha <= 0.003f) return;
        // the shadow on the panel below, and the halo of a glowing die, are flat and go first
        if (die.CastsShadow)
            Raylib.DrawCircleGradient((int)(centre.X + edge * 0.1f), (int)(centre.Y + edge * 0.16f), edge * 0.68f,
                new RColor(0, 0, 0, (int)(110 * alpha)), new RColor(0, 0, 0, 0));
        if (die.GlowColor.A > 0)
        {
            var g = die.GlowColor;
            Raylib.BeginBlendMode(BlendMode.Additive);
            Raylib.DrawCircleGradient((int)centre.X, (int)centre.Y, edge * 1.05f, NodeRenderer.ToR(g, 0.55f * alpha), NodeRenderer.ToR(g.WithAlpha(0), 1f));
            Raylib.EndBlendMode();
        }
        if (!ensureLoaded())
        {
            drawFlat(die, centre, edge, alpha);
            return;
        }

        // each die is drawn alone into a texture with its own depth buffer, twice the size it shows at, and then laid
        // on the canvas: the panel's drawing never disturbs its depth, and the downscale smooths its edges
        var shown = edge * frame;
        var target = targetFor((int)MathF.Ceiling(shown * supersample));
        var view = target.Texture.Width / supersample;
        var half = edge * unit / 2f;
        var turn = Quaternion.Normalize(viewTilt * die.Orientation);
        var model = Raymath.MatrixMultiply(Raymath.MatrixScale(half, half, half), Raymath.QuaternionToMatrix(turn));

        var body = die.BodyColor;
        var bodyValue = new Vector4(body.R, body.G, body.B, 1f);
        var pipValue = new Vector3(die.PipColor.R, die.PipColor.G, die.PipColor.B);
        var glowValue = new Vector3(die.GlowColor.R, die.GlowColor.G, die.GlowColor.B) * die.GlowColor.A;
        Raylib.SetShaderValue(shader, locBody, bodyValue, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, locPip, pipValue, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locGlow, glowValue, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLight, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValueV(shader, locFaces, die.FaceValues, ShaderUniformDataType.Int, 6);

        // a frame drawn in part clips to its damaged area in window pixels: the die's texture is drawn whole
        BoardLayer.Unclipped(() => renderInto(target, view, model));

        // the texture holds the die opaque on a clear ground, so it is laid on premultiplied, faded as a whole
        var a = (byte)Math.Clamp(alpha * 255f, 0, 255);
        var size = target.Texture.Width;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, size, -size),
            new Rectangle(centre.X - view / 2, centre.Y - view / 2, view, view), Vector2.Zero, 0, new RColor(a, a, a, a));
        Raylib.EndBlendMode();
    }

    private void renderInto(RenderTexture2D target, float view, Matrix4x4 model)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // the die's own camera: straight on, seeing view pixels' worth of the canvas around the die
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        var extent = view * unit / 2f;
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(-extent, extent, -extent, extent, 0.1, cameraDistance * 2));
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(new Vector3(0, 0, cameraDistance), Vector3.Zero, Vector3.UnitY));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // the mesh drawing multiplies in whatever transform the 2D passes left on the matrix stack: undo it
        Raylib.DrawMesh(mesh, material, Raymath.MatrixMultiply(model, Raymath.MatrixInvert(Rlgl.GetMatrixTransform())));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
        Raylib.EndTextureMode();
    }

    /// <summary>The share of the die's edge that its texture spans: room for a corner turned towards the viewer.</summary>
    private const float frame = 1.9f;
    private const float supersample = 2f;
    private const int targetStep = 32, maxTarget = 2048;
    private readonly Dictionary<int, RenderTexture2D> targets = new();

    /// <summary>A square texture at least <paramref name="pixels"/> wide, one per step of sizes, made once.</summary>
    private RenderTexture2D targetFor(int pixels)
    {
        var size = Math.Clamp((pixels + targetStep - 1) / targetStep * targetStep, targetStep, maxTarget);
        if (targets.TryGetValue(size, out var t)) return t;
        t = Raylib.LoadRenderTexture(size, size);
        TextureLedger.Add("dice", TextureLedger.Rgba(size, size) * 2); // colour and depth
        Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        targets[size] = t;
        return t;
    }

    /// <summary>Without a working shader: a rounded square with the face towards the viewer.</summary>
    private static void drawFlat(DieNode die, Vector2 centre, float edge, float alpha)
    {
        var r = new Rectangle(centre.X - edge / 2, centre.Y - edge / 2, edge, edge);
        Raylib.DrawRectangleRounded(r, 0.3f, 8, NodeRenderer.ToR(die.BodyColor, alpha));
        var n = die.FaceTowardViewer();
        var o = edge * 0.26f;
        void pip(float x, float y) => Raylib.DrawCircleV(centre + new Vector2(x, y), edge * 0.09f, NodeRenderer.ToR(die.PipColor, alpha));
        if (n % 2 == 1) pip(0, 0);
        if (n >= 2) { pip(-o, -o); pip(o, o); }
        if (n >= 4) { pip(o, -o); pip(-o, o); }
        if (n == 6) { pip(-o, 0); pip(o, 0); }
    }

    /// <summary>A cube of half-size 1 whose edges and corners are rounded with <see cref="edgeRadius"/>.</summary>
    private static unsafe Mesh buildRoundedCube()
    {
        // grid lines across a face: dense in the two rounded bands, one span across the flat middle
        var coords = new List<float>();
        for (var i = 0; i <= edgeSteps; i++) coords.Add(-1f + edgeRadius * i / edgeSteps);
        for (var i = 0; i <= edgeSteps; i++) coords.Add(1f - edgeRadius + edgeRadius * i / edgeSteps);
        var n = coords.Count;
        var faces = new (Vector3 normal, Vector3 u, Vector3 v)[]
        {
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        };
        var vertexCount = faces.Length * n * n;
        var triangleCount = faces.Length * (n - 1) * (n - 1) * 2;
        var mesh = new Mesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var positions = new Vector3[vertexCount];
        var vi = 0;
        foreach (var (normal, u, v) in faces)
        {
            for (var j = 0; j < n; j++)
            for (var i = 0; i < n; i++)
            {
                var p = normal + u * coords[i] + v * coords[j];
                var inner = Vector3.Clamp(p, new Vector3(-(1 - edgeRadius)), new Vector3(1 - edgeRadius));
                var dir = Vector3.Normalize(p - inner);
                var q = inner + dir * edgeRadius;
                positions[vi] = q;
                mesh.Vertices[vi * 3] = q.X;
                mesh.Vertices[vi * 3 + 1] = q.Y;
                mesh.Vertices[vi * 3 + 2] = q.Z;
                mesh.Normals[vi * 3] = dir.X;
                mesh.Normals[vi * 3 + 1] = dir.Y;
                mesh.Normals[vi * 3 + 2] = dir.Z;
                vi++;
            }
        }
        var ii = 0;
        for (var f = 0; f < faces.Length; f++)
        {
            var basis = f * n * n;
            for (var j = 0; j < n - 1; j++)
            for (var i = 0; i < n - 1; i++)
            {
                var a = basis + j * n + i;
                var b = a + 1;
                var c = a + n + 1;
                var d = a + n;
                // counter-clockwise seen from outside, so back faces can be culled
                var outward = Vector3.Dot(Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]), faces[f].normal) >= 0;
                foreach (var k in outward ? new[] { a, b, c, a, c, d } : new[] { a, c, b, a, d, c }) mesh.Indices[ii++] = (ushort)k;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        if (!loaded) return;
        loaded = false;
        Raylib.UnloadMesh(mesh);
        Raylib.UnloadShader(shader);
        foreach (var t in targets.Values)
        {
            Raylib.UnloadRenderTexture(t);
            TextureLedger.Remove("dice", TextureLedger.Rgba(t.Texture.Width, t.Texture.Height) * 2);
        }
        targets.Clear();
    }

    private const string vertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        out vec3 objPos;
        out vec3 objNormal;
        void main()
        {
            objPos = vertexPosition;
            objNormal = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string fragmentShader = """
        #version 330
        in vec3 objPos;
        in vec3 objNormal;
        uniform mat4 matNormal;
        uniform vec4 bodyColor;
        uniform vec3 pipColor;
        uniform vec3 glowColor;
        uniform vec3 lightDir;
        uniform int faceValues[6];
        out vec4 finalColor;

        const float pipOffset = 0.5;
        const float pipRadius = 0.19;

        void consider(vec2 uv, vec2 c, inout float best, inout vec2 nearest)
        {
            float d = length(uv - c);
            if (d < best) { best = d; nearest = c; }
        }

        float pipDistance(vec2 uv, int n, out vec2 nearest)
        {
            float best = 10.0;
            nearest = vec2(0.0);
            float o = pipOffset;
            if (n == 1 || n == 3 || n == 5) consider(uv, vec2(0.0), best, nearest);
            if (n >= 2) { consider(uv, vec2(-o, o), best, nearest); consider(uv, vec2(o, -o), best, nearest); }
            if (n >= 4) { consider(uv, vec2(o, o), best, nearest); consider(uv, vec2(-o, -o), best, nearest); }
            if (n == 6) { consider(uv, vec2(-o, 0.0), best, nearest); consider(uv, vec2(o, 0.0), best, nearest); }
            return best;
        }

        void main()
        {
            vec3 a = abs(objPos);
            vec3 axis; vec3 tu; vec3 tv; int face;
            if (a.x >= a.y && a.x >= a.z) {
                float s = sign(objPos.x); axis = vec3(s, 0.0, 0.0); tu = vec3(0.0, 0.0, -s); tv = vec3(0.0, 1.0, 0.0); face = s > 0.0 ? 0 : 1;
            } else if (a.y >= a.z) {
                float s = sign(objPos.y); axis = vec3(0.0, s, 0.0); tu = vec3(1.0, 0.0, 0.0); tv = vec3(0.0, 0.0, -s); face = s > 0.0 ? 2 : 3;
            } else {
                float s = sign(objPos.z); axis = vec3(0.0, 0.0, s); tu = vec3(s, 0.0, 0.0); tv = vec3(0.0, 1.0, 0.0); face = s > 0.0 ? 4 : 5;
            }
            vec2 uv = vec2(dot(objPos, tu), dot(objPos, tv));
            vec2 centre;
            float d = pipDistance(uv, faceValues[face], centre);
            float aa = max(fwidth(d), 0.002);
            float pip = 1.0 - smoothstep(pipRadius - aa, pipRadius + aa, d);

            // inside a pip the surface is a shallow spherical dent: its normal leans towards the pip's middle
            vec3 n = normalize(objNormal);
            if (d < pipRadius * 1.2) {
                vec2 off = uv - centre;
                float rs = pipRadius * 1.35;
                float h = sqrt(max(rs * rs - dot(off, off), 0.0001));
                vec3 dent = normalize(axis * h - (tu * off.x + tv * off.y));
                n = normalize(mix(n, dent, pip));
            }
            vec3 N = normalize(mat3(matNormal) * n);
            vec3 L = normalize(lightDir);
            vec3 V = vec3(0.0, 0.0, 1.0);
            float diffuse = max(dot(N, L), 0.0);
            float fill = max(dot(N, normalize(vec3(0.6, -0.3, 0.5))), 0.0);
            float spec = pow(max(dot(N, normalize(L + V)), 0.0), 42.0) * (0.42 - 0.3 * pip);
            float rim = 1.0 - max(dot(N, V), 0.0);

            vec3 base = mix(bodyColor.rgb, pipColor, pip);
            vec3 colour = base * (0.36 + 0.66 * diffuse + 0.12 * fill) + vec3(spec);
            colour *= 1.0 - 0.22 * rim * rim;
            colour += glowColor * (pip * 0.95 + 0.05);
            finalColor = vec4(colour, bodyColor.a);
        }
        """;
}
