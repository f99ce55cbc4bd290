using Hexarchy.Engine;

namespace Hexarchy.Tests.Territory;

/// <summary>Selecting an attacker, fighting through the battle screen's automatic choice, and the conquest.</summary>
[Collection("Scene")]
public class AttackTests
{
    //   t0  t1  t2  t3  t4
    //   t5  t6  t7  t8  t9
    //   t10 t11 t12 t13 t14
    private const string layout = "0/5 - 1/2 1/2 1/2 0/2 1/1 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2";

    /// <summary>Attacks <paramref name="target"/> from <paramref name="from"/> and takes the battle screen's automatic choice.</summary>
    private static void attack(Board b, int from, int target)
    {
        // The first press must select the attacker, because the second is read as a target only
        // while a territory is selected.
        b.press(from);
        Assert.Same(b[from], Region.regionSelect);
        b.press(target);
        var war = WarMenu.Instance;
        Assert.True(war.isOpen);
        b.m.tap(war.attackButton);
        // Both conditions are needed: the screen must have closed and the loop must accept presses
        // again before the outcome can be read.
        b.m.runUntil(() => b.loop.isMouseDownUp && !war.ActiveSelf, 10f);
        b.m.run(0.1f);
    }

    [Fact]
    public void Selecting_shows_an_arrow_per_enemy_neighbour_and_a_second_press_deselects()
    {
        var b = new Board(layout, 1);
        b.press(5);
        Assert.Same(b[5], Region.regionSelect);
        // t5 borders t0, t6 and t10. t0 has the same owner, so two arrows remain.
        Assert.Equal(2, b.loop.iArrow);
        Assert.Equal(2, b.loop.arrowObjectList.Count(a => a.ActiveSelf));
        b.press(5);
        Assert.Null(Region.regionSelect);
        // Arrow objects stay in the list when deselected, so the test counts the active ones
        // instead of the list's length.
        Assert.Equal(0, b.loop.arrowObjectList.Count(a => a.ActiveSelf));
    }

    [Fact]
    public void Pressing_another_own_territory_moves_the_selection_and_reuses_the_arrows_from_the_first()
    {
        var b = new Board(layout, 1);
        b.press(0);   // t0 faces t1 (neutral) only
        Assert.Equal(1, b.loop.iArrow);
        b.press(5);   // t5 faces t6 and t10
        Assert.Same(b[5], Region.regionSelect);
        // The count is 2 and not 3: the arrow shown for t0 is used again instead of being added
        // to.
        Assert.Equal(2, b.loop.iArrow);
        Assert.Equal(2, b.loop.arrowObjectList.Count(a => a.ActiveSelf));
    }

    [Fact]
    public void An_arrow_starts_at_the_attacker_label_and_points_at_the_target()
    {
        var b = new Board(layout, 1);
        b.press(0);
        var arrow = b.loop.arrowObjectList[0];
        Assert.Equal(b[0].labelPosition.X, arrow.Position.X, 3);
        Assert.Equal(b[0].labelPosition.Y, arrow.Position.Y, 3);
        // t1 lies to the right: the arrow's shape runs from the edge of t0's disc to the edge of t1's, tip last
        var shape = (ShapeNode)arrow;
        var ring = shape.Rings.Single();
        var offset = b[1].labelPosition - b[0].labelPosition;
        var tip = ring.MaxBy(p => p.X);
        var start = PawnLabel.frameRadius * b[0].label!.LocalScale.X;
        var end = PawnLabel.frameRadius * b[1].label!.LocalScale.X;
        Assert.Equal(offset.X - end, tip.X, 2);
        Assert.True(ring.Min(p => p.X) >= start - 0.01f, "the arrow starts inside the attacker's disc");
        // and it bows: not all on the straight line
        Assert.True(ring.Max(p => MathF.Abs(p.Y)) > 0.1f);
    }

    [Fact]
    public void Retreat_leaves_both_territories_as_they_were()
    {
        var b = new Board(layout, 1);
        b.press(5);
        b.press(6);
        Assert.Equal(PawnLabel.battleTextX, b[5].label!.textUI.LocalPosition.X, 3); // the battle look while the screen is open
        b.m.tap(WarMenu.Instance.cancelButton);
        b.m.runUntil(() => !WarMenu.Instance.ActiveSelf, 2f);
        b.m.run(0.2f);
        // t5 started with 2 soldiers and t6 with 1, so a retreat costs neither side anything.
        Assert.Equal("0/2 1/1", $"{b[5].playerNumber}/{b[5].pawnCount} {b[6].playerNumber}/{b[6].pawnCount}");
        Assert.Null(Region.regionSelect);
        Assert.True(b.loop.isMouseDownUp);
        Assert.Equal(0f, b[5].label!.textUI.LocalPosition.X);
    }

    [Fact]
    public void An_empty_neutral_territory_falls_and_all_but_one_soldier_move_in()
    {
        var b = new Board(layout, 1);
        attack(b, 0, 1);
        Assert.Equal("0/1 0/4", $"{b[0].playerNumber}/{b[0].pawnCount} {b[1].playerNumber}/{b[1].pawnCount}");
        Assert.Contains(b[1], b.loop.playerRegionList[0]);
        Assert.Equal(1, b.loop.match!.cardTasks);
        // the new territory can attack on at once
        Assert.Same(b[1], Region.regionSelect);
    }

    [Fact]
    public void The_battle_screen_shows_a_neutral_defender_as_a_grey_side_with_its_own_emblem()
    {
        var b = new Board(layout, 1);
        b.press(0);
        b.press(1);
        var war = WarMenu.Instance;
        // the unowned land's stone grey, as on the board; the attacker's bar in blue's board tone
        Assert.Equal(Theme.neutralTone, war.rightColorImage.Color);
        Assert.Equal(AssetKeep.neutralPortrait, war.rightPortraitImage.Picture);
        Assert.Equal(Theme.seatTone(0), war.leftColorImage.Color);
        Assert.Equal("4", war.leftPawnText.Text);
        Assert.Equal("0", war.rightPawnText.Text);
    }

    public static TheoryData<bool> SameEntry => new() { true, false };

    [Theory]
    [MemberData(nameof(SameEntry))]
    public void With_the_spinner_the_move_in_reaches_the_conquered_territory_even_when_the_entry_stays_the_same(bool sameEntry)
    {
        var b = new Board(layout, 1, spinner: true);
        var spinner = b.menu.spinnerScroller;
        // t0 holds 5: the move-in spinner offers 1 to 4 with 4 preselected (entry 3)
        spinner.update(4, sameEntry ? 3 : 0);
        attack(b, 0, 1);
        Assert.True(Region.isAttackScroll);
        Assert.Equal(3, spinner.selectedIndex);
        // The preselected move is already visible on the board while the move-in is still open.
        Assert.Equal("1 4", $"{b[0].pawnCount} {b[1].pawnCount}");
        // The spinner needs time to settle, since OK is ignored while it is still moving.
        b.m.run(0.5f);
        b.menu.OnClickDraftOK();
        Assert.False(Region.isAttackScroll);
        // After OK the shown count and draftKeepPawn agree, which means that the move is committed
        // and no longer a preview.
        Assert.Equal("1/1 4/4", $"{b[0].pawnCount}/{b[0].draftKeepPawn} {b[1].pawnCount}/{b[1].draftKeepPawn}");
        Assert.Same(b[1], Region.regionSelect);
    }

    [Fact]
    public void A_move_in_left_open_when_the_phase_ends_never_leaves_the_conquered_territory_empty()
    {
        var b = new Board(layout, 1, spinner: true);
        b.menu.spinnerScroller.update(4, 3);
        attack(b, 0, 1);
        b.m.done();
        b.m.run(0.5f);
        // Phase 1 is the attack and phase 2 the tactical move, so the turn has moved on by one
        // phase.
        Assert.Equal(2, b.loop.turnMoveIndex);
        Assert.All(b.loop.playerRegionList.SelectMany(l => l), r => Assert.True(r.pawnCount > 0, r.Name + " is empty"));
    }

    [Fact]
    public void Done_with_the_move_in_open_commits_it_as_OK_would_and_leaves_nothing_pending()
    {
        var b = new Board(layout, 1, spinner: true);
        b.menu.spinnerScroller.update(4, 3);
        attack(b, 0, 1);
        // Entries count from zero, so entry 1 means two soldiers.
        b.menu.spinnerScroller.SelectCell(1);
        b.m.run(0.5f);
        b.menu.OnClickDone();
        b.m.run(0.5f);
        Assert.Equal(2, b.loop.turnMoveIndex);
        Assert.False(Region.isAttackScroll);
        // A reference left here would let the next phase act on a move that is already finished.
        Assert.Null(Region.scrollSelect);
        Assert.Null(Region.firstSelect);
        Assert.Null(Region.lastSelect);
        Assert.False(b.menu.isOpenConfirmation);
        // two soldiers moved in, and that stays the count
        Assert.Equal("3/3 2/2", $"{b[0].pawnCount}/{b[0].draftKeepPawn} {b[1].pawnCount}/{b[1].draftKeepPawn}");
    }

    [Fact]
    public void The_spinner_move_in_can_be_changed_before_it_is_confirmed()
    {
        var b = new Board(layout, 1, spinner: true);
        // The battle leaves 4 soldiers preselected. Entry 1 then lowers that to 2, so t0 gets back
        // to 5 - 2 = 3.
        attack(b, 0, 1);
        b.menu.spinnerScroller.SelectCell(1);
        b.m.run(0.5f);
        b.menu.OnClickDraftOK();
        Assert.Equal("3 2", $"{b[0].pawnCount} {b[1].pawnCount}");
    }

    [Fact]
    public void Taking_the_last_territory_of_a_player_passes_its_cards_and_the_next_conquest_earns_the_turn_card()
    {
        // player 2 holds only t6, and player 1's t7 is empty: both fall at the first throw
        var b = new Board(layout, 1, seats: "Player,Player,Player");
        b.m.own(b[5], 0, 4);
        b.m.own(b[6], 2, 0);
        b.m.own(b[7], 1, 0);
        b.loop.match!.arrangeCards(2, new[] { 1, 0, 4 });
        b.loop.match!.arrangeCards(0, new[] { 0, 2, 0 });
        attack(b, 5, 6);
        Assert.Empty(b.loop.playerRegionList[2]);
        Assert.Equal(new[] { 1, 2, 4 }, b.loop.playerCardList[0]);
        Assert.Equal(new[] { 0, 0, 0 }, b.loop.playerCardList[2]);
        Assert.Equal(0, b.loop.match!.cardTasks);
        Assert.False(b.loop.isTurnGotACard);
        Assert.True(b.loop.isStartGame);

        // three soldiers moved into t6, which is selected to attack on
        Assert.Same(b[6], Region.regionSelect);
        b.press(7);
        b.m.tap(WarMenu.Instance.attackButton);
        b.m.runUntil(() => b.loop.isMouseDownUp && !WarMenu.Instance.ActiveSelf, 10f);
        b.m.run(0.1f);
        Assert.Equal(0, b[7].playerNumber);
        Assert.Equal(1, b.loop.match!.cardTasks);
        Assert.True(b.loop.isTurnGotACard);
    }
}

/// <summary>While an attacker is selected, the territories it can attack glow and the rest are muted.</summary>
[Collection("Scene")]
public class AttackChoiceLookTests
{
    [Fact]
    public void The_targets_glow_the_others_are_muted_and_a_cleared_selection_leaves_every_territory_plain()
    {
        //   t0  t1  t2  t3  t4   (t0: player 0 with 5; its neighbours t1 and t5; t5 is player 0's own)
        //   t5  t6  t7  t8  t9
        var b = new Board("0/5 1/2 1/2 1/2 1/2 0/2 1/1 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2", 1);
        b.press(0);
        b.m.run(0.1f);
        Assert.Same(b[0], Region.regionSelect);
        var targets = b[0].neighborList.Where(n => n.playerNumber != 0).ToList();
        Assert.NotEmpty(targets);
        foreach (var r in b.m.map.regions)
        {
            if (targets.Contains(r)) { Assert.True(r.image.GlowColor.A > 0, r.Name); Assert.Equal(0f, r.image.Mute); }
            else if (ReferenceEquals(r, b[0])) Assert.Equal(0f, r.image.Mute);
            else { Assert.True(r.image.Mute > 0, r.Name); Assert.Equal(0f, r.image.GlowColor.A); }
        }
        b.press(0); // pressed again: let go
        b.m.run(0.1f);
        Assert.Null(Region.regionSelect);
        Assert.All(b.m.map.regions, r => Assert.True(r.image.Mute == 0f && r.image.GlowColor.A == 0f, r.Name));
    }
}
