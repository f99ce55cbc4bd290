/*
 * Exercises the Draft phase through presses on a Board, with setPhase giving the number of
 * soldiers in hand. Without the spinner, or with one soldier left, a press places a soldier at
 * once. With more in hand and the spinner on, a press only previews an amount, which OK commits
 * and Cancel or a press on enemy land drops. The tests therefore follow three values: pawnCount
 * with the preview in it, draftKeepPawn as the committed count, and turnDraftPawnCount as what is
 * left to place.
 */
namespace Hexarchy.Tests.Territory;

/// <summary>Placing reinforcements: one soldier per press, or an amount chosen on the spinner and confirmed.</summary>
[Collection("Scene")]
public class DraftTests
{
    private const string layout = "0/3 0/1 1/2 1/2 1/2 0/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2";

    [Theory]
    [InlineData(true, 1)]   // the last reinforcement ends the draft
    [InlineData(false, 0)]  // during the tutorial the draft ends only with Done
    public void Five_reinforcements_take_five_presses(bool tutorialDone, int phaseAfter)
    {
        var b = new Board(layout, 0, tutorialDone: tutorialDone);
        // the stored key decides, with or without the tutorial's layer (which would also turn the spinner on)
        TutorialMenu.Instance?.Destroy();
        b.setPhase(0, 0, draft: 5);
        for (var i = 0; i < 4; i++) b.press(0);
        // One soldier is still in hand after four presses, so the phase must hold. The fifth takes
        // t0 from 3 to 8 and the draft to 0, and only then may the phase change.
        Assert.Equal(0, b.loop.turnMoveIndex);
        b.press(0);
        b.m.run(0.2f);
        Assert.Equal(8, b[0].pawnCount);
        Assert.Equal(0, b.loop.turnDraftPawnCount);
        Assert.Equal(phaseAfter, b.loop.turnMoveIndex);
        Assert.Equal("0", b.menu.draftPawnCountText.Text);
    }

    [Fact]
    public void A_press_with_nothing_left_to_place_changes_nothing()
    {
        var b = new Board(layout, 0, tutorialDone: false);
        b.setPhase(0, 0, draft: 0);
        b.press(0);
        Assert.Equal(3, b[0].pawnCount);
    }

    [Fact]
    public void The_spinner_previews_on_one_territory_at_a_time_and_OK_commits_the_amount()
    {
        var b = new Board(layout, 0, spinner: true);
        b.setPhase(0, 0, draft: 7);
        b.press(0);
        Assert.True(b.menu.isOpenConfirmation);
        // The spinner opens on the full amount, so t0 previews 3 + 7 = 10. Pressing t5 puts t0
        // back to 3 and shows 2 + 7 = 9 there.
        Assert.Equal(7, b.menu.spinnerScroller.count);
        Assert.Equal(10, b[0].pawnCount);
        b.press(5);
        Assert.Equal(3, b[0].pawnCount);
        Assert.Equal(9, b[5].pawnCount);
        // Cells count from 0, so cell 2 means three soldiers: t5 shows 2 + 3 = 5 and the text 7 -
        // 3 = 4.
        b.menu.spinnerScroller.SelectCell(2);
        Assert.Equal(5, b[5].pawnCount);
        Assert.Equal("4", b.menu.draftPawnCountText.Text);
        b.m.run(0.5f);
        b.m.tap(b.menu.draftOKButton);
        Assert.Equal(4, b.loop.turnDraftPawnCount);
        Assert.Equal(5, b[5].draftKeepPawn);
        Assert.False(b.menu.isOpenConfirmation);
        // Four soldiers remain after OK, so the Draft goes on.
        Assert.Equal(0, b.loop.turnMoveIndex);
    }

    [Fact]
    public void Pressing_another_player_territory_drops_the_preview()
    {
        var b = new Board(layout, 0, spinner: true);
        b.setPhase(0, 0, draft: 4);
        b.press(0);
        b.press(2);
        Assert.Equal(3, b[0].pawnCount);
        Assert.Equal("4", b.menu.draftPawnCountText.Text);
        Assert.False(b.menu.isOpenConfirmation);
    }

    [Fact]
    public void Cancel_drops_the_preview_and_shows_the_soldiers_left()
    {
        var b = new Board(layout, 0, spinner: true);
        b.setPhase(0, 0, draft: 4);
        b.press(0);
        b.m.tap(b.menu.draftCancelButton);
        Assert.Equal(3, b[0].pawnCount);
        Assert.Equal("4", b.menu.draftPawnCountText.Text);
        // The text is restored and the stored draft still holds all 4, as nothing was committed.
        Assert.Equal(4, b.loop.turnDraftPawnCount);
    }

    [Fact]
    public void With_the_spinner_the_last_soldier_is_placed_by_one_press_and_ends_the_draft()
    {
        var b = new Board(layout, 0, spinner: true);
        b.setPhase(0, 0, draft: 1);
        b.press(0);
        b.m.run(0.2f);
        Assert.Equal(4, b[0].pawnCount);
        Assert.Equal(1, b.loop.turnMoveIndex);
    }

    [Fact]
    public void A_soldier_placed_by_a_press_survives_a_later_preview_on_the_same_territory()
    {
        // the last soldier goes on by a press; a card trade then brings more to place on the spinner
        var b = new Board(layout, 0, tutorialDone: false, spinner: true);
        // tutorialDone is false so that placing the last soldier does not end the Draft; the rest
        // of the test needs phase 0.
        b.setPhase(0, 0, draft: 1);
        b.press(0);
        Assert.Equal(4, b[0].pawnCount);
        b.loop.match!.arrangeCards(0, new[] { 1, 1, 1 });
        InfoMenu.Instance.draftCalculate(10);
        b.press(0);
        // Cell 0 is one soldier, previewed on top of the 4 already there.
        b.menu.spinnerScroller.SelectCell(0);
        Assert.Equal(5, b[0].pawnCount);
        b.m.tap(b.menu.draftCancelButton);
        // Cancel must return to 4, not to the 3 of the layout: a placement by press has to enter
        // the committed count that a dropped preview falls back to.
        Assert.Equal(4, b[0].pawnCount);
    }
}
