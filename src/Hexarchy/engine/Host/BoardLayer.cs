using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Hexarchy.Engine;

/// <summary>
/// The board: the backdrop picture and every retained world node (<see cref="Node.Retained"/>), drawn into a
/// supersampled texture only when one of them, the camera, the window or the backdrop changes, then shown each frame
/// as one quad. Supersampling once per change gives the edges their smoothness at a fraction of what multisampling
/// every frame costs. Anything that dresses the board (shading, coastlines) belongs in <see cref="Redraw"/>.
/// </summary>
internal sealed class BoardLayer : IDisposable
{
    /// <summary>The board is drawn at this many times the window's resolution in each direction, then filtered down.</summary>
    public const int Supersample = 2;

    // what a retained node looked like when the board was last drawn
    private readonly record struct Look(Node Node, Matrix3x2 Matrix, Color Color, Color Outline, Vector4 Sizes, int Count, string? Text);

    private readonly List<Look> drawn = new();
    private RenderTexture2D big, shown;
    private Vector2 screen, cameraPosition;
    private float cameraSize;
    private int pictureVersion = -1;
    private string? backdrop;
    private Color clearColor;
    private bool valid;

    /// <summary>How many times the board has been drawn.</summary>
    public int Redraws { get; private set; }

    /// <summary>True when the retained nodes or the view differ from the board as last drawn.</summary>
    public bool IsStale(Scene scene, List<Node> retained)
    {
        var cam = scene.Camera;
        if (!valid || screen != scene.ScreenSize || cameraPosition != cam.Position || cameraSize != cam.OrthographicSize
            || pictureVersion != Pictures.Version || backdrop != scene.BackdropPicture || clearColor != scene.ClearColor
            || drawn.Count != retained.Count)
            return true;
        for (var i = 0; i < retained.Count; i++)
            if (drawn[i] != LookOf(retained[i])) return true;
        return false;
    }

    private static Look LookOf(Node n) => n switch
    {
        ShapeNode s => new Look(n, n.WorldMatrix, n.Color, s.OutlineColor, new Vector4(s.OutlineWidth, s.Relief, s.ShoreWidth, s.ShoreColor.A), s.Rings.Count, null),
        LineNode l => new Look(n, n.WorldMatrix, n.Color, default, new Vector4(l.Width, l.DashLength, l.GapLength, l.ArrowHead), l.Points.Count, null),
        CircleNode c => new Look(n, n.WorldMatrix, n.Color, c.OutlineColor, new Vector4(c.OutlineWidth, c.Radius, 0, 0), 0, null),
        WorldLabel w => new Look(n, n.WorldMatrix, n.Color, w.OutlineColor, new Vector4(w.Size, (float)w.Weight, 0, 0), 0, w.Text),
        _ => new Look(n, n.WorldMatrix, n.Color, default, default, 0, null),
    };

    /// <summary>
    /// Draws the board afresh: <paramref name="drawBackdrop"/> and <paramref name="drawNode"/> draw in window pixels,
    /// as they would straight into the frame. Call between frames' drawing, outside any other render target.
    /// </summary>
    public void Redraw(Scene scene, List<Node> retained, Action drawBackdrop, Action<Node> drawNode, Action<Node> drawShore)
    {
        var size = scene.ScreenSize;
        int w = Math.Max(1, (int)size.X), h = Math.Max(1, (int)size.Y);
        if (!valid || shown.Texture.Width != w || shown.Texture.Height != h) Resize(w, h);
        Redraws++;

        Raylib.BeginTextureMode(big);
        Raylib.ClearBackground(NodeRenderer.ToR(scene.ClearColor));
        Rlgl.PushMatrix();
        Rlgl.Scalef(Supersample, Supersample, 1);
        drawBackdrop();
        // the board stays opaque: alpha adds up instead of being blended away
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // shores first, under every land fill, so they show only on the sea
        foreach (var n in retained) drawShore(n);
        foreach (var n in retained) drawNode(n);
        Raylib.EndBlendMode();
        Rlgl.PopMatrix();
        Raylib.EndTextureMode();

        // filter it down once: each window pixel is the mean of its supersamples
        Raylib.BeginTextureMode(shown);
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(big.Texture, new Rectangle(0, 0, w * Supersample, -h * Supersample), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();

        drawn.Clear();
        foreach (var n in retained) drawn.Add(LookOf(n));
        screen = size;
        cameraPosition = scene.Camera.Position;
        cameraSize = scene.Camera.OrthographicSize;
        pictureVersion = Pictures.Version;
        backdrop = scene.BackdropPicture;
        clearColor = scene.ClearColor;
    }

    private void Resize(int w, int h)
    {
        Unload();
        big = Raylib.LoadRenderTexture(w * Supersample, h * Supersample);
        Raylib.SetTextureFilter(big.Texture, TextureFilter.Bilinear);
        shown = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(shown.Texture, TextureFilter.Point);
        valid = true;
    }

    /// <summary>Shows the board, covering the whole window.</summary>
    public void Draw()
    {
        if (!valid) return;
        int w = shown.Texture.Width, h = shown.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(shown.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Unload()
    {
        if (!valid) return;
        Raylib.UnloadRenderTexture(big);
        Raylib.UnloadRenderTexture(shown);
        valid = false;
        drawn.Clear();
    }

    public void Dispose() => Unload();
}
