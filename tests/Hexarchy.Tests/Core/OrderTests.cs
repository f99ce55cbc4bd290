/*
 * Checks that setup, seed and the list of applied orders are enough to rebuild a match, and that
 * orders which do not fit leave it untouched. The replay test lets the easy bot play shipped maps,
 * sends its orders through their text form and applies them to a second match with the same setup
 * and seed. The rule tests instead arrange a four-territory line by hand, so each expected owner
 * and soldier count can be worked out on paper. The map helpers also serve the other core tests,
 * and the shipped maps are loaded once for all of them.
 */
using Hexarchy.Core;

namespace Hexarchy.Tests.Core;

/// <summary>Orders: the one way a match changes, their text form, what is refused, and replaying them.</summary>
public sealed class OrderTests
{
    /// <summary>
    /// Read on first use and then shared. A failed load surfaces as an exception in whichever test
    /// asks first, and Lazy rethrows that same exception to later callers.
    /// </summary>
    internal static readonly Lazy<SimulationMaps> shipped = new(() =>
        SimulationMaps.load(TextWriter.Null, Path.Combine(AppContext.BaseDirectory, "content", "maps"))
        ?? throw new InvalidOperationException("the shipped maps cannot be read"));

    internal static BoardMap board(string map) => BoardMaps.fromData(shipped.Value.find(map)!);

    /// <summary>A line map of four territories in two continents: 0 - 1 - 2 - 3, continents {0, 1} (bonus 2) and {2, 3} (bonus 3).</summary>
    internal static BoardMap line() => new("line", new[]
    {
        new BoardMap.ContinentSpec(2, new (string, IReadOnlyList<string>)[] { ("a", new[] { "b" }), ("b", new[] { "a", "c" }) }),
        new BoardMap.ContinentSpec(3, new (string, IReadOnlyList<string>)[] { ("c", new[] { "b", "d" }), ("d", new[] { "c" }) }),
    });

    /// <summary>Every decision of a match made by the easy bot, for the human seats too: the orders and the final board.</summary>
    internal static global::Hexarchy.Core.Match playOut(BoardMap map, string[] slots, bool random, int seed, int soldiers = 15)
    {
        var m = new global::Hexarchy.Core.Match(MatchSetup.of(map, slots, soldiers, random), seed);
        m.start();
        // One decider instance fills every seat, so the array needs exactly one entry per player
        // in the match.
        BotPlay.playOut(m, Enumerable.Repeat<IBotDecider>(EasyBot.Instance, m.playerCount).ToArray(), 300);
        return m;
    }

    public static TheoryData<string, bool, int> matches()
    {
        var data = new TheoryData<string, bool, int>();
        // The count is read before each row is added, so the players run 3, 4, 5, 6 and start
        // over. As dealt and placed rows alternate, dealt matches get 3 or 5 players and placed
        // ones 4 or 6.
        foreach (var map in MatchOptions.mapNames)
            foreach (var random in new[] { true, false })
                data.Add(map, random, 3 + data.Count % 4);
        return data;
    }

    [Theory]
    [MemberData(nameof(matches))]
    public void Replaying_the_orders_on_a_fresh_match_gives_the_same_match_event_by_event(string mapName, bool random, int players)
    {
        var map = board(mapName);
        string[] slots = ["Player", "Bot", "Player", "Bot", "Bot", "Bot"];
        // Seats from the index of the player count onward are emptied: 3 players leaves Player,
        // Bot, Player.
        for (var i = players; i < 6; i++) slots[i] = "Empty";
        for (var seed = 1; seed <= 6; seed++)
        {
            var firstEvents = new List<string>();
            var first = new global::Hexarchy.Core.Match(MatchSetup.of(map, slots, 15, random), seed);
            // Listening begins before start, so whatever start itself raises is compared as well.
            record(first.events, firstEvents);
            first.start();
            BotPlay.playOut(first, Enumerable.Repeat<IBotDecider>(EasyBot.Instance, first.playerCount).ToArray(), 300);

            var againEvents = new List<string>();
            var again = new global::Hexarchy.Core.Match(MatchSetup.of(map, slots, 15, random), seed);
            record(again.events, againEvents);
            again.start();
            // Going through text rather than handing over the order objects also proves that the
            // written form loses nothing a replay needs.
            foreach (var o in first.orders.Select(o => o.text()))
            {
                Assert.True(Order.tryParse(o, out var read), o);
                Assert.True(again.apply(read), $"seed {seed}: {o} refused on replay: {again.whyNot(read)}");
            }
            // The event lists come first because a mismatch there shows where the two matches
            // part, while the hash only tells that they did.
            Assert.Equal(firstEvents, againEvents);
            Assert.Equal(first.hash(), again.hash());
            Assert.Equal(first.isDecided, again.isDecided);
        }
    }

    private static void record(MatchEvents e, List<string> into)
    {
        e.phaseStarted += x => into.Add(x.ToString());
        e.soldiersChanged += x => into.Add(x.ToString());
        e.ownerChanged += x => into.Add(x.ToString());
        e.cardAwarded += x => into.Add(x.ToString());
        e.cardsTransferred += x => into.Add(x.ToString());
        e.cardsTraded += x => into.Add(x.ToString());
        e.battleEnded += x => into.Add(x.ToString());
        // The dice are written out face by face, since the default text of an array names only its
        // type and would hide a differing throw.
        e.roundThrown += x => into.Add($"round {x.attacker} {x.defender} {string.Join(",", x.attackDice)} {string.Join(",", x.defendDice)}");
        e.matchDecided += x => into.Add(x.ToString());
    }

    /// <summary>
    /// Only the reading is tested here, with no match to judge the numbers against.
    /// </summary>
    [Theory]
    [InlineData("claim 0 12")]
    [InlineData("place 3 7 12")]
    [InlineData("attack 2 14 15 0")]
    [InlineData("attack 2 14 15 -1")]
    [InlineData("movein 1 4 5 3")]
    [InlineData("move 5 0 41 8")]
    [InlineData("trade 4 2")]
    [InlineData("end 0")]
    [InlineData("takeback 2 9 4")]
    public void An_order_reads_back_as_written(string line)
    {
        Assert.True(Order.tryParse(line, out var o));
        Assert.Equal(line, o.text());
    }

    /// <summary>
    /// Covers a missing and a surplus number, an unknown word, a non-number, a value beyond int, a
    /// capital letter and a doubled space.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("end")]
    [InlineData("end 0 1")]
    [InlineData("jump 0 1")]
    [InlineData("place 0 x 1")]
    [InlineData("place 0 99999999999 1")]
    [InlineData("End 0")]
    [InlineData("attack  2 14 15 3")]
    public void Anything_else_is_not_an_order(string line) => Assert.False(Order.tryParse(line, out _));

    /// <summary>A match on the line map in player 0's Attack: a(0) 5 soldiers, b(1) 1, c(0) 1, d(1) 3.</summary>
    private static global::Hexarchy.Core.Match attackFixture()
    {
        var m = new global::Hexarchy.Core.Match(MatchSetup.of(line(), ["Player", "Bot", "Empty", "Empty", "Empty", "Empty"], 5, true), 3);
        m.start();
        // Gives a to player 0 whatever the deal was, so that the placement below fits.
        m.arrange(new[] { 0, 1, 0, 1 }, new[] { 5, 1, 1, 3 });
        Assert.True(m.apply(Order.place(0, 0, m.draftCount)));
        // The draft has just been added to a; this sets it back to 5.
        m.arrange(new[] { 0, 1, 0, 1 }, new[] { 5, 1, 1, 3 });
        Assert.True(m.apply(Order.end(0)));
        Assert.Equal(1, m.phase);
        return m;
    }

    /// <summary>
    /// Some lines break two rules and pin which is reported: c is both player 0's and not beside a,
    /// yet ownership is named; b has only 1 soldier, yet the wrong turn is named.
    /// </summary>
    [Theory]
    [InlineData("attack 1 1 0 3", "it is not that player's turn")]
    [InlineData("attack 0 0 2 3", "the target is yours")]
    [InlineData("attack 0 2 1 1", "an attack needs at least 2 soldiers")]
    [InlineData("attack 0 0 3 3", "the target is not next to the attacker")]
    [InlineData("attack 0 0 1 4", "no such throw")]
    [InlineData("attack 0 9 1 3", "no such territory")]
    [InlineData("place 0 0 1", "soldiers are placed in the Draft")]
    [InlineData("move 0 0 2 1", "soldiers are moved in the Tactical Move")]
    [InlineData("movein 0 0 1 2", "no conquest to move into")]
    [InlineData("trade 0 0", "cards are traded in the Draft")]
    public void An_order_that_does_not_fit_is_refused_and_changes_nothing(string line, string why)
    {
        var m = attackFixture();
        Assert.True(Order.tryParse(line, out var o));
        var before = m.hash();
        var applied = m.orders.Count;
        Assert.Equal(why, m.whyNot(o));
        Assert.False(m.apply(o));
        Assert.Equal(before, m.hash());
        Assert.Equal(applied, m.orders.Count);
    }

    [Fact]
    public void A_conquest_moves_all_but_one_in_and_a_move_in_order_can_change_it_down_to_one()
    {
        var m = attackFixture();
        Assert.True(m.apply(Order.attack(0, 0, 1, Order.arranged)));
        Assert.Equal(0, m.owner[1]);
        Assert.Equal((1, 4), (m.soldiers[0], m.soldiers[1]));
        // Attacker and conquest hold 5 together and one must stay behind, so 1 to 4 may move in.
        Assert.Equal("not that many soldiers", m.whyNot(Order.moveIn(0, 0, 1, 5)));
        Assert.Equal("not that many soldiers", m.whyNot(Order.moveIn(0, 0, 1, 0)));
        Assert.True(m.apply(Order.moveIn(0, 0, 1, global::Hexarchy.Core.Match.minimumMoveIn)));
        Assert.Equal((4, 1), (m.soldiers[0], m.soldiers[1]));
        // the move-in belongs to its conquest: the phase's end closes it
        Assert.True(m.apply(Order.end(0)));
        Assert.Equal("no conquest to move into", m.whyNot(Order.moveIn(0, 0, 1, 2)));
    }

    [Fact]
    public void A_tactical_move_goes_only_through_own_territories_and_leaves_one_behind()
    {
        var m = attackFixture();
        Assert.True(m.apply(Order.end(0)));
        Assert.Equal(2, m.phase);
        // Both a and c are player 0's, but the only way between them leads through b, which is
        // player 1's until the next arrangement.
        Assert.Equal("the territories are not connected through yours", m.whyNot(Order.move(0, 0, 2, 1)));
        m.arrange(new[] { 0, 0, 0, 1 }, new[] { 5, 1, 1, 3 });
        Assert.Equal("not that many soldiers", m.whyNot(Order.move(0, 0, 2, 5)));
        Assert.True(m.apply(Order.move(0, 0, 2, 4)));
        Assert.Equal((1, 5), (m.soldiers[0], m.soldiers[2]));
    }
}
