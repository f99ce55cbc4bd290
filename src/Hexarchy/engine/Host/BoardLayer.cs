using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Hexarchy.Engine;

/// <summary>
/// The board: the backdrop picture and every retained world node (<see cref="Node.Retained"/>), drawn into a
/// supersampled texture only where one of them changed (everywhere when the camera, the window or the backdrop
/// changes), a quarter of the window at a time, filtered down once into a window-sized texture and shown from there. Supersampling once per change gives
/// the edges their smoothness at a fraction of what multisampling every frame costs. Anything that dresses the board
/// (shading, coastlines) belongs in <see cref="Redraw"/>.
/// </summary>
internal sealed class BoardLayer : IDisposable
{
    /// <summary>Adds the screen areas a node covers with this world matrix and outline (or shore) width.</summary>
    public delegate void AddAreas(Node node, System.Numerics.Matrix3x2 world, float outlineWidth, List<Rectangle> into);

    /// <summary>The board is drawn at this many times the window's resolution in each direction, then filtered down.</summary>
    public const int Supersample = 2;

    // what a retained node looked like when the board was last drawn
    private readonly record struct Look(Node Node, Matrix3x2 Matrix, Color Color, Color Outline, Vector4 Sizes, int Count, string? Text);

    private readonly List<Look> drawn = new();
    private readonly List<Rectangle> drawnBounds = new();
    private RenderTexture2D big, shown;
    private Vector2 screen, cameraPosition;
    private float cameraSize;
    private int pictureVersion = -1;
    private string? backdrop;
    private Color clearColor;
    private bool valid;

    /// <summary>How many times the board has been drawn (wholly or in part).</summary>
    public int Redraws { get; private set; }

    private static Look LookOf(Node n) => n switch
    {
        ShapeNode s => new Look(n, n.WorldMatrix, n.Color, s.OutlineColor, new Vector4(s.OutlineWidth, s.Relief, s.ShoreWidth, s.ShoreColor.A), s.Rings.Count, null),
        LineNode l => new Look(n, n.WorldMatrix, n.Color, default, new Vector4(l.Width, l.DashLength, l.GapLength, l.ArrowHead), l.Points.Count, null),
        CircleNode c => new Look(n, n.WorldMatrix, n.Color, c.OutlineColor, new Vector4(c.OutlineWidth, c.Radius, 0, 0), 0, null),
        WorldLabel w => new Look(n, n.WorldMatrix, n.Color, w.OutlineColor, new Vector4(w.Size, (float)w.Weight, 0, 0), 0, w.Text),
        _ => new Look(n, n.WorldMatrix, n.Color, default, default, 0, null),
    };

    /// <summary>
    /// Where the board differs from its texture, into <paramref name="areas"/>: nothing when it is up to date, the
    /// whole window when the view, the backdrop or the set of retained nodes changed, else the old and new bounds of the
    /// nodes that changed.
    /// </summary>
    public void Stale(Scene scene, List<Node> retained, AddAreas addAreas, List<Rectangle> areas)
    {
        areas.Clear();
        var cam = scene.Camera;
        var size = scene.ScreenSize;
        if (!valid || screen != size || cameraPosition != cam.Position || cameraSize != cam.OrthographicSize
            || pictureVersion != Pictures.Version || backdrop != scene.BackdropPicture || clearColor != scene.ClearColor
            || drawn.Count != retained.Count)
        {
            areas.Add(new Rectangle(0, 0, size.X, size.Y));
            return;
        }
        for (var i = 0; i < retained.Count; i++)
        {
            var look = LookOf(retained[i]);
            var was = drawn[i];
            if (was == look) continue;
            // outline or shore, whichever reaches further out
            addAreas(was.Node, was.Matrix, MathF.Max(was.Sizes.X, was.Sizes.Z), areas);
            addAreas(look.Node, look.Matrix, MathF.Max(look.Sizes.X, look.Sizes.Z), areas);
        }
        // every area drawn again walks all the nodes over it and copies the sea under it: a few larger ones cost less
        ScreenDamage.Merge(areas, AreaCost);
    }

    /// <summary>What one more area to redraw costs, in window pixels redrawn (measured on a software rasteriser).</summary>
    private const float AreaCost = 256 * 256;

    /// <summary>
    /// Draws the board afresh inside <paramref name="areas"/> (window pixels; made whole pixels here):
    /// <paramref name="drawBackdrop"/> and <paramref name="drawNode"/> draw in window pixels, as they would straight
    /// into the frame. Call outside any other render target.
    /// </summary>
    public void Redraw(Scene scene, List<Node> retained, List<Rectangle> areas, Func<Node, Rectangle> boundsOf, Action drawBackdrop, Action<Node> drawNode, Action<Node> drawShore)
    {
        var size = scene.ScreenSize;
        int w = Math.Max(1, (int)size.X), h = Math.Max(1, (int)size.Y);
        if (!valid || shown.Texture.Width != w || shown.Texture.Height != h)
        {
            Resize(w, h);
            areas.Clear();
            areas.Add(new Rectangle(0, 0, w, h));
        }
        for (var i = 0; i < areas.Count; i++)
        {
            var (x0, y0, x1, y1) = Pixels(areas[i], w, h);
            areas[i] = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        }
        Redraws++;

        drawnBounds.Clear();
        foreach (var n in retained) drawnBounds.Add(boundsOf(n));

        // each area is drawn a tile at a time into the supersampled scratch target, then filtered down into its place
        int tw = big.Texture.Width / Supersample, th = big.Texture.Height / Supersample;
        foreach (var area in areas)
        {
            if (area.Width < 1 || area.Height < 1) continue;
            int ax0 = (int)area.X, ay0 = (int)area.Y, ax1 = ax0 + (int)area.Width, ay1 = ay0 + (int)area.Height;
            for (var ty = ay0; ty < ay1; ty += th)
                for (var tx = ax0; tx < ax1; tx += tw)
                    RedrawTile(scene, retained, new Rectangle(tx, ty, Math.Min(tw, ax1 - tx), Math.Min(th, ay1 - ty)), w, h, drawBackdrop, drawNode, drawShore);
        }

        drawn.Clear();
        foreach (var n in retained) drawn.Add(LookOf(n));
        screen = size;
        cameraPosition = scene.Camera.Position;
        cameraSize = scene.Camera.OrthographicSize;
        pictureVersion = Pictures.Version;
        backdrop = scene.BackdropPicture;
        clearColor = scene.ClearColor;
    }

    /// <summary>
    /// Draws one tile of the board (window pixels, at most the scratch target's size) at the top left of the scratch
    /// target, supersampled, and filters it down into its place in the window-sized texture.
    /// </summary>
    private void RedrawTile(Scene scene, List<Node> retained, Rectangle tile, int w, int h, Action drawBackdrop, Action<Node> drawNode, Action<Node> drawShore)
    {
        int bigH = big.Texture.Height, sw = (int)tile.Width * Supersample, sh = (int)tile.Height * Supersample;
        Raylib.BeginTextureMode(big);
        Scissor(0, 0, sw, sh, bigH);
        Raylib.ClearBackground(NodeRenderer.ToR(scene.ClearColor));
        Rlgl.PushMatrix();
        Rlgl.Scalef(Supersample, Supersample, 1);
        Rlgl.Translatef(-tile.X, -tile.Y, 0);
        drawBackdrop();
        // the board stays opaque: alpha adds up instead of being blended away
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        // shores first, under every land fill, so they show only on the sea
        for (var i = 0; i < retained.Count; i++)
            if (ScreenDamage.Overlaps(drawnBounds[i], tile)) drawShore(retained[i]);
        for (var i = 0; i < retained.Count; i++)
            if (ScreenDamage.Overlaps(drawnBounds[i], tile)) drawNode(retained[i]);
        Raylib.EndBlendMode();
        Rlgl.PopMatrix();
        EndScissor();
        Raylib.EndTextureMode();

        // filter it down once: each window pixel is the mean of its supersamples (the tile sits at the top of the
        // scratch target, which is stored upside down)
        Raylib.BeginTextureMode(shown);
        Rlgl.DisableColorBlend();
        Scissor((int)tile.X, (int)tile.Y, (int)tile.Width, (int)tile.Height, h);
        Raylib.DrawTexturePro(big.Texture, new Rectangle(0, bigH - sh, sw, -sh), tile, Vector2.Zero, 0, RColor.White);
        EndScissor();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
    }

    /// <summary>A rectangle in whole pixels inside a w × h target.</summary>
    public static (int x0, int y0, int x1, int y1) Pixels(Rectangle r, int w, int h) => (
        Math.Clamp((int)MathF.Floor(r.X), 0, w), Math.Clamp((int)MathF.Floor(r.Y), 0, h),
        Math.Clamp((int)MathF.Ceiling(r.X + r.Width), 0, w), Math.Clamp((int)MathF.Ceiling(r.Y + r.Height), 0, h));

    private static (int x, int y, int w, int h)? scissor;

    /// <summary>Limits drawing to a rectangle given top-down in a target of this height.</summary>
    public static void Scissor(int x, int y, int w, int h, int targetHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        scissor = (x, targetHeight - y - h, w, h);
        Rlgl.Scissor(x, targetHeight - y - h, w, h);
    }

    public static void EndScissor()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        scissor = null;
    }

    /// <summary>
    /// Runs <paramref name="paint"/> with no scissor (a picture painted into its own texture in the middle of a frame
    /// drawn in part must be painted whole), then limits drawing again as before.
    /// </summary>
    public static void Unclipped(Action paint)
    {
        if (scissor is not var (x, y, w, h)) { paint(); return; }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        try { paint(); }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
    }

    /// <summary>
    /// A render target of colour alone. Flat drawing never tests depth, and a depth buffer beside every target costs as
    /// much memory again (a software rasteriser keeps it in main memory).
    /// </summary>
    public static unsafe RenderTexture2D ColorTarget(int w, int h)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return Raylib.LoadRenderTexture(w, h);
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(w, h);
    }

    private void Resize(int w, int h)
    {
        Unload();
        // the supersampled scratch target holds a quarter of the board at a time, not all of it
        big = ColorTarget((w + 1) / 2 * Supersample, (h + 1) / 2 * Supersample);
        Raylib.SetTextureFilter(big.Texture, TextureFilter.Bilinear);
        shown = ColorTarget(w, h);
        Raylib.SetTextureFilter(shown.Texture, TextureFilter.Point);
        valid = true;
    }

    /// <summary>Shows the board over the whole window (a scissor set by the caller limits it).</summary>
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
        drawnBounds.Clear();
    }

    public void Dispose() => Unload();
}
