/*
 * Checks the geometry that PageCurl.Pieces returns for a book spread at rest, in mid turn and at
 * both ends of a turn. The tests pick pieces out by picture name, then compare their areas,
 * positions, texture coordinates and colours with those of a flat page. Pieces without a picture
 * are the shadows.
 */
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Engine;

public class PageCurlTests
{
    private static readonly Vector2 spread = new(1000, 700);

    /// <summary>
    /// The lifted page's front has the same picture as the side it leaves, right when turning
    /// forward and left when turning back, so areaOf can find it by that name.
    /// </summary>
    private static PageCurl turning(bool forward, float progress) => new()
    {
        Size = spread, IsTurning = true, Forward = forward, Progress = progress,
        LeftPicture = "L", RightPicture = "R", TurnFront = forward ? "R" : "L", TurnBack = "back", Uncovered = "under",
    };

    /// <summary>
    /// Shoelace formula: the modulo joins the last corner to the first, and Abs makes the winding
    /// irrelevant. A 2 x 3 rectangle sums to 12 and gives 6.
    /// </summary>
    private static float area(Vector2[] p)
    {
        var a = 0f;
        for (var i = 0; i < p.Length; i++) a += p[i].X * p[(i + 1) % p.Length].Y - p[(i + 1) % p.Length].X * p[i].Y;
        return MathF.Abs(a) / 2;
    }

    /// <summary>
    /// Adds up pieces that share a picture, and gives 0 when there are none.
    /// </summary>
    private static float areaOf(List<CurlPiece> pieces, string picture) => pieces.Where(p => p.Picture == picture).Sum(p => area(p.Points));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Mid_turn_the_page_folds_its_back_over_the_other_side_with_shadows_not_a_blend(bool forward)
    {
        var pieces = turning(forward, 0.5f).Pieces();
        var page = spread.X / 2 * spread.Y;
        // what stays flat and what is folded over make up the whole turning page
        var front = areaOf(pieces, forward ? "R" : "L");
        var back = areaOf(pieces, "back");
        Assert.Equal(page, front + back, page * 1e-3f);
        Assert.InRange(back, page * 0.2f, page * 0.8f);
        // the folded part has swung from where it lay towards the other half of the book, and is seen opaque
        var flap = pieces.Single(p => p.Picture == "back");
        var now = flap.Points.Average(p => p.X);
        var half = spread.X / 2;
        // Works out where the flap's points lay before folding. The back is mirrored while the
        // page lies flat, so going forward u = 1 sits at the spine (500) and u = 0 at the outer
        // edge (1000); going back, u = 0 is at the spine and u = 1 at 0.
        var before = flap.Uvs.Average(u => forward ? half + half * (1 - u.X) : half - half * u.X);
        Assert.True(forward ? now < before - 50 : now > before + 50, $"{now} against {before}");
        Assert.All(flap.Colors, c => Assert.Equal(1f, c.A));
        // shadows: translucent black pieces, a gradient from the crease
        var shades = pieces.Where(p => p.Picture == null).ToList();
        // More than one alpha within a single piece is what makes it a gradient.
        Assert.Contains(shades, s => s.Colors.Select(c => c.A).Distinct().Count() > 1);
        Assert.All(shades.SelectMany(s => s.Colors), c => Assert.True(c.R == 0 && c.A < 1f));
    }

    [Fact]
    public void The_turn_starts_flat_and_lands_whole_on_the_other_side()
    {
        var start = turning(true, 0f).Pieces();
        Assert.Equal(spread.X / 2 * spread.Y, areaOf(start, "R"), 1f);
        Assert.Equal(0f, areaOf(start, "back"));
        var end = turning(true, 1f).Pieces();
        var flap = end.Single(p => p.Picture == "back");
        Assert.Equal(spread.X / 2 * spread.Y, area(flap.Points), 1f);
        // After a forward turn the flap must lie within the left half, x from 0 to 500, with a
        // hundredth of slack for rounding.
        Assert.All(flap.Points, p => Assert.InRange(p.X, -0.01f, spread.X / 2 + 0.01f));
        // landed, the back reads the right way round: its left edge at the book's left edge
        var leftmost = Enumerable.Range(0, flap.Points.Length).OrderBy(i => flap.Points[i].X).First();
        Assert.Equal(0f, flap.Uvs[leftmost].X, 3);
    }

    [Fact]
    public void At_rest_the_spread_is_its_two_pages()
    {
        var rest = new PageCurl { Size = spread, LeftPicture = "L", RightPicture = "R" }.Pieces();
        Assert.Equal(new[] { "L", "R" }, rest.Where(p => p.Picture != null).Select(p => p.Picture));
    }
}
