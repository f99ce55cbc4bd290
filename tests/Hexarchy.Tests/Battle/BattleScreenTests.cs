/*
 * Plays battles on the battle screen and checks that dice, soldier counts, sounds, timing and map
 * agree. board lays out the territories, open starts the battle and sets the dice choice, and
 * round hands over the dice, presses attack and runs the clock past the end of the round. Tests
 * that look inside a round run the clock in their own steps. The dice must be handed over before
 * the press, because the match settles the round at the press while the screen shows the losses
 * later. The battle screen, the selection and the sound history are static, and the "Scene"
 * collection keeps its test classes from running in parallel.
 */
using Hexarchy.Engine;
using Hexarchy.Tests.Territory;

namespace Hexarchy.Tests.Battle;

/// <summary>Battles fought round by round on the battle screen, with the dice given by the test.</summary>
[Collection("Scene")]
public class BattleScreenTests
{
    //   t0  t1  t2  t3  t4
    //   t5  t6  t7  t8  t9
    //   t10 t11 t12 t13 t14
    private static Board board(string first2, bool spinner = false) =>
        new($"{first2} 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2", 1, spinner: spinner);

    /// <summary>Opens the battle of t0 against t1 with the given dice choice.</summary>
    private static WarMenu open(Board b, int choice)
    {
        // The order of the presses decides the roles: the first territory attacks and the second
        // defends.
        b.press(0);
        b.press(1);
        var war = WarMenu.Instance;
        Assert.True(war.isOpen);
        // The choice is written straight into the counter, so setSelectDice has to be called for
        // the screen to take it up.
        war.iDownCounter = choice;
        war.setSelectDice();
        b.m.run(0.4f); // the panel has faded in
        return war;
    }

    /// <summary>Presses the attack button with these dice coming and runs the whole round; returns the damage numbers shown.</summary>
    private static List<string> round(Board b, int[] attacker, int[] defender)
    {
        var war = WarMenu.Instance;
        war.nextThrow = (attacker, defender);
        b.m.tap(war.attackButton);
        // Stops a tenth of a second after the losses appear, while the damage numbers are still
        // there to be read; the second run then covers the time the result stays up.
        b.m.run(WarMenu.rollTime + WarMenu.settleTime + WarMenu.compareTime + 0.1f);
        var numbers = damageNumbers();
        b.m.run(WarMenu.resultTime);
        return numbers;
    }

    /// <summary>
    /// Keeps just the two sounds of a round, so that other sounds in the history cannot upset a
    /// comparison of their order.
    /// </summary>
    private static List<string> roundSounds() => Audio.History.Where(s => s is "dice" or "explode").ToList();

    /// <summary>
    /// Destroyed numbers may still be found, so they are left out. Sorting the texts makes the
    /// result independent of the order in which the numbers were found.
    /// </summary>
    private static List<string> damageNumbers() =>
        AssetKeep.Instance.FindAll<DamagePawn>().Where(d => !d.IsDestroyed).Select(d => d.healthText.Text).OrderBy(t => t).ToList();

    /// <summary>
    /// A row holds the start, the dice choice, the attacker's and the defender's dice, the expected
    /// owner/soldiers of t0 and t1, whether the battle goes on, and the damage numbers. The dice
    /// are given unsorted on purpose: 6,1,6 against 5,6 has to be compared as 6,6,1 against 6,5.
    /// </summary>
    public static TheoryData<string, int, int[], int[], string, bool, string[]> Rounds => new()
    {
        // a tie goes to the defender: the attacker's one soldier that could fight falls and the screen closes
        { "0/2 1/1", 1, new[] { 3 }, new[] { 3 }, "0/1 1/1", false, new[] { "-1" } },
        // 6,6,1 against 6,5: the first pair is a tie, the second a win; the third die has no partner
        { "0/6 1/3", 3, new[] { 6, 1, 6 }, new[] { 5, 6 }, "0/5 1/2", true, new[] { "-1", "-1" } },
        // the defender loses both pairs
        { "0/6 1/3", 3, new[] { 4, 5, 2 }, new[] { 1, 3 }, "0/6 1/1", true, new[] { "-2" } },
        // the defender's last soldier falls: conquest, all but one soldier move in
        { "0/5 1/1", 2, new[] { 2, 6 }, new[] { 4 }, "0/1 0/4", false, new[] { "-1" } },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void A_round_compares_highest_against_highest_and_writes_the_losses_to_the_map(
        string start, int choice, int[] attacker, int[] defender, string after, bool stillOpen, string[] numbers)
    {
        var b = board(start);
        var war = open(b, choice);
        var shown = round(b, attacker, defender);
        Assert.Equal(after, $"{b[0].playerNumber}/{b[0].pawnCount} {b[1].playerNumber}/{b[1].pawnCount}");
        // Once the round is over, the count the match keeps and the draft count must agree again,
        // for the winner as well as the loser.
        Assert.Equal(b[0].pawnKeepCount, b[0].draftKeepPawn);
        Assert.Equal(b[1].pawnKeepCount, b[1].draftKeepPawn);
        Assert.Equal(numbers, shown);
        b.m.run(0.4f); // a closing screen has faded out
        Assert.Equal(stillOpen, war.isOpen);
        if (stillOpen)
        {
            // The attacker's side counts only soldiers that may fight, and one has to stay behind:
            // with 5 left on t0 the screen shows 4. The defender's side counts all of its
            // soldiers.
            Assert.Equal(b[0].pawnCount - 1, war.leftPawnCount);
            Assert.Equal(b[1].pawnCount, war.rightPawnCount);
            Assert.Equal(war.leftPawnCount.ToString(), war.leftPawnText.Text);
            Assert.True(war.attackButton.IsInteractable);
            Assert.True(war.cancelButton.IsInteractable);
        }
        else
        {
            // A closed battle must hand the map back: presses are accepted again and no territory
            // stays selected.
            Assert.True(b.loop.isMouseDownUp);
            Assert.Null(Region.regionSelect);
        }
    }

    [Fact]
    public void Each_sides_loss_shows_beside_its_count_until_the_next_round_can_start()
    {
        var b = board("0/6 1/3");
        var war = open(b, 3);
        war.nextThrow = (new[] { 6, 6, 1 }, new[] { 6, 5 });
        b.m.tap(war.attackButton);
        b.m.run(WarMenu.rollTime + WarMenu.settleTime + WarMenu.compareTime + 0.3f);
        Assert.True(war.leftLossText.ActiveInHierarchy && war.rightLossText.ActiveInHierarchy);
        Assert.Equal("-1 -1", $"{war.leftLossText.Text} {war.rightLossText.Text}");
        // The button coming back marks the moment the next round can start, and by then both loss
        // labels must be hidden.
        b.m.runUntil(() => war.attackButton.IsInteractable, 3f);
        Assert.False(war.leftLossText.ActiveSelf || war.rightLossText.ActiveSelf);
        // the defender alone loses: only its side says so
        war.nextThrow = (new[] { 6, 6, 1 }, new[] { 2, 1 });
        b.m.tap(war.attackButton);
        b.m.run(WarMenu.rollTime + WarMenu.settleTime + WarMenu.compareTime + 0.3f);
        Assert.False(war.leftLossText.ActiveSelf);
        Assert.Equal("-2", war.rightLossText.Text);
    }

    /// <summary>
    /// The three rows are the three ways a round can end: the battle goes on and only losses are
    /// named, t1 is conquered, or the attacker is down to the one soldier that must stay and t1
    /// holds.
    /// </summary>
    [Theory]
    [InlineData("0/6 1/3", new[] { 6, 1, 6 }, new[] { 5, 6 }, "Blue loses 1 · Red loses 1")]
    [InlineData("0/5 1/1", new[] { 2, 6 }, new[] { 4 }, "Red loses 1 · t1 falls to Blue")]
    [InlineData("0/2 1/1", new[] { 3 }, new[] { 3 }, "Blue loses 1 · t1 holds")]
    public void The_header_tells_the_rounds_losses_and_how_a_battle_ended(string start, int[] attacker, int[] defender, string header)
    {
        var b = board(start);
        var war = open(b, 3);
        war.nextThrow = (attacker, defender);
        b.m.tap(war.attackButton);
        b.m.run(WarMenu.rollTime + WarMenu.settleTime + WarMenu.compareTime + 0.1f);
        Assert.Equal(header, war.headerText.Text);
    }

    [Theory]
    [InlineData(3, 2, 1, 2, 1)]   // three chosen, two can fight
    [InlineData(1, 10, 2, 1, 2)]  // one chosen, ten could fight
    [InlineData(4, 5, 1, 3, 1)]   // the automatic choice counts as three dice
    [InlineData(2, 3, 0, 2, 0)]   // nobody defends: no defender die
    public void The_dice_thrown_follow_the_choice_the_soldiers_and_the_defender(int choice, int available, int defenders, int attackDice, int defendDice)
    {
        // The attacker throws the smaller of the choice and the soldiers able to fight, with the
        // choice counting as three at most: choice 4 with 5 available gives 3 dice.
        Assert.Equal((attackDice, defendDice), WarMenu.diceCounts(choice, available, defenders));
    }

    [Theory]
    [InlineData("0/3 1/4", 3, 2, 2)]   // three chosen, two can fight
    [InlineData("0/11 1/4", 1, 1, 2)]  // one chosen, ten could fight
    [InlineData("0/11 1/1", 3, 3, 1)]  // one defender throws one die
    public void A_round_rolls_as_many_dice_as_the_choice_and_the_soldiers_allow(string start, int choice, int attackDice, int defendDice)
    {
        // No dice are handed over here, since only their number matters. The layout gives the
        // whole garrison, so 0/3 leaves two soldiers to fight and two dice even though three were
        // chosen.
        var b = board(start);
        var war = open(b, choice);
        b.m.tap(war.attackButton);
        b.m.run(0.5f);
        Assert.Equal(attackDice, war.leftDice.Count(d => d.ActiveSelf));
        Assert.Equal(defendDice, war.rightDice.Count(d => d.ActiveSelf));
    }

    [Fact]
    public void The_dice_on_screen_are_the_dice_thrown_and_rest_on_their_values()
    {
        var b = board("0/3 1/4");
        var war = open(b, 3);
        war.nextThrow = (new[] { 2, 5 }, new[] { 1, 6 });
        b.m.tap(war.attackButton);
        b.m.run(0.5f);
        Assert.True(war.rollingArea.ActiveInHierarchy);
        Assert.False(war.choiceDisplay.ActiveSelf);
        Assert.False(war.attackButton.IsInteractable);
        Assert.False(war.cancelButton.IsInteractable);
        // Three dice exist on either side; the third stays hidden because only two are thrown.
        Assert.Equal(new[] { true, true, false }, war.leftDice.Select(d => d.ActiveSelf));
        Assert.Equal(new[] { true, true, false }, war.rightDice.Select(d => d.ActiveSelf));
        Assert.Equal("Blue rolls 2 dice · Red rolls 2 dice", war.headerText.Text);
        b.m.run(WarMenu.rollTime + WarMenu.settleTime - 0.5f);
        // The dice lie from highest to lowest, whatever order they were thrown in: 2,5 comes to
        // rest as 5,2 and 1,6 as 6,1. Pairs can then be matched by index.
        Assert.Equal(new[] { 5, 2 }, war.leftDice.Take(2).Select(d => d.FaceTowardViewer()));
        Assert.Equal(new[] { 6, 1 }, war.rightDice.Take(2).Select(d => d.FaceTowardViewer()));
        Assert.All(war.leftDice.Take(2).Concat(war.rightDice.Take(2)), d => Assert.True(d.FacingAccuracy() > 0.999f));
        // both pairs: 5 < 6 loses, 2 > 1 wins; each loser bursts 0.3 s later
        b.m.run(0.4f);
        Assert.False(war.leftDice[0].ActiveSelf);
        Assert.False(war.rightDice[1].ActiveSelf);
        Assert.True(war.leftDice[1].ActiveSelf && war.rightDice[0].ActiveSelf);
    }

    [Fact]
    public void A_second_round_rolls_white_dice_whatever_the_first_left_on_them()
    {
        // After one loss on either side 8 and 5 soldiers remain, still enough for three dice
        // against two in the second round.
        var b = board("0/9 1/6");
        var war = open(b, 3);
        // 1 against 6 loses, 6 against 5 wins, and the third die has no partner and is set aside
        round(b, new[] { 1, 6, 3 }, new[] { 6, 5 });
        Assert.True(war.attackButton.IsInteractable);
        war.nextThrow = (new[] { 4, 4, 4 }, new[] { 2, 2 });
        b.m.tap(war.attackButton);
        b.m.run(0.5f);
        Assert.All(war.leftDice.Concat(war.rightDice.Take(2)), d =>
        {
            Assert.True(d.ActiveSelf);
            // The first round changes the look of its dice, so colour, opacity and scale must all
            // be back to their starting values, including on the die that had no partner.
            Assert.Equal(DiceAnimation.white, d.BodyColor);
            Assert.Equal(1f, d.Alpha, 3);
            Assert.Equal(1f, d.LocalScale.X, 3);
        });
    }

    [Fact]
    public void The_round_takes_four_point_four_seconds_and_sounds_dice_then_explode()
    {
        var b = board("0/8 1/6");
        var war = open(b, 2);
        Audio.History.Clear();
        // Read before the tap, so both times below are measured from the press itself.
        var pressedAt = b.m.scene.Time;
        war.nextThrow = (new[] { 6, 6 }, new[] { 1, 1 });
        b.m.tap(war.attackButton);
        // The dice sound starts with the press, before the clock has moved at all.
        Assert.Equal(new[] { "dice" }, roundSounds());
        // the match takes the round at the press; the screen shows its losses 2.4 s later
        Assert.Equal(4, b[1].pawnKeepCount);
        b.m.runUntil(() => war.rightPawnCount < 6, 5f);
        Assert.InRange(b.m.scene.Time - pressedAt, 2.4f - 0.05f, 2.4f + 0.05f);
        Assert.Equal(new[] { "dice", "explode" }, roundSounds());
        b.m.runUntil(() => war.attackButton.IsInteractable, 5f);
        // The losses show after 2.4 s and stay up for another 2 s, which makes 4.4 s until the
        // next press is possible.
        Assert.InRange(b.m.scene.Time - pressedAt, 4.4f - 0.05f, 4.4f + 0.05f);
        // the last round's dice have gone by the time the next choice shows
        b.m.run(0.05f);
        Assert.False(war.rollingArea.ActiveSelf);
    }

    [Fact]
    public void A_press_during_a_round_is_ignored_and_the_first_press_after_it_rolls_again()
    {
        var b = board("0/12 1/12");
        var war = open(b, 1);
        war.nextThrow = (new[] { 6 }, new[] { 1, 1 });
        b.m.tap(war.attackButton);
        b.m.run(1f);
        war.OnClickOK(); // the tutorial's way in ignores the guard no more than the button does
        // Takes off the second already run, so the clock ends just after the first round would
        // finish if the second press had changed nothing.
        b.m.run(WarMenu.rollTime + WarMenu.settleTime + WarMenu.compareTime + WarMenu.resultTime - 1f + 0.05f);
        // A single attacking die makes a single pair, so one round costs the defender one soldier:
        // 12 becomes 11. A lower count would mean the extra press had been fought as well.
        Assert.Equal(11, b[1].pawnCount);
        Assert.False(war.isRoundRunning);
        // 4.5 s after the first press: the button is back, and a press rolls at once
        war.nextThrow = (new[] { 6 }, new[] { 1, 1 });
        b.m.tap(war.attackButton);
        Assert.True(war.isRoundRunning);
        b.m.run(4.5f);
        Assert.Equal(10, b[1].pawnCount);
    }

    [Fact]
    public void A_new_battle_opens_with_no_guard_from_the_last_one()
    {
        var b = board("0/12 1/12");
        var war = open(b, 1);
        round(b, new[] { 6 }, new[] { 1, 1 });
        b.m.tap(war.cancelButton);
        b.m.run(0.5f);
        // The territories are pressed directly instead of through open, because open would set the
        // choice anew and hide whether the last battle's choice of 1 was kept.
        b.press(0);
        b.press(1);
        b.m.run(0.4f);
        Assert.Equal(1, war.iDownCounter);
        war.nextThrow = (new[] { 6 }, new[] { 1, 1 });
        b.m.tap(war.attackButton);
        Assert.True(war.isRoundRunning);
    }

    [Fact]
    public void A_defender_with_no_soldier_throws_no_die_and_falls_at_once()
    {
        var b = board("0/4 1/0");
        var war = open(b, 3);
        b.m.tap(war.attackButton);
        // Half a second is far less than a full round, so the conquest must skip the rolling. Of
        // four soldiers one stays and three move in.
        b.m.run(0.5f);
        Assert.Equal("0/1 0/3", $"{b[0].playerNumber}/{b[0].pawnCount} {b[1].playerNumber}/{b[1].pawnCount}");
        Assert.False(war.isOpen);
        Assert.Empty(damageNumbers());
    }

    public static TheoryData<bool> Both => new() { true, false };

    [Theory]
    [MemberData(nameof(Both))]
    public void A_conquest_with_the_spinner_moves_the_preselected_soldiers_in_at_once(bool changeIt)
    {
        var b = board("0/6 1/1", spinner: true);
        var war = open(b, 3);
        round(b, new[] { 6, 6, 6 }, new[] { 1 });
        Assert.True(Region.isAttackScroll);
        Assert.Same(b[0], Region.firstSelect);
        Assert.Same(b[1], Region.lastSelect);
        Assert.Equal(0, b[1].playerNumber);
        // six soldiers: 1 to 5 offered, all five preselected, and already on the map
        Assert.Equal(4, b.menu.spinnerScroller.selectedIndex);
        Assert.Equal("1 5", $"{b[0].pawnCount} {b[1].pawnCount}");
        // A cell's index is one below its number of soldiers: cell 1 means two move in and four of
        // the six stay, while the preselected cell 4 means five move in and one stays.
        if (changeIt) b.menu.spinnerScroller.SelectCell(1);
        b.m.run(0.5f);
        b.menu.OnClickDraftOK();
        Assert.False(Region.isAttackScroll);
        // Confirming must leave the shown count and the draft count equal on both territories,
        // whether or not the selection was changed.
        Assert.Equal(changeIt ? "4/4 2/2" : "1/1 5/5", $"{b[0].pawnCount}/{b[0].draftKeepPawn} {b[1].pawnCount}/{b[1].draftKeepPawn}");
        Assert.False(war.isOpen);
    }

    [Fact]
    public void Conquering_a_players_last_territory_passes_its_cards_and_queues_no_card_of_its_own()
    {
        // t1 is the only territory of player 2, so its fall puts that player out of the match.
        var b = new Board("0/5 2/1 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2", 1, seats: "Player,Player,Player");
        b.loop.match!.arrangeCards(2, new[] { 1, 0, 2 });
        b.loop.match!.arrangeCards(0, new[] { 0, 1, 0 });
        open(b, 2);
        round(b, new[] { 6, 6 }, new[] { 1 });
        Assert.Empty(b.loop.playerRegionList[2]);
        Assert.Contains(b[1], b.loop.playerRegionList[0]);
        // The two hands are added kind by kind: 0,1,0 and 1,0,2 make 1,1,2. A card earned by the
        // conquest itself would make one of the numbers higher.
        Assert.Equal(new[] { 1, 1, 2 }, b.loop.playerCardList[0]);
        Assert.Equal(new[] { 0, 0, 0 }, b.loop.playerCardList[2]);
        Assert.Equal(0, b.loop.match!.cardTasks);
        Assert.False(b.loop.isTurnGotACard);
    }

    [Fact]
    public void Leaving_the_match_during_a_round_stops_it_before_it_touches_the_map()
    {
        var b = board("0/8 1/6");
        var war = open(b, 3);
        war.nextThrow = (new[] { 6, 6, 6 }, new[] { 1, 1 });
        b.m.tap(war.attackButton);
        b.m.run(1f);
        // Clears the history in the middle of the round, so an "explode" found later can only come
        // from after the match was left.
        Audio.History.Clear();
        b.m.game.leaveMatch();
        Assert.False(war.isRoundRunning);
        // Runs well past the moment at which the losses would have been shown, to prove that
        // nothing of the stopped round is still waiting to act.
        b.m.run(5f);
        Assert.DoesNotContain("explode", Audio.History);
        Assert.All(b.m.map.regions, r => Assert.Equal(0, r.pawnKeepCount));
        Assert.Empty(damageNumbers());
    }

    [Fact]
    public void A_match_that_stops_during_a_round_ends_the_round_on_screen()
    {
        var b = board("0/8 1/6");
        var war = open(b, 3);
        war.nextThrow = (new[] { 6, 6, 6 }, new[] { 1, 1 });
        b.m.tap(war.attackButton);
        b.m.run(1f);
        // Only the match's running flag is dropped while the battle screen stays as it is, so the
        // round has to notice the stop by itself.
        b.loop.isStartGame = false;
        b.m.run(4f);
        Assert.False(war.isRoundRunning);
        // the round was the match's from the press; the screen never showed its losses
        Assert.Equal("8 4", $"{b[0].pawnCount} {b[1].pawnCount}");
        // The screen still has the count from before the press, while the map already has the
        // match's 4.
        Assert.Equal(6, war.rightPawnCount);
    }

    [Fact]
    public void The_tutorial_can_keep_retreat_disabled_through_rounds()
    {
        var b = board("0/12 1/12");
        var war = open(b, 1);
        war.isCancelDisabledByTutorial = true;
        // A finished round gives the buttons back, so a whole round is played to show that the
        // flag still holds retreat disabled afterwards.
        round(b, new[] { 6 }, new[] { 1, 1 });
        Assert.False(war.cancelButton.IsInteractable);
        war.isCancelDisabledByTutorial = false;
        // The clock is not run between clearing the flag and this check, so the button has to
        // follow the flag at once.
        Assert.True(war.cancelButton.IsInteractable);
    }

    [Fact]
    public void A_defender_seated_behind_an_empty_seat_shows_its_own_seats_portrait_and_colour()
    {
        var b = new Board("0/5 1/2 0/2 0/2 0/2 0/2 0/2 0/2 0/2 0/2 0/2 0/2 0/2 0/2 0/2", 1, seats: "Player,Empty,Player");
        var war = open(b, 3);
        // Player numbers skip empty seats: with seat 1 empty, player 1 sits in seat 2. Portrait
        // and colour go by the seat, so using the player number would show those of the empty
        // seat.
        Assert.Equal(2, b.loop.slotIndexOf(1));
        // each commander looks across the stage at the other
        Assert.Equal(AssetPictures.facingPortrait(2, towardsRight: false), war.rightPortraitImage.Picture);
        Assert.Equal(AssetPictures.facingPortrait(0, towardsRight: true), war.leftPortraitImage.Picture);
        // the colour bar in the seat's board tone, the neon colour nowhere
        Assert.Equal(Theme.seatTone(2), war.rightColorImage.Color);
        Assert.Equal(Theme.seatTone(0), war.leftColorImage.Color);
        Assert.NotEqual(war.stageTones.attacker, war.stageTones.defender);
    }

    [Fact]
    public void The_camera_glides_to_show_both_territories_between_the_phase_bar_and_the_battle_band()
    {
        var b = board("0/6 1/3");
        var war = open(b, 3);
        b.m.run(WarMenu.cameraGlideTime);
        var camera = b.m.scene.Camera;
        var bandTop = war.band.CanvasRect.pos.Y;
        foreach (var r in new[] { b[0], b[1] })
        {
            // WorldToScreen is divided by the canvas scale to bring the label's height into the
            // units of the band and the top bar clearance; without that the range check would
            // compare different scales.
            var y = camera.WorldToScreen(new System.Numerics.Vector2(r.labelPosition.X, r.labelPosition.Y)).Y / b.m.scene.CanvasScale;
            Assert.InRange(y, WarMenu.topBarClearance, bandTop);
        }
    }

    [Fact]
    public void The_back_key_retreats_from_the_battle_and_keeps_the_match()
    {
        var b = board("0/12 1/12");
        var war = open(b, 1);
        b.m.scene.Back();
        b.m.run(0.5f);
        Assert.False(war.isOpen);
        Assert.True(b.m.game.gameMenu.isOpen);
        Assert.True(b.loop.isStartGame);
        // Retreating before a round has been fought costs neither side a soldier.
        Assert.Equal("12 12", $"{b[0].pawnCount} {b[1].pawnCount}");
    }
}
