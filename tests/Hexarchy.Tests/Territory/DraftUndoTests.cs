/*
 * Covers leaving the Draft through Done and taking placements back before that. Soldiers still in
 * hand make Done open a popup, whose two buttons either keep the Draft going or end it. Undo, by
 * button or key, steps back through the placements and returns their soldiers to
 * turnDraftPawnCount, and it stops working once the Draft is over. Short runs between the inputs
 * let the popup and the menu catch up.
 */
using Hexarchy.Engine;

namespace Hexarchy.Tests.Territory;

/// <summary>The end of a Draft with soldiers still to place, and taking placements back.</summary>
[Collection("Scene")]
public class DraftUndoTests
{
    private const string layout = "0/3 - 1/2 1/2 1/2 0/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2";

    /// <summary>
    /// Looks the button up by node name. A wrong name yields null, which shows only when the caller
    /// uses the result.
    /// </summary>
    private static Button endTurnButton(Board b, string name) => (Button)b.menu.endTurnPopup.Find(name)!;

    /// <summary>
    /// Both settings of the switch must give the same result: soldiers in hand raise the question
    /// even when the popup is turned off.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Done_with_soldiers_left_says_they_will_be_lost_and_offers_the_way_back(bool popupSwitch)
    {
        var b = new Board(layout, 0);
        Prefs.SetFloat(StoredSwitches.endPopupKey, popupSwitch ? 1f : 0f);
        b.setPhase(0, 0, draft: 3);
        b.m.done();
        Assert.True(b.menu.isEndTurnPopupOpen);
        Assert.Equal("End the Draft and go on to the Attack?\n3 soldiers are still to place; they will be lost.", b.menu.endTurnPopupText.Text);
        var back = endTurnButton(b, "endTurnCancelButton");
        Assert.Equal("Keep placing", back.Text);
        b.m.run(0.5f);
        b.m.tap(back);
        b.m.run(0.5f);
        Assert.Equal(0, b.loop.turnMoveIndex);
        // Going back costs nothing: the phase and all three soldiers are as before Done.
        Assert.Equal(3, b.loop.turnDraftPawnCount);
        // one placed: the question counts what is left, and OK ends the Draft
        b.press(0);
        b.m.done();
        Assert.Contains("2 soldiers are still to place", b.menu.endTurnPopupText.Text);
        b.m.run(0.5f);
        b.m.tap(endTurnButton(b, "endTurnOKButton"));
        b.m.run(0.5f);
        Assert.Equal(1, b.loop.turnMoveIndex);
    }

    [Fact]
    public void With_everything_placed_and_the_switch_off_Done_asks_nothing()
    {
        var b = new Board(layout, 0);
        b.setPhase(0, 0, draft: 0);
        b.m.done();
        Assert.False(b.menu.isEndTurnPopupOpen);
        b.m.run(0.3f);
        Assert.Equal(1, b.loop.turnMoveIndex);
    }

    [Fact]
    public void Undo_and_ctrl_z_take_placements_back_newest_first_until_done()
    {
        var b = new Board(layout, 0, spinner: true);
        b.setPhase(0, 0, draft: 5);
        var undo = b.menu.undoButton;
        b.m.run(0.1f);
        Assert.True(undo.ActiveInHierarchy);
        Assert.False(undo.Interactable);

        // two soldiers by the spinner on t0, then one by a tap on t5 (the last of a spinner draft is one per press)
        b.press(0);
        b.m.run(0.5f);
        // Cell 1 stands for two soldiers, so OK takes t0 from 3 to 5 and leaves 3 of the 5 in
        // hand.
        b.menu.spinnerScroller.SelectCell(1);
        b.m.run(0.5f);
        b.m.tap(b.menu.draftOKButton);
        b.m.run(0.2f);
        Assert.Equal("5 2", $"{b[0].pawnCount} {b[5].pawnCount}");
        // With three in hand the spinner would only open a preview on t5; switched off, the press
        // places one soldier at once.
        b.menu.isScrollToggle = false;
        b.press(5);
        Assert.Equal("5 3 2", $"{b[0].pawnCount} {b[5].pawnCount} {b.loop.turnDraftPawnCount}");

        b.m.scene.KeyDown(Key.Undo);
        b.m.run(0.1f);
        Assert.Equal("5 2 3", $"{b[0].pawnCount} {b[5].pawnCount} {b.loop.turnDraftPawnCount}");
        // A confirmed spinner amount is one step: this single undo takes both soldiers off t0 and
        // brings the draft from 3 to 5.
        b.m.tap(undo);
        b.m.run(0.1f);
        Assert.Equal("3 2 5", $"{b[0].pawnCount} {b[5].pawnCount} {b.loop.turnDraftPawnCount}");
        Assert.Equal("5", b.menu.draftPawnCountText.Text);
        // Both placements are taken back, so there is nothing left to undo.
        Assert.False(undo.Interactable);

        // what was placed before Done stays placed after it
        b.press(0);
        b.m.done();
        b.m.run(0.5f);
        // Four soldiers are still in hand, so Done alone does not end the phase; the popup has to
        // be accepted.
        b.m.tap(endTurnButton(b, "endTurnOKButton"));
        b.m.run(0.5f);
        Assert.Equal(1, b.loop.turnMoveIndex);
        // In the Attack the key must do nothing: t0 keeps 3 + 1 = 4.
        b.m.scene.KeyDown(Key.Undo);
        b.m.run(0.1f);
        Assert.Equal(4, b[0].pawnCount);
        Assert.False(undo.ActiveInHierarchy);
    }
}
