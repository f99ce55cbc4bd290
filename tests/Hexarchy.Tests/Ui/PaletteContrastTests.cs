using Hexarchy.Engine;

namespace Hexarchy.Tests.Ui;

/// <summary>Every player colour reads: the count's number on its disc, and the attack arrow against the land.</summary>
[Collection("Scene")]
public class PaletteContrastTests
{
    public static TheoryData<string> Colours()
    {
        var data = new TheoryData<string>();
        foreach (var c in AssetKeep.colorNames) data.Add(c);
        return data;
    }

    [Theory]
    [MemberData(nameof(Colours))]
    public void The_number_on_a_disc_of_each_colour_has_at_least_4_5_to_1_contrast(string colour)
    {
        var scene = new Scene();
        var assets = scene.Root.AddChild(new AssetKeep());
        // the disc and number as a count label paints them over a territory of that colour
        var label = scene.Root.AddChild(new PawnLabel());
        label.setColors(assets.colorOf(colour), assets.textColorOf(colour));
        var ratio = Theme.contrast(label.textUI.Color with { A = 1f }, label.mainImage.Color with { A = 1f });
        Assert.True(ratio >= 4.5f, $"{colour}: {ratio:0.00}");
        // and the disc stays closest to its own seat among the six board tones, so the colours are still told apart
        var disc = label.mainImage.Color with { A = 1f };
        var nearest = Enumerable.Range(0, Theme.playerCount).MinBy(i => distance(Theme.discTone(Theme.player(i), assets.textColorOf(AssetKeep.colorNames[i])), disc));
        Assert.Equal(colour, AssetKeep.colorNames[nearest]);
    }

    private static float distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [Theory]
    [MemberData(nameof(Colours))]
    public void The_attack_arrow_is_outlined_so_it_shows_on_land_of_any_colour(string colour)
    {
        var scene = new Scene();
        var assets = scene.Root.AddChild(new AssetKeep());
        var arrow = (ShapeNode)assets.createArrow();
        var land = assets.colorOf(colour);
        // the arrow's fill or its outline stands out from the land beneath
        var best = MathF.Max(Theme.contrast(arrow.Color with { A = 1f }, land), Theme.contrast(arrow.OutlineColor with { A = 1f }, land));
        Assert.True(arrow.OutlineWidth >= 2f, "the arrow needs a visible outline");
        Assert.True(best >= 3f, $"{colour}: {best:0.00}");
        // the land as the board paints it, in its printed tone
        var painted = Theme.boardTone(land);
        var onPainted = MathF.Max(Theme.contrast(arrow.Color with { A = 1f }, painted), Theme.contrast(arrow.OutlineColor with { A = 1f }, painted));
        Assert.True(onPainted >= 3f, $"{colour} as painted: {onPainted:0.00}");
    }
}
