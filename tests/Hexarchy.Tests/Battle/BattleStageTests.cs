/*
 * Plays battles on a small board and checks the battle screen through its public state. A test
 * builds a board from the first two territories, lets `open` press them to bring up the shared
 * `WarMenu.Instance`, then picks dice by button, key or `chooseDice`. Setting `nextThrow` before
 * the attack button is tapped fixes the faces, so signs, losses and counts can be predicted.
 * Nothing moves until the scene's clock is run, so each check depends on how many seconds went
 * before it. `attacks` listens to the game loop and shows which orders a press really led to.
 */
using System.Numerics;
using Hexarchy.Engine;
using Hexarchy.Tests.Territory;

namespace Hexarchy.Tests.Battle;

/// <summary>The battle's stage: the dice groups and keys that lead to the round's order, the compared pairs' signs, the silhouettes.</summary>
[Collection("Scene")]
public class BattleStageTests
{
    //   t0  t1  t2  t3  t4
    //   t5  t6  t7  t8  t9
    //   t10 t11 t12 t13 t14
    private static Board board(string first2) => new($"{first2} 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2", 1);

    /// <summary>
    /// Presses t0 as the attacker and t1 as the target, so the board must give t0 to the player on
    /// turn, with soldiers to spare, and t1 to an enemy. The menu must be open at once; the clock
    /// then runs 0.4 s before the caller gets it.
    /// </summary>
    private static WarMenu open(Board b)
    {
        b.press(0);
        b.press(1);
        var war = WarMenu.Instance;
        Assert.True(war.isOpen);
        b.m.run(0.4f);
        return war;
    }

    /// <summary>The attack orders the match took while <paramref name="act"/> ran.</summary>
    private static List<Hexarchy.Core.Order> attacks(Board b, Action act)
    {
        var seen = new List<Hexarchy.Core.Order>();
        // Orders of other kinds are dropped, so callers can compare the whole list with the
        // attacks they expect.
        void take(Hexarchy.Core.Order o) { if (o.kind == Hexarchy.Core.OrderKind.attack) seen.Add(o); }
        b.loop.orderApplied += take;
        // The handler comes off even when `act` throws, so the list holds nothing that is applied
        // after `act` has ended.
        try { act(); }
        finally { b.loop.orderApplied -= take; }
        return seen;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void A_pressed_dice_group_is_lit_and_the_roll_that_follows_orders_that_many_dice(int group, int dice)
    {
        // Eight soldiers are enough for all three group sizes, and the group index is one below
        // its dice: group 2 orders 3 dice.
        var b = board("0/8 1/6");
        var war = open(b);
        b.m.tap(war.groupButtons[group]);
        Assert.Equal(dice, war.iDownCounter);
        Assert.Equal(dice, war.choiceDice.Count(d => d.ActiveSelf));
        Assert.Equal("Roll", war.attackButton.Text);
        // the chosen group alone is lit
        Assert.Single(war.groupButtons, g => g.NormalColor == Theme.goldDeep);
        Assert.Equal(Theme.goldDeep, war.groupButtons[group].NormalColor);
        var orders = attacks(b, () => b.m.tap(war.attackButton));
        Assert.Equal(new[] { Hexarchy.Core.Order.attack(0, b[0].mapIndex, b[1].mapIndex, dice) }, orders);
        // while the round rolls the groups take no press, and none that comes changes what rolls next
        Assert.All(war.groupButtons, g => Assert.False(g.IsInteractable));
        // The remainder keeps the press on another numbered group: from group 2 it goes to (2 + 1)
        // % 3 = 0, not to the Auto group at index 3.
        b.m.tap(war.groupButtons[(group + 1) % 3]);
        Assert.Equal(dice, war.iDownCounter);
    }

    [Fact]
    public void The_Auto_group_hands_the_battle_to_the_quick_battle()
    {
        var b = board("0/8 1/2");
        var war = open(b);
        // A first battle starts on the automatic choice, so one die is picked first; otherwise the
        // tap on Auto would change nothing and prove nothing.
        b.m.tap(war.groupButtons[0]);
        b.m.tap(war.groupButtons[3]);
        Assert.Equal(WarMenu.automaticChoice, war.iDownCounter);
        Assert.Equal("Auto Attack", war.attackButton.Text);
        var orders = attacks(b, () => b.m.tap(war.attackButton));
        Assert.True(war.isAttack);
        b.m.runUntil(() => !war.ActiveSelf, 10f);
        // The quick order is accepted from either recording: the one made during the tap, or the
        // one over the 3 s after the screen has closed.
        Assert.Contains(Hexarchy.Core.Order.attack(0, b[0].mapIndex, b[1].mapIndex, Hexarchy.Core.Order.quick), orders.Concat(attacks(b, () => b.m.run(3f))));
    }

    [Fact]
    public void Space_rolls_the_round_and_the_arrow_keys_step_the_choice()
    {
        var b = board("0/8 1/6");
        var war = open(b);
        war.chooseDice(2);
        b.m.scene.KeyDown(Key.Right);
        b.m.run(0.1f);
        Assert.Equal(3, war.iDownCounter);
        b.m.scene.KeyDown(Key.Left);
        // Two presses before the clock runs must both count: 3 goes down to 1, not to 2.
        b.m.scene.KeyDown(Key.Left);
        b.m.run(0.1f);
        Assert.Equal(1, war.iDownCounter);
        // The clock runs inside the recorded action, so an order that is taken only when the scene
        // updates is still caught.
        var orders = attacks(b, () => { b.m.scene.KeyDown(Key.Space); b.m.run(0.1f); });
        Assert.Equal(new[] { Hexarchy.Core.Order.attack(0, b[0].mapIndex, b[1].mapIndex, 1) }, orders);
        Assert.True(war.isRoundRunning);
        // a second press during the round is no second order; Enter after it rolls again
        Assert.Empty(attacks(b, () => { b.m.scene.KeyDown(Key.Enter); b.m.run(0.1f); }));
        // One die compares one pair, so the first round costs a side one soldier at most and both
        // can fight on. The button becoming usable again marks the end of the round.
        b.m.runUntil(() => war.attackButton.IsInteractable, 6f);
        Assert.Single(attacks(b, () => { b.m.scene.KeyDown(Key.Enter); b.m.run(0.1f); }));
    }

    [Fact]
    public void The_digit_keys_and_A_press_their_dice_groups_and_none_takes_a_key_while_a_round_rolls()
    {
        var b = board("0/8 1/6");
        var war = open(b);
        var auto = WarMenu.automaticChoice;
        // Each entry differs from the one before, so every key has to change the choice. A and
        // Four both lead to the automatic choice, and the list ends on Two because the order below
        // expects two dice.
        foreach (var (key, choice) in new[] { (Key.Two, 2), (Key.One, 1), (Key.A, auto), (Key.Three, 3), (Key.Four, auto), (Key.Two, 2) })
        {
            b.m.scene.KeyDown(key);
            b.m.run(0.1f);
            Assert.Equal(choice, war.iDownCounter);
            Assert.Equal(Theme.goldDeep, war.groupButtons[choice - 1].NormalColor);
        }
        var orders = attacks(b, () => { b.m.scene.KeyDown(Key.Space); b.m.run(0.1f); });
        Assert.Equal(new[] { Hexarchy.Core.Order.attack(0, b[0].mapIndex, b[1].mapIndex, 2) }, orders);
        // Two is left out, as pressing the key of the current choice could not show whether keys
        // are ignored during the roll.
        foreach (var key in new[] { Key.One, Key.Three, Key.A })
        {
            b.m.scene.KeyDown(key);
            b.m.run(0.1f);
            Assert.Equal(2, war.iDownCounter);
        }
    }

    [Fact]
    public void Both_dice_of_a_pair_stand_until_its_sign_has_shown_and_then_the_loser_breaks()
    {
        var b = board("0/9 1/6");
        var war = open(b);
        war.chooseDice(2);
        // 5 against 4: the defender's first die loses; 2 against 3: the attacker's second one does
        war.nextThrow = (new[] { 5, 2 }, new[] { 4, 3 });
        b.m.tap(war.attackButton);
        // Stops 0.03 s after the signs should be fully shown, which is still before the losing
        // dice break.
        b.m.run(WarMenu.rollTime + WarMenu.settleTime + WarMenu.markShownTime + 0.03f);
        for (var i = 0; i < 2; i++)
        {
            // The mark is the text alone; its parent disc is what appears and grows, so visibility
            // and scale are read there.
            var disc = war.pairMarks[i].Parent!;
            Assert.True(disc.ActiveInHierarchy && disc.LocalScale.X > 0.95f, $"pair {i}: its sign has not shown ({disc.LocalScale.X})");
            Assert.True(war.leftDice[i].ActiveSelf && war.rightDice[i].ActiveSelf, $"pair {i}: a die broke before its sign showed");
        }
        // Once the burst delay has passed as well, pair 0 has lost its right die and pair 1 its
        // left one, while both signs stay.
        b.m.run(WarMenu.burstDelay);
        Assert.Equal((true, false), (war.leftDice[0].ActiveSelf, war.rightDice[0].ActiveSelf));
        Assert.Equal((false, true), (war.leftDice[1].ActiveSelf, war.rightDice[1].ActiveSelf));
        Assert.All(war.pairMarks.Take(2), m => Assert.True(m.Parent!.ActiveInHierarchy));
    }

    /// <summary>
    /// Throws are given unsorted, since pairs are compared from the highest die down. The left
    /// shield starts at 8, one less than the attacker's 9 soldiers, and the right one at 6. In the
    /// first row the tie costs the attacker one (8 to 7) and the win costs the defender one (6 to
    /// 5). In the last, 3 meets 6, so only the attacker drops.
    /// </summary>
    [Theory]
    [InlineData(new[] { 6, 1, 6 }, new[] { 5, 6 }, "= >", "7 5")]   // 6,6,1 against 6,5: a tie, then a win; the third die has no partner
    [InlineData(new[] { 2, 5 }, new[] { 3, 4 }, "> <", "7 5")]   // 5,2 against 4,3
    [InlineData(new[] { 3 }, new[] { 1, 6 }, "<", "7 6")]
    public void Each_compared_pair_gets_its_sign_and_the_counts_on_the_shields_tick_down(int[] attacker, int[] defender, string marks, string counts)
    {
        var b = board("0/9 1/6");
        var war = open(b);
        war.chooseDice(attacker.Length);
        war.nextThrow = (attacker, defender);
        b.m.tap(war.attackButton);
        b.m.run(WarMenu.rollTime + WarMenu.settleTime + WarMenu.compareTime + 1.2f);
        // Discs without a compared pair stay hidden, so the joined text has as many signs as the
        // smaller throw has dice.
        Assert.Equal(marks, string.Join(" ", war.pairMarks.Where(m => m.Parent!.ActiveInHierarchy).Select(m => m.Text)));
        Assert.Equal(counts, $"{war.leftPawnText.Text} {war.rightPawnText.Text}");
        // the next round starts with no sign from the last one
        b.m.runUntil(() => war.attackButton.IsInteractable, 4f);
        war.nextThrow = (attacker, defender);
        b.m.tap(war.attackButton);
        b.m.run(0.2f);
        Assert.All(war.pairMarks, m => Assert.False(m.Parent!.ActiveSelf));
    }

    /// <summary>Records the triangles a picture fills.</summary>
    private sealed class Recorder : IPainter
    {
        public readonly List<Vector2> filled = new();
        public void FillRect(Vector2 pos, Vector2 size, Color color) { }
        public void FillRoundedRect(Vector2 pos, Vector2 size, float radius, Color color) { }
        public void FillCircle(Vector2 centre, float radius, Color color) { }
        /// <summary>
        /// Translucent fills are left out, so that only the solid shape is measured and counted.
        /// The other methods are empty because the interface demands them.
        /// </summary>
        public void FillPolygon(IReadOnlyList<Vector2> convexPoints, Color color) { if (color.A >= 1f) filled.AddRange(convexPoints); }
        public void Line(Vector2 a, Vector2 b, float width, Color color) { }
        public void Ring(Vector2 centre, float radius, float width, Color color) { }
        public void Text(string text, Vector2 centre, float size, Color color, FontWeight weight = FontWeight.Bold) { }
    }

    [Fact]
    public void Each_side_shows_its_territory_drawn_from_the_maps_own_outline_filling_its_frame()
    {
        var b = board("0/8 1/6");
        var war = open(b);
        var land = war.band.FindAll<ImageNode>().Single(n => n.Name == "rightSilhouette");
        // The picture's name is built from the territory and the seat's tone, and the same name
        // finds the paint routine that is then run on the recorder.
        Assert.Equal(WarMenu.silhouetteOf(b[1], Theme.seatTone(1)), land.Picture);
        Assert.True(Pictures.TryGet(land.Picture!, out var paint));
        var r = new Recorder();
        var size = new Vector2(100, 100);
        paint(r, size);
        // every triangle of the territory, once, inside the frame and filling it across its longer side
        Assert.Equal(b[1].image.Triangles.Sum(t => t.Length), r.filled.Count);
        var min = r.filled.Aggregate(Vector2.Min);
        var max = r.filled.Aggregate(Vector2.Max);
        Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= size.X && max.Y <= size.Y);
        // The longer of the two extents is measured, so wide and tall territories meet the same
        // rule: 75 to 81 of the frame's 100 units.
        Assert.InRange(MathF.Max(max.X - min.X, max.Y - min.Y), 75f, 81f);
    }

    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(1000, 900, 1f)]
    public void The_stage_stays_on_the_canvas_below_the_phase_bar_at_every_size_of_text(int width, int height, float uiScale)
    {
        var b = board("0/8 1/6");
        var scene = b.m.scene;
        // Size and text scale are set before the battle opens, so the stage is laid out for them
        // from the start.
        scene.ScreenSize = new Vector2(width, height);
        scene.UiScale = uiScale;
        try
        {
            var war = open(b);
            b.m.run(0.1f);
            var canvas = scene.CanvasSize;
            var (at, size) = war.band.CanvasRect;
            var plaque = war.band.FindAll<UiNode>().Single(n => n.Name == "headerPlaque").CanvasRect;
            Assert.True(at.X >= 0 && at.X + size.X <= canvas.X, $"the stage runs from {at.X} to {at.X + size.X} on {canvas.X}");
            Assert.True(at.Y + size.Y <= canvas.Y);
            Assert.True(plaque.pos.Y >= WarMenu.topBarClearance, $"the header's plaque at {plaque.pos.Y} is under the phase bar");
        }
        finally
        {
            // Restored even when an assertion throws, so the scene does not keep this row's size
            // and scale.
            scene.UiScale = 1f;
            scene.ScreenSize = new Vector2(1920, 1080);
        }
    }

    [Fact]
    public void The_game_screens_buttons_round_the_stage_hide_while_it_shows_and_come_back_as_they_were()
    {
        var b = board("0/8 1/6");
        var menu = b.menu;
        menu.worldButton.SetActive(false); // hidden before the battle: it stays hidden after it
        Assert.True(menu.infoButton.ActiveSelf);
        var war = open(b);
        Assert.False(menu.goButton.ActiveSelf || menu.infoButton.ActiveSelf || menu.worldButton.ActiveSelf);
        b.m.tap(war.cancelButton);
        b.m.run(0.5f);
        Assert.True(menu.goButton.ActiveSelf && menu.infoButton.ActiveSelf);
        Assert.False(menu.worldButton.ActiveSelf);
    }

    [Fact]
    public void A_count_ticks_down_one_soldier_at_a_time_when_it_loses_two()
    {
        var b = board("0/9 1/6");
        var war = open(b);
        war.chooseDice(3);
        war.nextThrow = (new[] { 6, 6, 6 }, new[] { 1, 1 });
        b.m.tap(war.attackButton);
        // The first count is noted before the clock runs, and later ones only when the text
        // changes. A jump from 6 straight to 4 would leave two entries instead of three.
        var shown = new List<string> { war.rightPawnText.Text };
        for (var t = 0f; t < 4f; t += 0.04f)
        {
            b.m.run(0.04f);
            if (war.rightPawnText.Text != shown[^1]) shown.Add(war.rightPawnText.Text);
        }
        Assert.Equal(new[] { "6", "5", "4" }, shown);
        // Three sixes against two ones cost the attacker nothing, so his shield stays at 9 - 1 =
        // 8.
        Assert.Equal("8", war.leftPawnText.Text);
    }
}
