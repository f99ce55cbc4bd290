using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Engine;

public class PictureCacheTests
{
    // a picture wholly outside the window waits for a later frame; one that shows a single pixel is painted at once
    [Theory]
    [InlineData(460, -300, 1000, 162, true)] // the wordmark above the window while the title slides in
    [InlineData(460, -162, 1000, 162, true)] // its last row just above the top edge
    [InlineData(460, -161, 1000, 162, false)] // one row showing
    [InlineData(100, 1080, 300, 92, true)] // a button below the bottom edge
    [InlineData(100, 1079, 300, 92, false)]
    [InlineData(1920, 100, 50, 50, true)] // right of the window
    [InlineData(1919.5f, 100, 50, 50, false)]
    [InlineData(-50, 100, 50, 50, true)] // left of it
    [InlineData(-49, 100, 50, 50, false)]
    [InlineData(0, 0, 1920, 1080, false)] // the backdrop
    [InlineData(-100, -100, 4000, 4000, false)] // larger than the window on every side
    public void A_picture_waits_only_when_it_shows_no_pixel_of_the_window(float x, float y, int w, int h, bool outside) =>
        Assert.Equal(outside, PictureCache.OutsideWindow(x, y, w, h, new Vector2(1920, 1080)));

    // a large picture is supersampled a band of rows at a time: each band's scratch target stays within its bound
    // (one row at least, however wide), and a picture that fits is painted in one band
    [Theory]
    [InlineData(1700, 560, 2)] // the title
    [InlineData(1000, 162, 2)] // the wordmark: one band
    [InlineData(560, 560, 2)]
    [InlineData(4096, 4096, 2)]
    [InlineData(4096, 3, 1)]
    public void A_large_picture_is_supersampled_in_bands_within_the_scratch_bound(int w, int h, int supersample)
    {
        var rows = PictureCache.BandRows(w, h, supersample);
        Assert.InRange(rows, 1, h);
        Assert.True(rows == 1 || (long)w * supersample * rows * supersample <= PictureCache.MaxScratchPixels);
        if ((long)w * h * supersample * supersample <= PictureCache.MaxScratchPixels) Assert.Equal(h, rows);
    }
}
