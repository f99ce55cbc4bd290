/*
 * Checks how MatchOptions.Parse turns command line words into a match. There are three outcomes to
 * tell apart: options with a null error, null with a null error when no match was asked for, and
 * null with an error text. The tests need no scene, since parsing works on the words alone.
 */
namespace Hexarchy.Tests.Match;

public class MatchOptionsTests
{
    /// <summary>
    /// Missing seats are filled with Empty up to six, names are matched in any case, and the order
    /// of the switches is free. The first line shows the defaults: world, random placement and 15
    /// soldiers.
    /// </summary>
    [Theory]
    [InlineData("--match Player,Bot,Bot,Empty,Empty,Empty", "Player,Bot,Bot,Empty,Empty,Empty", "world", false, 15)]
    [InlineData("--seed 4 --match player,BOT --map Europe --manual --soldiers 30", "Player,Bot,Empty,Empty,Empty,Empty", "europe", true, 30)]
    [InlineData("--soldiers 20 --match Empty,Player,Empty,Player --map asia", "Empty,Player,Empty,Player,Empty,Empty", "asia", false, 20)]
    public void A_match_line_gives_six_seats_a_map_and_the_soldiers(string line, string seats, string map, bool manual, int soldiers)
    {
        var options = MatchOptions.Parse(line.Split(' '), out var error);
        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal(seats, string.Join(",", options.slots));
        Assert.Equal((map, manual, soldiers), (options.mapName, options.isManual, options.soldiers));
    }

    /// <summary>
    /// The levels list has six entries too, and seats that are no computer read Easy. Easy is left
    /// out when written, so BOT:easy comes back as Bot.
    /// </summary>
    [Theory]
    // plain Bot plays Easy; a level rides on the seat, in any case, and is written back the same way
    [InlineData("Player,Bot:Hard,bot:medium,Bot,BOT:easy", "Easy,Hard,Medium,Easy,Easy,Easy", "Player,Bot:Hard,Bot:Medium,Bot,Bot,Empty")]
    [InlineData("Bot:Medium,Player", "Medium,Easy,Easy,Easy,Easy,Easy", "Bot:Medium,Player,Empty,Empty,Empty,Empty")]
    public void A_seat_carries_its_computer_level(string slots, string levels, string written)
    {
        var options = MatchOptions.Parse(new[] { "--match", slots }, out var error);
        Assert.Null(error);
        Assert.Equal(levels, string.Join(",", options!.levels));
        Assert.Equal(written, string.Join(",", options.seats));
        // Feeds the written seats back in, so a level lost in writing would show up here.
        var again = MatchOptions.Parse(new[] { "--match", string.Join(",", options.seats) }, out _)!;
        Assert.Equal(options.levels, again.levels);
    }

    [Fact]
    public void A_line_without_a_match_is_not_an_error()
    {
        Assert.Null(MatchOptions.Parse(new[] { "--seed", "3", "--headless" }, out var error));
        Assert.Null(error);
    }

    /// <summary>
    /// Seats are counted from 1 in the messages: in Player,Robot the bad word is seat 2. Only a
    /// fragment is compared, so the wording around it may change.
    /// </summary>
    [Theory]
    [InlineData("--match", "--match needs")]
    [InlineData("--match Player,Robot", "seat 2")]
    [InlineData("--match Player,Bot:Expert", "seat 2")]
    [InlineData("--match Player:Hard,Bot", "seat 1")]
    [InlineData("--match Player,Empty", "at least two")]
    [InlineData("--match Player,Bot,Bot,Bot,Bot,Bot,Bot", "at most 6")]
    [InlineData("--match Player,Bot --map mars", "unknown map")]
    [InlineData("--match Player,Bot --soldiers 0", "--soldiers")]
    [InlineData("--match Player,Bot --soldiers -5", "--soldiers")]
    [InlineData("--match Player,Bot --soldiers many", "--soldiers")]
    [InlineData("--match Player,Bot --soldiers", "--soldiers needs")]
    [InlineData("--manual --map world", "only go with --match")]
    public void Bad_values_give_an_error_text_and_no_match(string line, string expected)
    {
        var options = MatchOptions.Parse(line.Split(' '), out var error);
        Assert.Null(options);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
    }
}
