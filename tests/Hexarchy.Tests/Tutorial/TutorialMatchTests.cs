using Hexarchy.Engine;

namespace Hexarchy.Tests.Tutorial;

/// <summary>
/// The tutorial's match on the real world map: a fresh store, one human against one computer, manual placement,
/// stepped on the virtual clock. A patient player presses Next on every step and makes his own claims in between.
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
            $"step {TutorialMenu.Instance?.nowTutorialIndex}, phase {game.gameLoop.turnMoveIndex}, player {game.gameLoop.turnNowPlayerNumber}, " +
            $"errors {scene.ErrorCount}, open {TutorialMenu.Instance?.isOpen} placed {TutorialMenu.Instance?.isStartDone} next {TutorialMenu.Instance?.nextButton.Interactable}, " +
            $"setup {OpponentMenu.Instance?.isOpen} seat0 {OpponentMenu.Instance?.slotCenterArray[0].playerTypeIndex}, done [{string.Join(",", Enumerable.Range(0, TutorialStep.count).Where(global::Hexarchy.Tutorial.isDone))}]";

        /// <summary>Starts the tutorial's match as the setup screen does once its steps are done.</summary>
        public void startMatch()
        {
            for (var step = 0; step <= TutorialStep.start; step++) Prefs.SetString(TutorialStep.keyOf(step), "done");
            game.startMatch("world", TutorialAutoplay.tutorialSeats, 15, false);
        }

        /// <summary>Plays on with Next until <paramref name="step"/> shows.</summary>
        public TutorialAutoplay playTo(int step, float seconds = 300f)
        {
            var player = scene.Root.AddChild(new TutorialAutoplay(step));
            runUntil(() => player.seen.Count > 0 && player.seen[^1] == step && TutorialMenu.Instance!.isStartDone || player.isFinished,
                seconds, $"step {step}");
            return player;
        }
    }

    [Fact]
    public void Next_alone_takes_a_new_player_from_the_main_menu_through_the_setup_and_a_first_turn_to_the_end()
    {
        var g = new Game();
        var player = g.playTo(-1, 600f);
        Assert.True(player.isFinished, g.describe());
        // every step shows once and in order; the placement step only when claims leave soldiers to place
        var expected = Enumerable.Range(0, TutorialStep.count).ToList();
        if (!player.seen.Contains(TutorialStep.placeSoldier)) expected.Remove(TutorialStep.placeSoldier);
        Assert.Equal(expected, player.seen);
        Assert.All(expected, k => Assert.True(global::Hexarchy.Tutorial.isDone(k), $"step {k} is not stored"));
        // the tutorial's match: the world map, manual placement, 15 soldiers chosen on the slider
        Assert.Equal("world", Hexarchy.Map.Instance!.Name);
        Assert.False(g.game.gameLoop.gameJson["isRandom"]!.GetValue<bool>());
        // the match goes on after the tutorial, which leaves a few seconds later
        Assert.True(g.game.gameLoop.isStartGame);
        g.run(7f);
        Assert.Null(TutorialMenu.Instance);
        Assert.Equal(0, g.scene.ErrorCount);
    }

    [Fact]
    public void A_finished_store_never_shows_the_layer_and_it_leaves_after_two_seconds()
    {
        var g = new Game(store => store.SetString(TutorialStep.finishedKey, "done"));
        Assert.NotNull(TutorialMenu.Instance);
        g.game.startMatch("world", TutorialAutoplay.tutorialSeats, 15, true);
        g.run(1f);
        Assert.False(TutorialMenu.Instance?.isOpen ?? false);
        g.run(1.5f);
        Assert.Null(TutorialMenu.Instance);
        for (var k = 0; k < TutorialStep.count; k++) Assert.True(global::Hexarchy.Tutorial.isDone(k));
    }

    [Fact]
    public void An_unfinished_tutorial_starts_again_from_the_first_step_at_the_next_launch()
    {
        var g = new Game();
        g.startMatch();
        g.playTo(TutorialStep.draftDone);
        var store = Prefs.Store;
        Assert.True(store.HasKey(TutorialStep.keyOf(TutorialStep.draftSpinner)));
        Prefs.Store = store;
        _ = GameScene.create(new Scene());
        Assert.All(Enumerable.Range(0, TutorialStep.count), k => Assert.False(global::Hexarchy.Tutorial.isDone(k)));
    }

    [Theory]
    [InlineData(TutorialStep.claimTerritory)]
    [InlineData(TutorialStep.draftTerritory)]
    [InlineData(TutorialStep.attackFrom)]
    public void Skip_ends_the_tutorial_and_performs_the_showing_step_once(int skipAt)
    {
        var g = new Game();
        g.startMatch();
        g.playTo(skipAt);
        var loop = g.game.gameLoop;
        var phase = loop.turnMoveIndex;
        var egypt = Hexarchy.Map.Instance!.regions.First(r => r.Name == Region.tutorialFocusName);
        var soldiers = egypt.pawnCount;
        g.tutorial.OnClickSkip();
        Assert.True(Prefs.HasKey(TutorialStep.finishedKey));
        g.run(1.5f);
        // the step's own action ran once: the claim, the Draft's soldier, or the attacker's selection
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
        g.playTo(TutorialStep.claimTerritory);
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

    [Fact]
    public void The_last_step_continue_keeps_the_match_and_restart_leaves_it()
    {
        foreach (var choice in new[] { "continue", "restart" })
        {
            var g = new Game();
            g.startMatch();
            g.playTo(TutorialStep.finish);
            Assert.True(g.tutorial.continueButton.ActiveInHierarchy);
            g.tutorial.OnClickFocus28(choice);
            Assert.True(Prefs.HasKey(TutorialStep.finishedKey));
            g.run(2f);
            Assert.Equal(choice == "continue", g.game.gameMenu.isOpen);
            Assert.Equal(choice == "continue", g.game.gameLoop.isStartGame);
            Assert.Equal(0, g.scene.ErrorCount);
        }
    }
}
