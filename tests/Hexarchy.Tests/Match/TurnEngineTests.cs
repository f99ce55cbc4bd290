using Hexarchy.Engine;

namespace Hexarchy.Tests.Match;

[Collection("Scene")]
public class TurnEngineTests
{
    /// <summary>Places the human's whole Draft with one press each on its first territory.</summary>
    private static void placeDraft(MatchScene m)
    {
        var target = m.loop.currentRegions[0];
        while (m.loop.turnMoveIndex == 0 && m.loop.turnDraftPawnCount > 0) m.press(target);
    }

    [Fact]
    public void Phases_go_draft_attack_tactical_move_and_rounds_count_from_player_0s_draft()
    {
        var m = new MatchScene();
        m.startAndSettle("Player,Bot");
        Assert.Equal((0, 0, 1), (m.loop.turnNowPlayerNumber, m.loop.turnMoveIndex, m.loop.turnCount));

        placeDraft(m); // the last reinforcement ends the Draft once the tutorial is done
        Assert.Equal(1, m.loop.turnMoveIndex);
        m.done();
        Assert.Equal(2, m.loop.turnMoveIndex);
        m.done();
        Assert.Equal((1, 0, 1), (m.loop.turnNowPlayerNumber, m.loop.turnMoveIndex, m.loop.turnCount));
        Assert.True(m.menu.goImage.ActiveSelf); // the computer's turn covers Done

        m.runUntil(() => m.loop.turnNowPlayerNumber == 0, 60f);
        Assert.Equal((0, 2), (m.loop.turnMoveIndex, m.loop.turnCount));
    }

    [Fact]
    public void After_a_computer_turn_the_following_human_gets_a_usable_done_button()
    {
        // the computer's last phase ends inside its own routine; the rest of that routine then runs for the human's Draft
        var m = new MatchScene();
        m.start("Bot,Player");
        m.runUntil(() => m.loop.turnNowPlayerNumber == 1, 60f);
        m.run(0.2f);
        Assert.Equal(0, m.loop.turnMoveIndex);
        Assert.False(m.menu.goImage.ActiveSelf);
        Assert.All(m.loop.currentRegions, r => Assert.Equal(r.pawnKeepCount, r.draftKeepPawn));
        Assert.Equal(AssetKeep.Instance.activeTurnMoveImageList[0], m.menu.turnMoveImageArray[0].Picture);
        Assert.Equal(AssetKeep.Instance.inactiveTurnMoveImageList[1], m.menu.turnMoveImageArray[1].Picture);
        placeDraft(m);
        m.done(); // fails if the overlay were still over the button
        Assert.Equal(2, m.loop.turnMoveIndex);
    }

    [Fact]
    public void A_computer_seat_that_is_out_passes_its_three_phases_at_once()
    {
        var m = new MatchScene();
        m.startAndSettle("Player,Bot,Bot");
        foreach (var r in m.loop.playerRegionList[1].ToList()) m.own(r, 2, r.pawnKeepCount);
        placeDraft(m);
        m.done();
        m.done();
        // the dead seat's Draft, Attack and Tactical Move ran inside this Done
        Assert.Equal((2, 0), (m.loop.turnNowPlayerNumber, m.loop.turnMoveIndex));
    }

    [Fact]
    public void A_human_who_is_out_skips_its_phases_without_the_confirmation_popup()
    {
        var m = new MatchScene(endPopup: true);
        m.startAndSettle("Player,Player,Bot");
        foreach (var r in m.loop.playerRegionList[1].ToList()) m.own(r, 2, r.pawnKeepCount);
        placeDraft(m);
        Assert.True(m.menu.endTurnPopupBackgroundImage.ActiveSelf); // the last reinforcement asks first
        Assert.Equal(0, m.loop.turnMoveIndex);
        m.menu.OnClickEndTurnOK();
        m.run(0.5f);
        m.done();
        m.menu.OnClickEndTurnOK();
        m.run(0.5f);
        m.done();
        m.menu.OnClickEndTurnOK();
        m.run(0.1f);
        Assert.Equal((2, 0), (m.loop.turnNowPlayerNumber, m.loop.turnMoveIndex));
    }

    [Fact]
    public void With_the_popup_switch_off_done_ends_the_phase_at_once_and_with_it_on_only_after_ok()
    {
        var m = new MatchScene(endPopup: true);
        m.startAndSettle("Player,Bot");
        m.loop.turnDraftPawnCount = 0;
        m.done();
        Assert.Equal(0, m.loop.turnMoveIndex);
        Assert.Equal(GameMenu.endOfPhaseText(0, false), m.menu.endTurnPopupText.Text);
        m.menu.OnClickEndTurnOK();
        Assert.Equal(1, m.loop.turnMoveIndex);
        m.run(0.5f);
        m.done();
        Assert.Equal(GameMenu.noCardText, m.menu.endTurnPopupText.Text);
        Prefs.SetFloat(StoredSwitches.endPopupKey, 0f);
        m.menu.closeEndTurnPopup();
        m.run(0.5f);
        m.done();
        Assert.Equal(2, m.loop.turnMoveIndex);
    }

    [Fact]
    public void Done_clicked_during_a_computers_phase_does_not_end_it()
    {
        // the click reaches the button's handler as a mouse would where nothing covers it; ended from outside, the
        // computer's next phase would run beside the one still going (two attack routines on the one bot)
        var m = new MatchScene();
        m.startAndSettle("Player,Bot");
        placeDraft(m);
        m.done();
        m.done();
        m.runUntil(() => m.loop.turnNowPlayerNumber == 1, 5f);
        Assert.Equal(0, m.loop.turnMoveIndex);
        m.run(GameMenu.donePressGuard);
        m.menu.goButton.OnClick();
        Assert.Equal((1, 0), (m.loop.turnNowPlayerNumber, m.loop.turnMoveIndex));
        m.runUntil(() => m.loop.turnNowPlayerNumber == 0, 60f);
        Assert.Equal(0, m.scene.ErrorCount);
    }

    [Fact]
    public void Leaving_the_match_resets_the_map_and_nothing_of_it_acts_afterwards()
    {
        var m = new MatchScene();
        m.start("Bot,Bot");
        m.run(0.5f);
        m.game.leaveMatch();
        var phase = (m.loop.turnNowPlayerNumber, m.loop.turnMoveIndex, m.loop.turnCount);
        m.run(20f);
        Assert.False(m.loop.isStartGame);
        Assert.Equal(phase, (m.loop.turnNowPlayerNumber, m.loop.turnMoveIndex, m.loop.turnCount));
        Assert.All(m.map.regions, r => Assert.Equal((-1, 0), (r.playerNumber, r.pawnKeepCount)));
        Assert.True(m.game.mainMenu.isOpen);
        Assert.False(m.menu.isOpen);
    }

    [Fact]
    public void The_victory_check_stops_the_match_and_opens_the_end_screen_once_after_1_5_s()
    {
        var m = new MatchScene();
        m.startAndSettle("Player,Bot");
        var opened = 0;
        m.loop.endGameMenuRequested += () => opened++;
        foreach (var r in m.loop.playerRegionList[1].ToList()) m.own(r, 0, 1);
        m.loop.gameDoneControler();
        m.loop.gameDoneControler();
        Assert.False(m.loop.isStartGame);
        Assert.Equal(0, m.loop.winnerNumber());
        m.run(1.4f);
        Assert.Equal(0, opened);
        m.run(0.2f);
        Assert.Equal(1, opened);
        var phase = m.loop.turnMoveIndex;
        m.menu.OnClickDone();
        m.run(3f);
        Assert.Equal(phase, m.loop.turnMoveIndex);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void A_phase_end_during_the_world_map_view_goes_on_when_the_view_closes()
    {
        var m = new MatchScene();
        m.startAndSettle("Player,Bot");
        placeDraft(m);
        m.done();
        m.done(); // the computer's turn begins
        m.menu.OnClickWorld(); // the human looks at the continents while the computer plays
        m.run(10f);
        Assert.Equal(1, m.loop.turnNowPlayerNumber);
        m.menu.OnClickWorld();
        m.runUntil(() => m.loop.turnNowPlayerNumber == 0, 30f);
        Assert.True(m.loop.isStartGame);
    }

    [Fact]
    public void Done_tapped_twice_while_the_world_view_is_open_ends_the_phase_once()
    {
        // both taps wait for the view to close; the second one belongs to a phase that is already over, and
        // advancing again would run the computer's Attack beside its Draft (two attack routines on the one bot)
        var m = new MatchScene();
        m.startAndSettle("Player,Bot");
        placeDraft(m);
        m.done();
        Assert.Equal(2, m.loop.turnMoveIndex);
        m.tap(m.menu.worldButton);
        m.done();
        m.done();
        m.tap(m.menu.worldButton);
        m.run(0.1f);
        Assert.Equal((1, 0), (m.loop.turnNowPlayerNumber, m.loop.turnMoveIndex));
        var errors = m.scene.ErrorCount;
        m.runUntil(() => m.loop.turnNowPlayerNumber == 0, 60f);
        Assert.Equal((0, 2), (m.loop.turnMoveIndex, m.loop.turnCount));
        m.run(5f);
        Assert.Equal((0, 0), (m.loop.turnNowPlayerNumber, m.loop.turnMoveIndex)); // no second chain plays on
        Assert.Equal(errors, m.scene.ErrorCount);
    }
}
