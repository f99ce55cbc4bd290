using Hexarchy.Engine;

namespace Hexarchy.Tests.Ui;

public class ThemeTests
{
    private static readonly Color[] seats = Enumerable.Range(0, Theme.playerCount).Select(Theme.player).ToArray();

    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData(0.463f, 0.463f, 0.463f, 1f, 1f, 1f, 4.54f)] // #767676 on white, the classic borderline grey
    public void Contrast_follows_relative_luminance(float r1, float g1, float b1, float r2, float g2, float b2, float expected)
    {
        Assert.Equal(expected, Theme.contrast(new Color(r1, g1, b1), new Color(r2, g2, b2)), 1);
        Assert.Equal(expected, Theme.contrast(new Color(r2, g2, b2), new Color(r1, g1, b1)), 1);
    }

    [Fact]
    public void See_through_text_counts_as_laid_over_its_background()
    {
        var black = Color.Black;
        Assert.Equal(1f, Theme.contrast(Color.White.WithAlpha(0f), black), 3);
        Assert.True(Theme.contrast(Color.White.WithAlpha(0.5f), black) < Theme.contrast(Color.White, black) / 2);
    }

    /// <summary>Every text colour of the theme on every surface it is set on.</summary>
    public static IEnumerable<object[]> TextOnSurfaces()
    {
        var texts = new (string, Color)[] { ("text", Theme.text), ("textDim", Theme.textDim), ("textMuted", Theme.textMuted), ("gold", Theme.gold) };
        var surfaces = new List<(string, Color)> { ("panel", Theme.panel), ("panelRaised", Theme.panelRaised), ("panelBlocked", Theme.panelBlocked),
            ("inset on panel", Theme.over(Theme.panelInset, Theme.panel)), ("abyss", Theme.abyss) };
        // the match panels and the hover tag let a little of the board through: try them over every seat colour and white
        foreach (var under in seats.Append(Color.White))
        {
            surfaces.Add(($"panelOverBoard over {under}", Theme.over(Theme.panelOverBoard, under)));
            surfaces.Add(($"hoverTag over {under}", Theme.over(Theme.hoverTag, under)));
        }
        foreach (var (tn, t) in texts)
        foreach (var (sn, s) in surfaces)
            yield return new object[] { tn + " on " + sn, t, s };
        yield return new object[] { "ink on paper", Theme.ink, Theme.paper };
    }

    [Theory]
    [MemberData(nameof(TextOnSurfaces))]
    public void Theme_text_reads_on_every_surface(string what, Color text, Color surface)
    {
        Assert.True(Theme.contrast(text, surface) >= Theme.minimumContrast, $"{what}: {Theme.contrast(text, surface):0.00}");
    }

    [Fact]
    public void Button_captions_read_in_every_state()
    {
        foreach (var style in Theme.buttonStyles)
        {
            foreach (var state in new[] { style.Rest, style.Hover, style.Pressed })
                Assert.True(Theme.contrast(style.Caption, state) >= Theme.minimumContrast, $"{style.Caption} on {state}");
            Assert.True(Theme.contrast(style.DisabledCaption, style.Disabled) >= Theme.minimumContrast, $"disabled {style}");
            // the disabled look must differ from the resting look, or the player cannot tell the button is off
            Assert.NotEqual(style.Rest, style.Disabled);
        }
    }

    [Fact]
    public void Seat_colours_made_legible_keep_reading_on_panels_and_captions_on_seat_colours_read()
    {
        foreach (var seat in seats)
        {
            Assert.True(Theme.contrast(Theme.legible(seat, Theme.panel), Theme.panel) >= Theme.minimumContrast, seat.ToString());
            Assert.True(Theme.contrast(Theme.textOn(seat), seat) >= Theme.minimumContrast, seat.ToString());
        }
        // a colour that already reads is left as it is
        Assert.Equal(Theme.gold, Theme.legible(Theme.gold, Theme.panel));
        // on a light background the colour darkens instead
        var onPaper = Theme.legible(Theme.player(3), Theme.paper);
        Assert.True(Theme.luminance(onPaper) < Theme.luminance(Theme.player(3)));
    }
}
