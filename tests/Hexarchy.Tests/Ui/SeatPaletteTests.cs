using Hexarchy.Engine;

namespace Hexarchy.Tests.Ui;

/// <summary>
/// The seats' board tones stay apart for every kind of colour vision: CIEDE2000 distances between every pair of seat
/// tones and each against the unowned grey, in normal vision and under simulated protanopia, deuteranopia and
/// tritanopia (Machado, Oliveira and Fernandes 2009, severity 1), for both palettes; and the numbers read on the discs.
/// </summary>
public class SeatPaletteTests
{
    public static TheoryData<bool, string, float> Limits() => new()
    {
        { false, "normal", 20f }, { false, "protanopia", 8f }, { false, "deuteranopia", 8f }, { false, "tritanopia", 8f },
        { true, "normal", 20f }, { true, "protanopia", 12f }, { true, "deuteranopia", 12f }, { true, "tritanopia", 12f },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void Every_pair_of_tones_and_each_against_the_unowned_grey_differ_enough(bool colorBlind, string vision, float least)
    {
        // the tones as the board paints the seat colours and an unowned territory
        var tones = Enumerable.Range(0, Theme.playerCount).Select(i => Theme.boardTone(Theme.player(i), colorBlind))
            .Append(Theme.boardTone(Color.White.WithAlpha(Region.neutralAlpha), colorBlind)).ToArray();
        Assert.Equal(Theme.neutralTone with { A = 1f }, tones[^1]);
        var names = AssetKeep.colorNames.Append("neutral").ToArray();
        var seen = tones.Select(t => ColorVision.Lab(ColorVision.Simulate(t, vision))).ToArray();
        var worst = (d: double.MaxValue, pair: "");
        for (var i = 0; i < seen.Length; i++)
            for (var j = i + 1; j < seen.Length; j++)
            {
                var d = ColorVision.DeltaE2000(seen[i], seen[j]);
                if (d < worst.d) worst = (d, $"{names[i]}/{names[j]}");
            }
        Assert.True(worst.d >= least, $"{vision}: {worst.pair} differ by ΔE {worst.d:0.0}, less than {least}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_number_reads_on_its_disc_and_the_disc_keeps_to_its_seat(bool colorBlind)
    {
        for (var i = 0; i < Theme.playerCount; i++)
        {
            var number = new Color(0.95f, 0.95f, 0.92f);
            var disc = Theme.discTone(Theme.player(i), number, colorBlind);
            Assert.True(Theme.contrast(number, disc) >= Theme.minimumContrast, $"{AssetKeep.colorNames[i]}: {Theme.contrast(number, disc):0.00}");
            // the discs differ from one another as the lands do, in normal vision at least
            for (var j = 0; j < i; j++)
            {
                var other = Theme.discTone(Theme.player(j), number, colorBlind);
                var d = ColorVision.DeltaE2000(ColorVision.Lab(disc), ColorVision.Lab(other));
                Assert.True(d >= 10, $"{AssetKeep.colorNames[i]}/{AssetKeep.colorNames[j]} discs differ by ΔE {d:0.0}");
            }
        }
    }

    [Fact]
    public void The_colour_science_matches_published_values()
    {
        // Sharma, Wu and Dalal's CIEDE2000 test pairs
        Assert.Equal(2.0425, ColorVision.DeltaE2000((50, 2.6772, -79.7751), (50, 0, -82.7485)), 3);
        Assert.Equal(22.8977, ColorVision.DeltaE2000((50, 2.5, 0), (61, -5, 29)), 3);
        Assert.Equal(27.1492, ColorVision.DeltaE2000((50, 2.5, 0), (73, 25, -18)), 3);
        // pure red seen by a protanope loses most of its lightness; white and grey stay as they are
        var red = ColorVision.Simulate(new Color(1, 0, 0), "protanopia");
        Assert.True(ColorVision.Lab(red).L < 45);
        Assert.Equal(100, ColorVision.Lab(ColorVision.Simulate(Color.White, "deuteranopia")).L, 0);
    }
}

/// <summary>Colour difference and simulated colour vision, for the palette checks.</summary>
internal static class ColorVision
{
    // Machado et al. 2009, severity 1, on linear RGB
    private static readonly Dictionary<string, double[,]> simulations = new()
    {
        ["protanopia"] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    private static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    private static double Gamma(double v)
    {
        v = Math.Clamp(v, 0, 1);
        return v <= 0.0031308 ? 12.92 * v : 1.055 * Math.Pow(v, 1 / 2.4) - 0.055;
    }

    /// <summary>The colour as seen with this kind of vision ("normal" leaves it as it is).</summary>
    public static (double r, double g, double b) Simulate(Color c, string vision)
    {
        double r = c.R, g = c.G, b = c.B;
        if (!simulations.TryGetValue(vision, out var m)) return (r, g, b);
        double lr = Linear(r), lg = Linear(g), lb = Linear(b);
        return (Gamma(m[0, 0] * lr + m[0, 1] * lg + m[0, 2] * lb), Gamma(m[1, 0] * lr + m[1, 1] * lg + m[1, 2] * lb), Gamma(m[2, 0] * lr + m[2, 1] * lg + m[2, 2] * lb));
    }

    public static (double L, double a, double b) Lab(Color c) => Lab((c.R, c.G, c.B));

    /// <summary>CIE L*a*b* of an sRGB colour (D65).</summary>
    public static (double L, double a, double b) Lab((double r, double g, double b) c)
    {
        double r = Linear(c.r), g = Linear(c.g), b = Linear(c.b);
        var x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        var y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        var z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        static double f(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * f(y) - 16, 500 * (f(x) - f(y)), 200 * (f(y) - f(z)));
    }

    /// <summary>The CIEDE2000 colour difference.</summary>
    public static double DeltaE2000((double L, double a, double b) p, (double L, double a, double b) q)
    {
        static double rad(double d) => d * Math.PI / 180;
        double c1 = Math.Sqrt(p.a * p.a + p.b * p.b), c2 = Math.Sqrt(q.a * q.a + q.b * q.b), cm = (c1 + c2) / 2;
        var g = 0.5 * (1 - Math.Sqrt(Math.Pow(cm, 7) / (Math.Pow(cm, 7) + Math.Pow(25, 7))));
        double a1 = (1 + g) * p.a, a2 = (1 + g) * q.a;
        double c1p = Math.Sqrt(a1 * a1 + p.b * p.b), c2p = Math.Sqrt(a2 * a2 + q.b * q.b);
        double h1 = c1p == 0 ? 0 : (Math.Atan2(p.b, a1) * 180 / Math.PI + 360) % 360;
        double h2 = c2p == 0 ? 0 : (Math.Atan2(q.b, a2) * 180 / Math.PI + 360) % 360;
        double dl = q.L - p.L, dc = c2p - c1p;
        var dh = c1p * c2p == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        var dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(rad(dh / 2));
        double lm = (p.L + q.L) / 2, cmp = (c1p + c2p) / 2;
        var hm = c1p * c2p == 0 ? h1 + h2 : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2 : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        var t = 1 - 0.17 * Math.Cos(rad(hm - 30)) + 0.24 * Math.Cos(rad(2 * hm)) + 0.32 * Math.Cos(rad(3 * hm + 6)) - 0.20 * Math.Cos(rad(4 * hm - 63));
        var dTheta = 30 * Math.Exp(-Math.Pow((hm - 275) / 25, 2));
        var rc = 2 * Math.Sqrt(Math.Pow(cmp, 7) / (Math.Pow(cmp, 7) + Math.Pow(25, 7)));
        var sl = 1 + 0.015 * (lm - 50) * (lm - 50) / Math.Sqrt(20 + (lm - 50) * (lm - 50));
        double sc = 1 + 0.045 * cmp, sh = 1 + 0.015 * cmp * t;
        var rt = -Math.Sin(rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dl / sl, 2) + Math.Pow(dc / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dc / sc) * (dH / sh));
    }
}

/// <summary>The land borders in two tiers, from the shared border points of the committed maps.</summary>
[Collection("Scene")]
public class BorderTierTests
{
    [Fact]
    public void Every_land_neighbour_pair_gets_one_border_that_is_a_seam_within_an_owner_and_a_strong_line_between_owners()
    {
        var data = MapData.LoadAll(GameScene.defaultMapsDirectory).First(d => d.Name == "world");
        var sea = data.SeaLinks.Select(l => (l.Item1, l.Item2)).ToHashSet();
        var order = data.Continents.SelectMany(c => c.Territories).ToList();
        var borders = RegionBorder.shared(order.Select(t => (IReadOnlyList<System.Numerics.Vector2[]>)t.Polygons).ToList());
        var pairs = borders.Select(b => (order[b.left].Id, order[b.right].Id)).ToHashSet();
        // each neighbour pair that water does not part shares a border, and no border joins territories that are not neighbours
        foreach (var t in order)
            foreach (var n in t.Neighbors)
            {
                if (sea.Contains((t.Id, n)) || sea.Contains((n, t.Id))) continue;
                Assert.True(pairs.Contains((t.Id, n)) || pairs.Contains((n, t.Id)), $"{t.Id}–{n} has no border");
            }
        foreach (var (a, b) in pairs) Assert.Contains(b, order.First(t => t.Id == a).Neighbors);
        Assert.All(borders, b => Assert.All(b.paths, p => Assert.True(p.Length >= 2)));

        var scene = new Scene();
        scene.Root.AddChild(new AssetKeep());
        var map = scene.Root.AddChild(Hexarchy.Map.fromData(data));
        var border = map.borderLayer.Children.OfType<RegionBorder>().First();
        border.left.changeColor("red");
        border.right.changeColor("red");
        Assert.True(border.isSeam);
        Assert.Equal(RegionBorder.seamLine, border.LineColor);
        Assert.True(border.HighlightColor.A > 0 && border.LeftGlow.A == 0);
        border.right.changeColor("blue");
        Assert.False(border.isSeam);
        Assert.Equal(RegionBorder.ownersLine, border.LineColor);
        Assert.True(border.LineWidth > RegionBorder.seamWidth);
        Assert.NotEqual(border.LeftGlow, border.RightGlow); // each side glows in its own owner's tone
    }
}

/// <summary>The continents' pastels stay apart from every seat tone, and from one another.</summary>
public class ContinentPaletteTests
{
    [Fact]
    public void Every_continent_pastel_is_lighter_than_any_seat_and_on_a_hue_of_its_own()
    {
        static double hue((double L, double a, double b) c) => (Math.Atan2(c.b, c.a) * 180 / Math.PI + 360) % 360;
        var seats = Theme.standardTones.Concat(Theme.colorBlindTones).Select(ColorVision.Lab).ToArray();
        var pastels = Theme.continentTones.Select(ColorVision.Lab).ToArray();
        foreach (var p in pastels)
            foreach (var s in seats)
            {
                var dh = Math.Abs(hue(p) - hue(s));
                dh = Math.Min(dh, 360 - dh);
                // the same hue only where the lightness tells them apart at once
                Assert.True(dh >= 10 || Math.Abs(p.L - s.L) >= 15, $"pastel {p} shares the hue of seat {s}");
                Assert.True(ColorVision.DeltaE2000(p, s) >= 12, $"pastel {p} is near seat {s}");
            }
        for (var i = 0; i < pastels.Length; i++)
            for (var j = i + 1; j < pastels.Length; j++)
                Assert.True(ColorVision.DeltaE2000(pastels[i], pastels[j]) >= 8, $"continents {i} and {j} look alike");
    }
}
