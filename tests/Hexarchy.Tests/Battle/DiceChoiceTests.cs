/*
 * Checks how the number of dice is chosen on the battle screen and what the tray shows for it. The
 * choice lives in `WarMenu.iDownCounter`, running from 1 to 3 with the automatic choice as 4, and
 * it outlasts a battle. Tests step it by calling the click handlers, tapping the buttons or
 * calling `chooseDice`, then read the dice, caption and effects. The last test follows the
 * automatic choice through to the end of its battle.
 */
using Hexarchy.Engine;
using Hexarchy.Tests.Territory;

namespace Hexarchy.Tests.Battle;

/// <summary>The battle screen's dice choice: its cycle, its looks, and that it is kept from one battle to the next.</summary>
[Collection("Scene")]
public class DiceChoiceTests
{
    /// <summary>
    /// Two battles are possible here: t0 with 12 soldiers against t1 with 2, and t5 with 2 against
    /// t6 with 1, where the attacker can send just one.
    /// </summary>
    private const string layout = "0/12 1/2 1/2 1/2 1/2 0/2 1/1 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2";

    [Fact]
    public void The_choice_steps_round_both_ways_and_the_first_battle_starts_automatic()
    {
        var b = new Board(layout, 1);
        var war = WarMenu.Instance;
        Assert.Equal(WarMenu.automaticChoice, war.iDownCounter);
        var right = new List<int>();
        // Four steps make a full circle from the automatic choice: 4, 1, 2, 3 and back to 4.
        for (var i = 0; i < 4; i++) { war.OnClickRightButton(); right.Add(war.iDownCounter); }
        Assert.Equal(new[] { 1, 2, 3, 4 }, right);
        var left = new List<int>();
        for (var i = 0; i < 4; i++) { war.OnClickLeftButton(); left.Add(war.iDownCounter); }
        Assert.Equal(new[] { 3, 2, 1, 4 }, left);
    }

    [Fact]
    public void The_automatic_choice_shows_three_dark_glowing_dice_and_its_text()
    {
        var b = new Board(layout, 1);
        b.press(0);
        b.press(1);
        var war = WarMenu.Instance;
        Assert.True(war.choiceDice.All(d => d.ActiveSelf));
        Assert.All(war.choiceDice, d => Assert.Equal(WarMenu.autoDiceColor, d.BodyColor));
        Assert.All(war.choiceDice, d => Assert.True(d.GlowColor.A > 0));
        Assert.True(war.autoResolveText.ActiveSelf);
        Assert.True(war.autoEffect.Streaming);

        war.OnClickRightButton(); // one die
        Assert.Equal(new[] { true, false, false }, war.choiceDice.Select(d => d.ActiveSelf));
        Assert.All(war.choiceDice, d => Assert.Equal(DiceAnimation.white, d.BodyColor));
        Assert.All(war.choiceDice, d => Assert.Equal(0f, d.GlowColor.A));
        Assert.False(war.autoResolveText.ActiveSelf);
        Assert.False(war.autoEffect.Streaming);
        Assert.Equal("1 die", war.choiceText.Text);
        war.OnClickRightButton();
        war.OnClickRightButton();
        Assert.Equal(new[] { true, true, true }, war.choiceDice.Select(d => d.ActiveSelf));
    }

    [Fact]
    public void The_buttons_step_the_choice_and_a_new_battle_keeps_it()
    {
        var b = new Board(layout, 1);
        var war = WarMenu.Instance;
        b.press(0);
        b.press(1);
        b.m.run(0.4f);
        // From the automatic choice the first tap gives one die and the second gives two.
        b.m.tap(war.rightButton);
        b.m.tap(war.rightButton);
        Assert.Equal(2, war.iDownCounter);
        b.m.tap(war.cancelButton);
        b.m.run(0.5f);
        Assert.False(war.isAttack);
        b.press(5);
        b.press(6);
        Assert.True(war.isOpen);
        // The stored choice stays 2 although t5 can roll one die; the limit affects what is shown,
        // not what is remembered.
        Assert.Equal(2, war.iDownCounter);
        // one soldier can fight from t5: the tray and its caption show what will roll
        Assert.Equal(new[] { true, false, false }, war.choiceDice.Select(d => d.ActiveSelf));
        Assert.Equal("1 die", war.choiceText.Text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(WarMenu.automaticChoice)]
    public void The_dice_shown_stand_centred_in_the_tray(int choice)
    {
        var b = new Board(layout, 1);
        var war = WarMenu.Instance;
        b.press(0);
        b.press(1);
        war.chooseDice(choice);
        var shown = war.choiceDice.Where(d => d.ActiveSelf).ToList();
        // The automatic choice is 4 but the tray has three dice, so the expected number is capped
        // at 3.
        Assert.Equal(Math.Min(choice, 3), shown.Count);
        var middle = shown.Average(d => d.LocalPosition.X);
        Assert.Equal(war.choiceDisplay.Size.X / 2, middle, 1f);
    }

    [Fact]
    public void The_automatic_choice_closes_the_screen_without_rolling_and_the_quick_battle_fights_on()
    {
        var b = new Board(layout, 1);
        var war = WarMenu.Instance;
        b.press(0);
        b.press(1);
        // Emptied just before the attack, so a dice sound found later can come only from this
        // battle.
        Audio.History.Clear();
        b.m.tap(war.attackButton);
        Assert.True(war.isAttack);
        Assert.False(war.isRoundRunning);
        b.m.runUntil(() => b.loop.isMouseDownUp && !war.ActiveSelf, 10f);
        Assert.DoesNotContain("dice", Audio.History);
        // The quick battle may go either way: t1 is taken, or t0 is worn down to its last soldier.
        Assert.True(b[1].playerNumber == 0 || b[0].pawnCount == 1);
        Assert.False(DiceGroup.Instance!.diceParent.ActiveSelf);
    }
}
