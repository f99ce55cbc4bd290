using Hexarchy.Net;

namespace Hexarchy.Tests.Net;

public class SafeTextTests
{
    [Theory]
    [InlineData("lobby full", "lobby full")]
    [InlineData("a\nb\r\tc\u001b[31m", "a?b??c?[31m")]
    [InlineData("user \u202Egnp.exe", "user ?gnp.exe")] // a right-to-left override turns the rest of the line around
    [InlineData("\u2066isolate\u2069 \u200Fmark", "?isolate? ?mark")]
    [InlineData("one\u2028two\u2029three", "one?two?three")] // line and paragraph separators end a line for some readers
    [InlineData("zero\u200Bwidth\uFEFF", "zero?width?")]
    [InlineData("whole \uD83C\uDFB2 die, café, 東京", "whole \uD83C\uDFB2 die, café, 東京")]
    public void Network_text_keeps_its_words_and_loses_what_could_bend_the_log(string text, string logged)
    {
        Assert.Equal(logged, SafeText.Clean(text));
    }

    [Fact]
    public void Long_text_is_cut_and_says_how_long_it_was()
    {
        Assert.Equal(new string('x', 10) + "… (600 characters)", SafeText.Clean(new string('x', 600), 10));
        // a lone half of a pair (built here: attribute text cannot hold one), or a pair cut in two at the end
        Assert.Equal("half ? pair", SafeText.Clean("half " + (char)0xD83D + " pair"));
        Assert.Equal("ab?… (4 characters)", SafeText.Clean("ab\uD83C\uDFB2", 3));
    }
}
