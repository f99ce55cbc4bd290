/*
 * Clicks territories through the scene's pointer input within moments of a phase beginning, and
 * checks that the click still has its effect. Each test takes a territory of player 0 from the
 * loop's region list and hands it to the shared click helper, which finds it on screen, presses,
 * releases and steps the scene. The result is then read from the territory's soldier count or from
 * the static selection.
 */
using Hexarchy.Tests.Match;

namespace Hexarchy.Tests.Territory;

/// <summary>A press the game shows as possible counts, however soon after the phase began.</summary>
[Collection("Scene")]
public sealed class EarlyPressTests
{
    private const float frame = 1 / 60f;

    /// <summary>Presses and releases a territory through the scene's input, as a quick click does, and lets it land.</summary>
    private static void click(MatchScene m, Region region)
    {
        var screen = m.scene.Camera.WorldToScreen(region.labelOffset);
        Assert.Same(region, m.scene.HitTest(screen));
        m.scene.PointerDown(screen);
        m.scene.Step(frame);
        m.scene.PointerUp(screen);
        // Twelve frames of 1/60 s give the press 0.2 s to take effect before the caller checks it.
        for (var i = 0; i < 12; i++) m.scene.Step(frame);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(12)]
    public void A_click_in_the_first_frames_of_the_Draft_places_a_soldier(int frames)
    {
        var m = new MatchScene();
        m.start("Player,Bot");
        for (var i = 0; i < frames; i++) m.scene.Step(frame);
        var mine = m.loop.playerRegionList[0][0];
        var before = mine.pawnKeepCount;
        click(m, mine);
        Assert.Equal(before + 1, mine.pawnKeepCount);
    }

    [Fact]
    public void A_click_at_once_after_the_Attack_began_selects_the_attacker()
    {
        var m = new MatchScene();
        m.startAndSettle("Player,Bot");
        m.menu.OnClickDone();
        // The popup may or may not stand between Done and the next phase, so it is confirmed only
        // when open; the phase index below proves that the Attack was reached.
        if (m.menu.isEndTurnPopupOpen) m.menu.OnClickEndTurnOK();
        m.scene.Step(frame);
        Assert.Equal(1, m.loop.turnMoveIndex);
        var attacker = m.loop.playerRegionList[0].First(r => r.pawnKeepCount >= 2 && r.isAttackNeighbor());
        click(m, attacker);
        Assert.Same(attacker, Region.regionSelect);
    }
}
