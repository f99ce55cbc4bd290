using System.Numerics;
using Raylib_cs;

namespace Hexarchy.Engine;

/// <summary>Draws an open book's pieces: convex polygons filled with a page's cached texture or with per-vertex colours.</summary>
internal static class PageCurlDrawing
{
    public static void Draw(PageCurl book, Vector2 pos, float k, float alpha, PictureCache pictures)
    {
        var scale = book.CanvasScale * k;
        var page = book.PageSize;
        int w = (int)MathF.Ceiling(page.X * scale), h = (int)MathF.Ceiling(page.Y * scale);
        if (w < 1 || h < 1 || w > PictureCache.MaxTextureSide || h > PictureCache.MaxTextureSide) return;
        foreach (var piece in book.Pieces())
        {
            var n = piece.Points.Length;
            if (n < 3) continue;
            if (piece.Picture != null)
            {
                if (!Pictures.TryGet(piece.Picture, out var paint)) continue;
                var rt = pictures.Texture(piece.Picture, paint, w, h, page, scale);
                var a = (byte)Math.Clamp(alpha * 255f, 0, 255);
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                Rlgl.CheckRenderBatchLimit(3 * n);
                // a change of drawing mode resets the batch's texture, so the texture is set after Begin
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.SetTexture(rt.Texture.Id);
                Rlgl.Color4ub(a, a, a, a);
                Fan(n, j =>
                {
                    // render textures are stored upside down
                    Rlgl.TexCoord2f(piece.Uvs[j].X, 1 - piece.Uvs[j].Y);
                    var p = pos + piece.Points[j] * scale;
                    Rlgl.Vertex2f(p.X, p.Y);
                });
                Rlgl.End();
                Rlgl.SetTexture(0);
                Raylib.EndBlendMode();
            }
            else
            {
                Rlgl.CheckRenderBatchLimit(3 * n);
                Rlgl.Begin(DrawMode.Triangles);
                Fan(n, j =>
                {
                    var c = NodeRenderer.ToR(piece.Colors[j], alpha);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    var p = pos + piece.Points[j] * scale;
                    Rlgl.Vertex2f(p.X, p.Y);
                });
                Rlgl.End();
            }
        }
    }

    // a convex polygon as a fan of triangles from its first corner
    private static void Fan(int n, Action<int> vertex)
    {
        for (var i = 1; i + 1 < n; i++)
        {
            vertex(0);
            vertex(i);
            vertex(i + 1);
        }
    }
}
