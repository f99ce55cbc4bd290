using System.Numerics;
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

        public Game(Action<PrefsStore>? prepare = null, bool endPopup = true)
        {
            Prefs.Store = new PrefsStore();
            Prefs.SetFloat(StoredSwitches.endPopupKey, endPopup ? 1f : 0f);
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

        /// <summary>Steps frames until step <paramref name="step"/> has been placed and its frame shows.</summary>
        public void waitShown(int step, float seconds = 60f)
        {
            runUntil(() => TutorialMenu.Instance is { isStartDone: true, isOpen: true } t && t.nowTutorialIndex == step
                && t.stepOverlays[step].ActiveSelf && !global::Hexarchy.Tutorial.isDone(step), seconds, $"step {step} to show");
            // the frame fades in and a travelling hand arrives before the player reads it
            run(1.2f);
        }

        /// <summary>Steps frames until the step is stored.</summary>
        public void waitDone(int step, float seconds = 10f) =>
            runUntil(() => global::Hexarchy.Tutorial.isDone(step), seconds, $"step {step} to be stored");

        public static Vector2 centreOf(UiNode node) => PointerInput.centreOf(node);

        /// <summary>Presses and releases a control at its centre through the engine's input, as a mouse would.</summary>
        public void tap(UiNode control)
        {
            var at = PointerInput.reach(scene, control, describe);
            scene.PointerMove(at);
            scene.PointerDown(at);
            scene.Step(frame);
            scene.PointerUp(at);
            scene.Step(frame);
            scene.Step(frame);
        }

        /// <summary>Presses a control, drags the pointer by <paramref name="by"/> canvas units over a few frames, releases.</summary>
        public void drag(UiNode control, Vector2 by) => PointerInput.drag(scene, control, by, 12, frame, () => run(0.15f));

        /// <summary>Whether a press at the territory's label reaches the territory (on screen, nothing in front).</summary>
        public bool canPress(Region region) => ReferenceEquals(scene.HitTest(scene.Camera.WorldToScreen(region.labelOffset)), region);

        /// <summary>Presses and releases a territory at its label with the pointer.</summary>
        public void press(Region region)
        {
            var at = scene.Camera.WorldToScreen(region.labelOffset);
            var hit = scene.HitTest(at);
            if (!ReferenceEquals(hit, region))
                throw new Xunit.Sdk.XunitException($"a press on {region.Name} reaches {(hit as Node)?.Name ?? hit?.ToString() ?? "nothing"}; {describe()}");
            scene.PointerMove(at);
            scene.PointerDown(at);
            scene.Step(frame);
            scene.PointerUp(at);
            scene.Step(frame);
            run(0.1f);
        }

        /// <summary>
        /// The claims and placements the tutorial leaves to the player: on his turn, while no step shows, he presses a
        /// free territory (claiming) or one of his own (placing), until <paramref name="until"/> holds.
        /// </summary>
        public void ownPlacementsUntil(Func<bool> until, float seconds = 120f, Func<Region, int>? preference = null)
        {
            var loop = game.gameLoop;
            var end = scene.Time + seconds;
            while (!until())
            {
                if (scene.Time > end) throw new Xunit.Sdk.XunitException($"placement did not finish; {describe()}");
                if (TutorialMenu.Instance is not { isOpen: true } && game.gameMenu.isOpen && loop.isPlayer() && loop.isMouseDownUp
                    && loop.turnMoveIndex is -2 or -1)
                {
                    var choice = Hexarchy.Map.Instance!.regions.OrderBy(r => preference?.Invoke(r) ?? 0).FirstOrDefault(r =>
                        (loop.turnMoveIndex == -2 ? r.playerNumber == -1 : r.playerNumber == loop.turnNowPlayerNumber) && canPress(r));
                    if (choice != null) { press(choice); run(0.3f); continue; }
                }
                scene.Step(frame);
            }
        }

        /// <summary>The steps stored, in order.</summary>
        public List<int> storedSteps() => Enumerable.Range(0, TutorialStep.count).Where(global::Hexarchy.Tutorial.isDone).ToList();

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

    /// <summary>
    /// The player's own presses through every step. He claims as he likes after the tutorial territory: the first free
    /// territory each time, or (the obvious continent play) the tutorial territory's neighbours first, which leaves it
    /// no enemy to attack: the Draft and the attack then go to his territory nearest it that has one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_players_own_presses_clicks_and_drags_take_him_through_every_step(bool claimsAroundEgypt)
    {
        var g = new Game();
        var menu = g.game.gameMenu;
        var loop = g.game.gameLoop;
        var seen = new List<int>();

        // each step: it shows, the player does what it asks through the pointer, and exactly the steps so far are stored
        void step(int k, Action act, float showWithin = 60f)
        {
            g.waitShown(k, showWithin);
            seen.Add(k);
            act();
            g.waitDone(k);
            var expected = seen.ToList();
            Assert.Equal(expected, g.storedSteps());
        }

        step(TutorialStep.play, () => g.tap(g.game.mainMenu.singlePlayerButton));
        var setup = OpponentMenu.Instance!;
        void turnTo(UiNode pageButton, int page)
        {
            g.tap(pageButton);
            g.runUntil(() => !setup.book.isFlipping && setup.book.currentPage == page, 5f, "the page to turn");
        }
        string counter(int k) => g.tutorial.stepOverlays[k].stepText.Text;
        step(TutorialStep.seatType, () =>
        {
            // the book turned forward and back before its step shows turns none of that step's hands
            turnTo(setup.book.rightPageButton, 4);
            turnTo(setup.book.leftPageButton, 2);
            Assert.False(global::Hexarchy.Tutorial.isDone(TutorialStep.bookFlip));
            var segments = setup.slotCenterArray[0].typeControl.segments;
            g.tap(segments[2]);
            // the computer seat has become nobody: not yet the player's
            Assert.False(global::Hexarchy.Tutorial.isDone(TutorialStep.seatType));
            g.run(0.2f);
            g.tap(segments[0]);
        });
        step(TutorialStep.botDifficulty, () =>
        {
            var pips = setup.slotCenterArray[1].slotEnd.pips;
            g.tap(pips[2]);
            Assert.False(global::Hexarchy.Tutorial.isDone(TutorialStep.botDifficulty));
            g.run(0.2f);
            g.tap(pips[0]);
        });
        step(TutorialStep.bookFlip, () =>
        {
            Assert.Equal("TUTORIAL  4 / 29", counter(TutorialStep.bookFlip));
            turnTo(setup.book.rightPageButton, 4);
            // the second hand points back: the step waits for the world map again
            Assert.False(global::Hexarchy.Tutorial.isDone(TutorialStep.bookFlip));
            Assert.Equal("TUTORIAL  4 / 29  ·  2 / 2", counter(TutorialStep.bookFlip));
            g.run(0.5f);
            g.tap(setup.book.leftPageButton);
        });
        step(TutorialStep.placementSwitch, () =>
        {
            Assert.Equal("TUTORIAL  5 / 29", counter(TutorialStep.placementSwitch));
            g.tap(setup.isRandomToogle);
        });
        step(TutorialStep.soldierSlider, () => g.drag(setup.soldierStartCountSlider, new Vector2(-2000, 0)));
        step(TutorialStep.start, () => g.tap(setup.startButton));

        var focus = Hexarchy.Map.Instance!.regions.First(r => r.Name == Region.tutorialFocusName);
        step(TutorialStep.claimTerritory, () =>
        {
            // another territory does not count while the step waits
            var other = Hexarchy.Map.Instance!.regions.First(r => r != focus && r.playerNumber == -1 && g.canPress(r));
            g.press(other);
            Assert.Equal(-1, other.playerNumber);
            g.press(focus);
        });
        Assert.Equal(0, focus.playerNumber);
        // the rest of the claiming is the player's, and the status line says so
        g.runUntil(() => menu.statusText.Text.StartsWith("Claim the rest: click empty territories", StringComparison.Ordinal), 10f,
            "the claiming's guidance");
        Assert.Equal(-2, loop.turnMoveIndex);
        Func<Region, int>? preference = claimsAroundEgypt ? r => focus.neighborList.Contains(r) ? 0 : 1 : null;
        g.ownPlacementsUntil(() => loop.turnMoveIndex >= -1 && TutorialMenu.Instance!.isOpen || loop.turnMoveIndex >= 0, preference: preference);
        if (loop.turnMoveIndex == -1)
        {
            step(TutorialStep.placeSoldier, () => g.press(focus));
            g.ownPlacementsUntil(() => loop.turnMoveIndex >= 0, preference: preference);
        }
        // otherwise every soldier went out with the claims and the placement step never shows
        if (claimsAroundEgypt) Assert.All(focus.neighborList, n => Assert.Equal(0, n.playerNumber));

        var draft = loop.turnDraftPawnCount;
        g.waitShown(TutorialStep.draftTerritory);
        var drafted = g.tutorial.focus9DraftRegion!;
        // the Draft reinforces the tutorial territory while it has an enemy to attack, else the player's nearest that has
        Assert.Equal(claimsAroundEgypt, drafted != focus);
        Assert.Contains(drafted.neighborList, n => n.playerNumber != 0);
        var before = drafted.pawnCount;
        step(TutorialStep.draftTerritory, () => g.press(drafted));
        step(TutorialStep.draftSpinner, () =>
        {
            Assert.False(menu.draftOKButton.Interactable);
            // a spin down to fewer soldiers springs back to all of them, and OK comes alive
            g.drag(menu.spinnerScroller, new Vector2(0, 150));
            g.run(1.5f);
            Assert.Equal(draft - 1, menu.spinnerScroller.selectedIndex);
            Assert.True(menu.draftOKButton.Interactable);
            g.tap(menu.draftOKButton);
        });
        Assert.Equal((before + draft, 0), (drafted.pawnCount, loop.turnDraftPawnCount));
        UiNode popupOK() => (UiNode)menu.Find("endTurnOKButton")!;
        step(TutorialStep.draftDone, () => g.tap(menu.goButton));
        step(TutorialStep.draftPopupOK, () => g.tap(popupOK()));

        g.waitShown(TutorialStep.attackFrom);
        Assert.Same(drafted, g.tutorial.focus13AttackFromRegion);
        step(TutorialStep.attackFrom, () => g.press(drafted));
        var target = TutorialMenu.Instance!.focus14AttackRegion;
        Assert.NotNull(target);
        Assert.Contains(target, drafted.neighborList);
        Assert.True(target!.playerNumber > 0, $"{target.Name} belongs to {target.playerNumber}");
        step(TutorialStep.attackTarget, () => g.press(target!));
        step(TutorialStep.battleAttack, () =>
        {
            var war = WarMenu.Instance!;
            Assert.False(war.cancelButton.Interactable);
            g.tap(war.attackButton);
        });
        // the arranged dice win the territory
        step(TutorialStep.moveInOK, () => g.tap(menu.draftOKButton));
        Assert.Equal(0, target!.playerNumber);
        step(TutorialStep.attackDone, () => g.tap(menu.goButton));
        step(TutorialStep.attackPopupOK, () => g.tap(popupOK()));

        Region? from = null, to = null;
        step(TutorialStep.moveFrom, () => g.press(from = TutorialMenu.Instance!.focus19TactileMoveRegion!));
        var (fromBefore, toBefore) = (0, 0);
        step(TutorialStep.moveTo, () =>
        {
            to = TutorialMenu.Instance!.focus20TactileMove2Region!;
            (fromBefore, toBefore) = (from!.pawnCount, to.pawnCount);
            g.press(to);
        });
        step(TutorialStep.moveOK, () => g.tap(menu.draftOKButton));
        // a real move: soldiers went from the source to the destination, none lost on the way
        Assert.True(fromBefore >= 2 && to!.pawnCount > toBefore, $"{from!.Name} {fromBefore}→{from.pawnCount}, {to!.Name} {toBefore}→{to.pawnCount}");
        Assert.Equal(fromBefore + toBefore, from.pawnCount + to.pawnCount);
        step(TutorialStep.worldOpen, () => g.tap(menu.worldButton));
        Assert.True(menu.isWorldMapOpen);
        step(TutorialStep.worldClose, () => g.tap(menu.worldButton));
        Assert.False(menu.isWorldMapOpen);
        step(TutorialStep.infoOpen, () =>
        {
            g.tap(menu.infoButton);
            g.runUntil(() => g.game.infoMenu.isOpen && g.game.infoMenu.Opacity >= 1f, 3f, "the info panel");
            g.run(1f);
            // over the open panel the step's second hand points at its Close, and closing it completes the step
            Assert.False(global::Hexarchy.Tutorial.isDone(TutorialStep.infoOpen));
            Assert.True(g.tutorial.isOpen && g.tutorial.stepOverlays[TutorialStep.infoOpen].ActiveInHierarchy);
            Assert.Equal("TUTORIAL  25 / 29  ·  2 / 2", counter(TutorialStep.infoOpen));
            Assert.Contains("Close the panel", g.tutorial.stepOverlays[TutorialStep.infoOpen].text.Text);
            var close = g.game.infoMenu.closeButton.CanvasRect;
            var tip = g.tutorial.shownGlove!.Value.tip;
            Assert.True(Vector2.Distance(tip, close.pos + close.size / 2) < close.size.Length(), $"the hand points at {tip}, Close is at {close}");
            g.tap(g.game.infoMenu.closeButton);
        });
        step(TutorialStep.moveDone, () => g.tap(menu.goButton));
        step(TutorialStep.movePopupOK, () => g.tap(popupOK()));

        // the computers move; the speed button is pointed at, unless their turn is over first
        g.runUntil(() => global::Hexarchy.Tutorial.isDone(TutorialStep.gameSpeed)
            || g.tutorial is { isStartDone: true, isOpen: true, nowTutorialIndex: TutorialStep.gameSpeed } t && t.stepOverlays[TutorialStep.gameSpeed].ActiveSelf,
            60f, "the game-speed step");
        if (!global::Hexarchy.Tutorial.isDone(TutorialStep.gameSpeed))
        {
            var speed = Bot.Instance.isGameSpeedToggle;
            g.tap(menu.speedButtonControl);
            Assert.NotEqual(speed, Bot.Instance.isGameSpeedToggle);
        }
        g.waitDone(TutorialStep.gameSpeed);
        seen.Add(TutorialStep.gameSpeed);

        step(TutorialStep.finish, () =>
        {
            Assert.Equal(0, loop.turnMoveIndex);
            Assert.True(loop.isPlayer());
            g.tap(g.tutorial.continueButton);
        }, 120f);
        Assert.Equal(Enumerable.Range(0, TutorialStep.count).Where(k => k != TutorialStep.placeSoldier || seen.Contains(k)), g.storedSteps());

        // the match goes on; the layer leaves and the Draft is the player's own again
        g.run(7f);
        Assert.Null(TutorialMenu.Instance);
        Assert.True(g.game.gameMenu.isOpen);
        Assert.Equal(0, loop.turnMoveIndex);
        Assert.Equal(0, g.scene.ErrorCount);
    }

    [Fact]
    public void On_a_map_without_the_tutorial_territory_Next_does_nothing_presses_are_free_and_Skip_still_ends_it()
    {
        var m = new Hexarchy.Tests.Match.MatchScene(tutorialDone: false);
        for (var step = 0; step <= TutorialStep.start; step++) Prefs.SetString(TutorialStep.keyOf(step), "done");
        m.startAndSettle("Player,Bot", isRandom: false);
        Hexarchy.Tests.Match.MatchScene.runUntil(m.scene, () => TutorialMenu.Instance is { isStartDone: true, isOpen: true, nowTutorialIndex: TutorialStep.claimTerritory }, 5f);
        var tutorial = TutorialMenu.Instance!;
        Assert.Null(tutorial.focusAfrica1Region);
        tutorial.OnClickNext();
        m.run(1f);
        Assert.All(m.map.regions, r => Assert.Equal(-1, r.playerNumber));
        Assert.False(global::Hexarchy.Tutorial.isDone(TutorialStep.claimTerritory));
        // the restriction is lifted: the player claims what he likes (one the tutorial's frame leaves in sight)
        var any = m.map.regions.First(r => ReferenceEquals(m.scene.HitTest(m.scene.Camera.WorldToScreen(r.labelOffset)), r));
        m.press(any);
        Assert.Equal(0, any.playerNumber);
        tutorial.OnClickSkip();
        m.run(1.5f);
        Assert.True(global::Hexarchy.Tutorial.isFinished);
        m.run(6f);
        Assert.Null(TutorialMenu.Instance);
        Assert.Equal(0, m.scene.ErrorCount);
    }

    [Fact]
    public void With_the_end_of_phase_popup_switched_off_Done_also_counts_for_the_popup_steps_and_Next_reaches_the_end()
    {
        var g = new Game(endPopup: false);
        g.startMatch();
        var player = g.playTo(-1, 600f);
        Assert.True(player.isFinished, g.describe());
        Assert.DoesNotContain(TutorialStep.draftPopupOK, player.seen);
        Assert.DoesNotContain(TutorialStep.attackPopupOK, player.seen);
        Assert.DoesNotContain(TutorialStep.movePopupOK, player.seen);
        Assert.Contains(TutorialStep.finish, player.seen);
        Assert.True(g.game.gameLoop.isStartGame);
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

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_human_in_the_second_seat_the_board_steps_wait_for_his_turn(bool setupStepsDone)
    {
        var g = new Game();
        if (setupStepsDone)
            for (var step = 0; step <= TutorialStep.start; step++) Prefs.SetString(TutorialStep.keyOf(step), "done");
        g.game.startMatch("world", new[] { "Bot", "Player", "Empty", "Empty", "Empty", "Empty" }, 15, true);
        var loop = g.game.gameLoop;
        var computerTurnSeen = false;
        g.runUntil(() =>
        {
            if (!loop.isPlayer()) computerTurnSeen = true;
            var t = TutorialMenu.Instance!;
            // while the computer plays no step of the board may show
            if (!loop.isPlayer() && t.isOpen && t.Opacity > 0.05f && t.nowTutorialIndex is >= TutorialStep.claimTerritory and < TutorialStep.gameSpeed
                && t.stepOverlays[t.nowTutorialIndex].ActiveSelf)
                throw new Xunit.Sdk.XunitException($"step {t.nowTutorialIndex} shows during the computer's turn; {g.describe()}");
            return loop.isPlayer() && t is { isStartDone: true, isOpen: true, nowTutorialIndex: TutorialStep.draftTerritory }
                && t.stepOverlays[TutorialStep.draftTerritory].ActiveSelf;
        }, 120f, "the human's Draft step");
        Assert.True(computerTurnSeen, "the computer never moved first");
        Assert.Equal(1, loop.turnNowPlayerNumber);
        Assert.Equal(0, g.scene.ErrorCount);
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

    [Fact]
    public void Skip_on_the_main_menu_still_opens_the_setup_screen_and_the_hooks_fall_silent()
    {
        var g = new Game();
        g.playTo(TutorialStep.play);
        g.tutorial.OnClickSkip();
        g.run(2f);
        Assert.True(OpponentMenu.Instance!.isOpen);
        Assert.Equal(new[] { TutorialStep.finish }, g.storedSteps());
        // the setup screen's steps set nothing up: the first seat is the player's, the second at its stored level
        Assert.Equal(0, OpponentMenu.Instance.slotCenterArray[0].playerTypeIndex);
        Assert.Equal(0, OpponentMenu.Instance.slotCenterArray[1].slotEnd.botDifficultIndex);
        g.run(5f);
        Assert.Null(TutorialMenu.Instance);
        Assert.Equal(0, g.scene.ErrorCount);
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
            // starting over goes back through the main menu's single-player button to the setup screen
            Assert.Equal(choice == "restart", OpponentMenu.Instance is { isOpen: true });
            Assert.Equal(TutorialStep.count - (g.storedSteps().Contains(TutorialStep.placeSoldier) ? 0 : 1), g.storedSteps().Count);
            g.run(5f);
            Assert.Null(TutorialMenu.Instance);
            Assert.Equal(0, g.scene.ErrorCount);
        }
    }
}
