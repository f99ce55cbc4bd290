/*
 * Checks the shared look of a match: how hex strings become colours, which colours, names and
 * lists AssetKeep offers, and that the picture names in its lists exist. Creating an AssetKeep
 * makes it the shared Instance that other code reads.
 */
using Hexarchy.Engine;

namespace Hexarchy.Tests.Match;

[Collection("Scene")]
public class AssetKeepTests
{
    [Theory]
    [InlineData("2B2BDFFF", 43, 43, 223)]
    [InlineData("A11E1E00", 161, 30, 30)] // the alpha digits are never read
    [InlineData("fff800ff", 255, 248, 0)]
    public void Hex_colours_read_red_green_blue_and_are_always_opaque(string hex, int r, int g, int b)
    {
        // Two digits make one channel, in upper or lower case: 2B is 2 × 16 + 11 = 43 and DF is 13
        // × 16 + 15 = 223.
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b), AssetKeep.HexToColor(hex));
    }

    [Fact]
    public void The_palette_has_the_six_colours_in_order_and_continents_their_own_pastels()
    {
        _ = new Scene();
        var keep = new AssetKeep();
        Assert.Same(keep, AssetKeep.Instance);
        Assert.Equal(new[] { "blue", "red", "green", "yellow", "turquoise", "purple" }, AssetKeep.colorNames);
        Assert.Equal(AssetKeep.HexToColor("249DA3"), keep.colorDictionary["turquoise"]);
        Assert.Equal(AssetKeep.HexToColor("FDD8FF"), keep.colorTextDictionary["purple"]);
        // a continent is never painted like a seat
        Assert.Equal(Theme.continentTones[2], keep.getContinentColor(2));
        for (var c = 0; c < 6; c++)
            Assert.DoesNotContain(keep.getContinentColor(c), keep.colorDictionary.Values.Concat(Theme.standardTones).Concat(Theme.colorBlindTones));
        Assert.False(keep.colorDictionary.ContainsKey("orange"));
        Assert.Equal(new[] { "Player", "Bot", "Empty" }, keep.playerTypeArray);
        Assert.Equal(new[] { "Easy", "Medium", "Hard" }, keep.botDifficultArray);
        // The name is passed as the assertion's message too, so a failure tells which picture is
        // missing.
        Assert.All(keep.mainPortraitList.Concat(keep.secondPortraitList).Concat(keep.cardImageList)
            .Concat(keep.activeTurnMoveImageList).Concat(keep.inactiveTurnMoveImageList), name => Assert.True(Pictures.Has(name), name));
    }
}
