/*
 * Checks single dice: the layout of their faces, the roll to a given face, and the tint with its
 * sign. Match dice are rolled through `DiceGroup`, whose routine runs as the scene's clock is
 * advanced, while the sign test tints a die directly. Faces are passed as an index from 0 to 5 and
 * read back as a value from 1 to 6.
 */
using System.Numerics;
using Hexarchy.Engine;
using Hexarchy.Tests.Match;

namespace Hexarchy.Tests.Battle;

/// <summary>A die's roll: the face it rests on, its tint, and the dice group.</summary>
[Collection("Scene")]
public class DiceTests
{
    [Fact]
    public void Opposite_faces_of_the_die_add_up_to_seven()
    {
        var faces = DiceAnimation.facesFromAngles;
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, faces.OrderBy(f => f));
        // Opposite faces are neighbours in the array, so the loop goes by twos: entries 0 and 1, 2
        // and 3, 4 and 5.
        for (var axis = 0; axis < 6; axis += 2) Assert.Equal(7, faces[axis] + faces[axis + 1]);
    }

    /// <summary>
    /// Each row holds a face index and an outcome, which is 1 for a win, -1 for a loss and 0 for
    /// neither; all six faces are covered.
    /// </summary>
    public static TheoryData<int, int> Faces => new() { { 0, 1 }, { 1, -1 }, { 2, 0 }, { 3, 1 }, { 4, -1 }, { 5, 0 } };

    [Theory]
    [MemberData(nameof(Faces))]
    public void A_rolled_die_comes_to_rest_with_the_value_towards_the_viewer_and_its_tint(int faceIndex, int isWin)
    {
        var m = new MatchScene();
        var group = DiceGroup.Instance!;
        Assert.False(group.diceParent.ActiveSelf);
        var routine = group.StartRoutine(group.startRightAnim(1, isWin, faceIndex));
        var die = group.rightDiceAnimation[1];
        Assert.True(group.diceParent.ActiveSelf && die.ActiveSelf);
        // No time has passed yet, so starting the routine must already have placed the die at the
        // start of its slide.
        Assert.Equal(DiceAnimation.slideFrom * die.slideUnit, die.LocalPosition.X, 3);
        m.runUntil(() => !routine.IsRunning, 3f);
        Assert.Equal(faceIndex + 1, die.FaceTowardViewer());
        Assert.True(die.FacingAccuracy() > 0.999f);
        Assert.Equal(DiceAnimation.tintOf(isWin), die.BodyColor);
        m.run(0.3f);
        Assert.Equal(DiceAnimation.slideTo * die.slideUnit, die.LocalPosition.X, 2);
        Assert.Equal(DiceAnimation.restScale * die.unitScale, die.LocalScale.X, 3);
        group.reset();
        Assert.Equal(DiceAnimation.white, die.BodyColor);
    }

    [Fact]
    public void A_touched_die_rolls_to_a_face_without_touching_the_match_dice()
    {
        var b = new Hexarchy.Tests.Territory.Board("0/5 1/2", 1);
        var m = b.m;
        var group = DiceGroup.Instance!;
        group.diceParent.SetActive(true);
        var die = group.leftDiceAnimation[0];
        die.SetActive(true);
        m.run(1.2f);
        Rng.Seed(77);
        var next = Rng.Range(0, 1000);
        // Seeding again with the same number rewinds the generator. Had the touched die drawn from
        // it, the last draw would no longer match `next`.
        Rng.Seed(77);
        m.scene.TapCanvas(MatchScene.centreOf(die));
        m.run(2f);
        Assert.Equal(DiceAnimation.winTint, die.BodyColor);
        Assert.True(die.FacingAccuracy() > 0.999f);
        Assert.Equal(next, Rng.Range(0, 1000));
    }
}

/// <summary>A won and a lost die differ by a sign besides their colour.</summary>
public class DiceSignTests
{
    [Fact]
    public void The_win_tint_brings_a_tick_the_loss_tint_a_cross_and_white_no_sign()
    {
        _ = new Scene();
        var die = new DiceAnimation("die") { Size = new System.Numerics.Vector2(100, 100) };
        die.tint(DiceAnimation.winTint);
        var badge = (ImageNode)die.Find("sign")!;
        var mark = (ImageNode)badge.Find("signMark")!;
        Assert.True(badge.ActiveSelf);
        // Copied, so the comparison still holds if the tint changes the points in place.
        var tick = mark.Points.ToArray();
        die.tint(DiceAnimation.loseTint);
        Assert.True(badge.ActiveSelf);
        Assert.NotEqual(tick, mark.Points.ToArray());
        Assert.NotEqual(Theme.gold, badge.Color); // the cross sits on dark red, the tick on gold
        die.tint(DiceAnimation.white);
        Assert.False(badge.ActiveSelf);
    }
}
