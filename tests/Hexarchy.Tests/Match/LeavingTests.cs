namespace Hexarchy.Tests.Match;

/// <summary>What a match leaves behind when it is left: nothing that can act on the next one.</summary>
[Collection("Scene")]
public sealed class LeavingTests
{
    [Fact]
    public void The_end_of_phase_question_goes_with_a_left_match_and_its_OK_ends_no_phase_of_the_next()
    {
        var m = new MatchScene();
        m.startAndSettle("Player,Bot");
        m.done();
        Assert.True(m.menu.isEndTurnPopupOpen);
        m.game.leaveMatch();
        m.run(0.5f);
        Assert.False(m.menu.isEndTurnPopupOpen);
        Assert.False(m.menu.isOpenConfirmation);

        // the next match, placed by hand: the old question's OK changes nothing there
        m.start("Player,Bot", isRandom: false);
        m.run(0.5f);
        var orders = m.loop.match!.orders.Count;
        m.menu.OnClickEndTurnOK();
        m.menu.OnClickDone();
        m.run(1f);
        Assert.Equal(-2, m.loop.turnMoveIndex);
        Assert.Equal(orders, m.loop.match!.orders.Count);
    }

    [Fact]
    public void A_questions_OK_ends_only_the_phase_it_was_asked_in()
    {
        var m = new MatchScene();
        m.startAndSettle("Player,Bot");
        m.done();
        Assert.True(m.menu.isEndTurnPopupOpen);
        // the phase ends some other way while the question is up
        m.loop.endPhase();
        Assert.Equal(1, m.loop.turnMoveIndex);
        m.menu.OnClickEndTurnOK();
        m.run(1f);
        Assert.Equal(1, m.loop.turnMoveIndex);
    }

    [Fact]
    public void Leave_then_Enter_at_once_opens_nothing_on_the_match_left()
    {
        var m = new MatchScene();
        m.startAndSettle("Player,Bot");
        m.game.leaveMatch();
        m.menu.OnClickDone();
        m.run(0.5f);
        Assert.False(m.menu.isEndTurnPopupOpen);
    }
}

/// <summary>Hot seat: each human sees his own figures.</summary>
[Collection("Scene")]
public sealed class HotSeatTests
{
    [Fact]
    public void The_second_humans_next_reinforcement_follows_his_own_conquests()
    {
        // the first human (player 0) holds t13 and t14; the second (player 1) all the rest and attacks t14 from t9
        var layout = "1/1 1/1 1/1 1/1 1/1 1/1 1/1 1/1 1/1 1/9 1/1 1/1 1/1 0/1 0/1";
        var b = new Hexarchy.Tests.Territory.Board(layout, 1, current: 1, seats: "Player,Player");
        b.press(9);
        b.press(14);
        b.m.tap(WarMenu.Instance.attackButton);
        b.m.runUntil(() => b.loop.isMouseDownUp && !WarMenu.Instance.ActiveSelf, 10f);
        Assert.Equal(1, b[14].playerNumber);
        var shown = b.menu.estimatedSoldierText!.Text;
        Assert.Equal(b.loop.match!.calculateEstimated(1).ToString(), shown);
        Assert.NotEqual(b.loop.match!.calculateEstimated(0).ToString(), shown);
    }
}
