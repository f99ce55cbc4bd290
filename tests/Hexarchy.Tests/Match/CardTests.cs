/*
 * Checks when a conquest earns a card and when the card reaches the player's hand. A conquest only
 * adds a task to cardTasks; the card itself is dealt when the turn ends. The tests start a
 * MatchScene, set hands and owners directly, call cardOnConquest with the previous owner's number
 * (-1 for neutral), and step through the phases 0 Draft, 1 Attack and 2 Tactical Move.
 */
namespace Hexarchy.Tests.Match;

/// <summary>
/// Classes of one collection do not run in parallel, which matters because the scene tests share
/// static state.
/// </summary>
[Collection("Scene")]
public class CardTests
{
    /// <summary>
    /// Seats become player numbers in the order written: in "Player,Bot" the human is 0 and the
    /// computer 1.
    /// </summary>
    private static MatchScene started(string seats)
    {
        var m = new MatchScene();
        m.startAndSettle(seats);
        return m;
    }

    /// <summary>
    /// A hand is three counts. Only the eliminated case moves cards: { 0, 2, 0 } and { 1, 0, 4 }
    /// add up to { 1, 2, 4 }, the victim is left with none, and the turn's own card is not earned.
    /// </summary>
    public static TheoryData<string, bool, string, int[], int[]> ConquestCases => new()
    {
        // previous owner, earned already?, expected tasks, conqueror's cards after, victim's after
        { "alive", false, "add", new[] { 0, 2, 0 }, new[] { 1, 0, 4 } },
        { "alive", true, "", new[] { 0, 2, 0 }, new[] { 1, 0, 4 } },
        { "neutral", false, "add", new[] { 0, 2, 0 }, new[] { 1, 0, 4 } },
        { "eliminated", false, "", new[] { 1, 2, 4 }, new[] { 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(ConquestCases))]
    public void A_conquest_earns_the_turns_card_once_or_takes_the_victims_cards(string previous, bool earned, string tasks, int[] conqueror, int[] victim)
    {
        var m = started("Player,Bot,Bot");
        m.loop.match!.arrangeCards(0, new[] { 0, 2, 0 }, earned);
        m.loop.match!.arrangeCards(1, new[] { 1, 0, 4 });
        // Walks a copy of the list, because changing the owner takes the territory out of the list
        // itself.
        if (previous == "eliminated") foreach (var r in m.loop.playerRegionList[1].ToList()) m.own(r, 0, 1);
        // Read after the set-up, so only what the conquest adds is counted.
        var before = m.loop.match!.cardTasks;
        m.loop.match!.cardOnConquest(previous == "neutral" ? -1 : 1);
        Assert.Equal(tasks == "add" ? 1 : 0, m.loop.match!.cardTasks - before);
        Assert.Equal(conqueror, m.loop.playerCardList[0]);
        Assert.Equal(victim, m.loop.playerCardList[1]);
        Assert.Equal(tasks == "add" || earned, m.loop.isTurnGotACard);
    }

    [Fact]
    public void Three_conquests_in_a_turn_give_one_card_at_its_end_and_a_human_waits_2_s()
    {
        var m = started("Player,Bot");
        // With no soldiers left to place, done() can end the Draft directly.
        m.loop.turnDraftPawnCount = 0;
        m.done(); // to Attack
        for (var i = 0; i < 3; i++) m.loop.match!.cardOnConquest(1);
        Assert.Equal(1, m.loop.match!.cardTasks);
        m.done(); // to Tactical Move
        m.done(); // the turn ends
        Assert.Equal(1, m.loop.playerCardList[0].Sum());
        Assert.Equal(0, m.loop.match!.cardTasks);
        // the match is at the computer's Draft at once; the screen shows the card for 2 s before the computer acts
        Assert.Equal((1, 0), (m.loop.turnNowPlayerNumber, m.loop.turnMoveIndex));
        var orders = m.loop.match!.orders.Count;
        Assert.True(m.loop.isAwardingCards);
        // 1.9 s is just under the pause, so the computer must not have given an order yet.
        m.run(1.9f);
        Assert.Equal(orders, m.loop.match!.orders.Count);
        m.runUntil(() => m.loop.match!.orders.Count > orders, 5f);
        // Still one card: the pause only shows it and does not deal it again.
        Assert.Equal(1, m.loop.playerCardList[0].Sum());
    }

    [Fact]
    public void A_turn_without_conquest_gives_no_card_and_does_not_wait()
    {
        var m = started("Player,Bot");
        m.loop.turnDraftPawnCount = 0;
        m.done();
        m.done();
        m.done();
        Assert.Equal((1, 0), (m.loop.turnNowPlayerNumber, m.loop.turnMoveIndex));
        Assert.Equal(0, m.loop.playerCardList[0].Sum());
        // the next Draft clears the earned mark
        Assert.False(m.loop.isTurnGotACard);
    }

    [Fact]
    public void A_computer_seat_receives_its_card_without_a_pause()
    {
        var m = started("Bot,Player");
        m.runUntil(() => m.loop.turnMoveIndex == 2, 30f);
        // Whether the computer has conquered anything by now is not certain, so a conquest of a
        // neutral territory is supplied if no card is due.
        if (m.loop.match!.cardTasks == 0) m.loop.match!.cardOnConquest(-1);
        var before = m.loop.playerCardList[0].Sum();
        var tacticalStart = m.scene.Time;
        m.runUntil(() => m.loop.turnNowPlayerNumber == 1, 30f);
        Assert.Equal(before + 1, m.loop.playerCardList[0].Sum());
        // The limit lies below the 2 s a human waits, so a pause given to a computer by mistake
        // would fail here.
        Assert.True(m.scene.Time - tacticalStart < 1.5f, $"took {m.scene.Time - tacticalStart} s");
    }
}
