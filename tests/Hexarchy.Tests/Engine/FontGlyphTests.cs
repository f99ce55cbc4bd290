using Hexarchy.Engine;

namespace Hexarchy.Tests.Engine;

public class FontGlyphTests
{
    private static readonly HashSet<int> atlas = new(NodeRenderer.GlyphsUsed(Path.Combine(AppContext.BaseDirectory, "content")));

    // the atlases hold every letter of the game's own texts; a name may hold any letter, and one the atlas lacks is
    // added before the text is drawn (each once; a letter beyond 16 bits as one, not its two halves; no line breaks)
    [Theory]
    [InlineData("Attack: pick your territory, then an enemy neighbour", new int[0])]
    [InlineData("The Admiral · Blue – 3 × 2 … “quoted”", new int[0])]
    [InlineData("Zoë\nZoë", new[] { 0xEB })]
    [InlineData("Łódź 🙂🙂", new[] { 0x141, 0xF3, 0x17A, 0x1F642 })]
    [InlineData("名前", new[] { 0x540D, 0x524D })]
    public void A_letter_no_atlas_holds_is_found_to_be_added(string text, int[] expected)
    {
        // a letter some map names already is in the atlas from the start
        var missing = expected.Where(c => !atlas.Contains(c)).ToArray();
        var more = NodeRenderer.NewGlyphs(text, atlas);
        if (missing.Length == 0) Assert.Null(more);
        else Assert.Equal(missing, more);
    }
}
