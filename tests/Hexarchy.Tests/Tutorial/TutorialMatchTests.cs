using Hexarchy.Engine;

namespace Hexarchy.Tests.Tutorial;

/// <summary>
/// The tutorial's match on the real world map: a fresh store, one human against one computer, manual placement,
/// stepped on the virtual clock through the tutorial's own Next button or through the player's own presses.
/// </summary>
[Collection("Scene")]
public class TutorialMatchTests
{
    private const float frame = 1f / 60f;

    private sealed class Game
    {
        public readonly Scene scene = new();
        public readonly GameScene game;
        public TutorialMenu tutorial => TutorialMenu.Instance ?? throw new Xunit.Sdk.XunitException("the tutorial is gone");

        public Game(Action<PrefsStore>? prepare = null)
        {
            Prefs.Store = new PrefsStore();
            Prefs.SetFloat(StoredSwitches.endPopupKey, 1f);
            Prefs.SetFloat(StoredSwitches.startPopupKey, 0f);
            Rng.Seed(3);
            prepare?.Invoke(Prefs.Store);
            game = GameScene.create(scene);
            run(0.2f);
        }

        public void run(float seconds)
        {
            var end = scene.Time + seconds;
            while (scene.Time < end - 1e-5f) scene.Step(frame);
        }

        public void runUntil(Func<bool> condition, float seconds, string what)
        {
            var end = scene.Time + seconds;
            while (!condition())
            {
                if (scene.Time > end) throw new Xunit.Sdk.XunitException($"still waiting for {what} after {seconds} s; {describe()}");
                scene.Step(frame);
            }
        }

        public string describe() =>
            $"step {TutorialMenu.Instance?.nowTutorialIndex}, phase {game.gameLoop.turnMoveIndex}, " +
            $"player {game.gameLoop.turnNowPlayerNumber}, egypt {Hexarchy.Map.Instance?.regions.FirstOrDefault(r => r.Name == Region.tutorialFocusName)?.playerNumber}, mouse {game.gameLoop.isMouseDownUp}, startDone {TutorialMenu.Instance?.isStartDone}, nextOK {TutorialMenu.Instance?.nextButton.Interactable}, errors {scene.ErrorCount}, done [{string.Join(",", Enumerable.Range(0, TutorialStep.count).Where(global::Hexarchy.Tutorial.isDone))}]";

        /// <summary>Starts the tutorial's match as the setup screen does once its steps are done.</summary>
        public void startMatch()
        {
            for (var step = 0; step <= TutorialStep.start; step++) Prefs.SetString(TutorialStep.keyOf(step), "done");
            game.startMatch("world", new[] { "Player", "Bot", "Empty", "Empty", "Empty", "Empty" }, 15, false);
        }

        /// <summary>
        /// The step now waiting for the player, once its overlay is placed. Between steps the player claims and places
        /// on his own, as the tutorial leaves him to: each placement turn without a step he takes the first territory
        /// he may.
        /// </summary>
        public int waitForStep(int atLeast)
        {
            var end = scene.Time + 120f;
            while (!(TutorialMenu.Instance is { isStartDone: true, isOpen: true } t && t.nowTutorialIndex >= atLeast
                && !global::Hexarchy.Tutorial.isDone(t.nowTutorialIndex)))
            {
                if (scene.Time > end) throw new Xunit.Sdk.XunitException($"still waiting for step {atLeast} or later; {describe()}");
                placeOnOwnTurn();
                scene.Step(frame);
            }
            return tutorial.nowTutorialIndex;
        }

        private float lastPlacement = -1f;

        private void placeOnOwnTurn()
        {
            var loop = game.gameLoop;
            // the info panel step hides the tutorial until the player has looked and closed the panel
            if (game.infoMenu.isOpen && TutorialMenu.Instance is { isOpen: false } && scene.Time - lastPlacement > 1f)
            {
                lastPlacement = scene.Time;
                game.infoMenu.closeMenu();
                return;
            }
            if (loop.turnMoveIndex is not (-2 or -1) || !loop.isPlayer() || TutorialMenu.Instance is { isOpen: true }) return;
            if (scene.Time - lastPlacement < 0.5f) return;
            lastPlacement = scene.Time;
            var map = Hexarchy.Map.Instance!;
            var choice = loop.turnMoveIndex == -2
                ? map.regions.FirstOrDefault(r => r.playerNumber == -1)
                : map.regions.FirstOrDefault(r => r.playerNumber == loop.turnNowPlayerNumber);
            choice?.StartRoutine(choice.DelayOnMouseDown(0));
        }
    }

    [Fact]
    public void Next_alone_takes_a_new_player_from_the_first_claim_to_the_end()
    {
        var g = new Game();
        g.startMatch();
        var seen = new List<int>();
        var step = TutorialStep.claimTerritory;
        while (!Prefs.HasKey(TutorialStep.finishedKey))
        {
            step = g.waitForStep(step);
            seen.Add(step);
            g.run(0.5f); // a player reads the step before pressing Next
            g.tutorial.OnClickNext();
            g.runUntil(() => global::Hexarchy.Tutorial.isDone(step) || (TutorialMenu.Instance?.nowTutorialIndex ?? 99) > step
                || Prefs.HasKey(TutorialStep.finishedKey), 30f, $"step {step} to complete");
            if (seen.Count > 400) throw new Xunit.Sdk.XunitException("the tutorial never ends: " + string.Join(",", seen));
        }
        // two players claim the world's 56 territories in 28 rounds, so no soldiers are left to place and the
        // placement step never comes; every other step shows and is stored
        var expected = Enumerable.Range(TutorialStep.claimTerritory, TutorialStep.count - TutorialStep.claimTerritory)
            .Where(k => k != TutorialStep.placeSoldier);
        Assert.Equal(expected, seen.Distinct().OrderBy(k => k));
        Assert.All(expected, k => Assert.True(global::Hexarchy.Tutorial.isDone(k), $"step {k} is not stored"));
        g.run(7f);
        Assert.Null(TutorialMenu.Instance);
        Assert.Equal(0, g.scene.ErrorCount);
    }

    [Fact]
    public void A_finished_store_never_shows_the_layer_and_it_leaves_after_two_seconds()
    {
        var again = new Game(store => store.SetString(TutorialStep.finishedKey, "done"));
        Assert.NotNull(TutorialMenu.Instance);
        again.game.startMatch("world", new[] { "Player", "Bot", "Empty", "Empty", "Empty", "Empty" }, 15, true);
        again.run(1f);
        Assert.False(TutorialMenu.Instance?.isOpen ?? false);
        again.run(1.5f);
        Assert.Null(TutorialMenu.Instance);
        for (var k = 0; k < TutorialStep.count; k++) Assert.True(global::Hexarchy.Tutorial.isDone(k));
    }

    [Theory]
    [InlineData(TutorialStep.claimTerritory)]
    [InlineData(TutorialStep.draftTerritory)]
    [InlineData(TutorialStep.attackFrom)]
    public void Skip_ends_the_tutorial_and_performs_the_showing_step_once(int skipAt)
    {
        var g = new Game();
        g.startMatch();
        var step = TutorialStep.claimTerritory;
        while (step < skipAt)
        {
            step = g.waitForStep(step);
            if (step >= skipAt) break;
            g.run(0.5f);
            g.tutorial.OnClickNext();
            g.runUntil(() => global::Hexarchy.Tutorial.isDone(step), 30f, $"step {step}");
        }
        Assert.Equal(skipAt, g.waitForStep(skipAt));
        var loop = g.game.gameLoop;
        var phase = loop.turnMoveIndex;
        var egypt = Hexarchy.Map.Instance!.regions.First(r => r.Name == Region.tutorialFocusName);
        var soldiers = egypt.pawnCount;
        g.tutorial.OnClickSkip();
        Assert.True(Prefs.HasKey(TutorialStep.finishedKey));
        g.run(1.5f);
        // the step's own action ran once: the claim, the Draft's spinner, or the attacker's selection
        switch (skipAt)
        {
            case TutorialStep.claimTerritory:
                Assert.Equal((0, 1), (egypt.playerNumber, egypt.pawnCount));
                break;
            case TutorialStep.draftTerritory:
                // with the tutorial over, the player's own setting (tap to place) is back
                Assert.Equal(soldiers + 1, egypt.pawnCount);
                break;
            case TutorialStep.attackFrom:
                Assert.Same(egypt, Region.regionSelect);
                break;
        }
        Assert.Equal(phase, loop.turnMoveIndex);
        g.run(6f);
        Assert.Null(TutorialMenu.Instance);
        Assert.Equal(0, g.scene.ErrorCount);
    }

    [Fact]
    public void Next_twice_within_the_debounce_performs_the_step_once_and_other_territories_are_refused()
    {
        var g = new Game();
        g.startMatch();
        Assert.Equal(TutorialStep.claimTerritory, g.waitForStep(TutorialStep.claimTerritory));
        var map = Hexarchy.Map.Instance!;
        var other = map.regions.First(r => r.Name != Region.tutorialFocusName);
        other.StartRoutine(other.DelayOnMouseDown(0));
        g.run(0.2f);
        Assert.Equal(-1, other.playerNumber);
        g.tutorial.OnClickNext();
        g.run(0.3f);
        g.tutorial.OnClickNext();
        g.run(0.2f);
        var egypt = map.regions.First(r => r.Name == Region.tutorialFocusName);
        Assert.Equal(1, egypt.pawnCount);
        Assert.True(global::Hexarchy.Tutorial.isDone(TutorialStep.claimTerritory));
        Assert.Single(g.game.gameLoop.playerRegionList[0]);
    }
}
