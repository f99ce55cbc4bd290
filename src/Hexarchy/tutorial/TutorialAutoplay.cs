using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// Plays the tutorial as a patient first-time player who presses Next on every step, reading each one for a moment,
/// and makes the moves the tutorial leaves to him between steps (the claims and placements of his own, closing the
/// info panel after a look). It stops once <see cref="stopAt"/> shows, or at the end. Used by <c>--tutorial-step</c>,
/// which shows one step in the window, and by the tests that walk the whole tutorial.
/// </summary>
public sealed class TutorialAutoplay : Node
{
    /// <summary>How long the player reads a step before pressing Next; more than Next's debounce.</summary>
    public const float readTime = 0.5f;
    public const float placementPause = 0.5f;

    /// <summary>The step to stop at (it is left showing), or −1 to play to the end.</summary>
    public readonly int stopAt;
    /// <summary>Every step that showed, in order.</summary>
    public readonly List<int> seen = new();
    public bool isFinished { get; private set; }

    public TutorialAutoplay(int stopAtLoc = -1) : base("TutorialAutoplay") => stopAt = stopAtLoc;

    protected internal override void Start() => StartRoutine(play());

    /// <summary>The seats of the tutorial's match when the setup screen's own steps are left out.</summary>
    public static readonly string[] tutorialSeats = { "Player", "Bot", "Empty", "Empty", "Empty", "Empty" };

    /// <summary>
    /// Plays the tutorial from the main menu up to <paramref name="step"/>. Without a setup screen to walk through, the
    /// setup's steps count as done and the tutorial's match starts at once.
    /// </summary>
    public static TutorialAutoplay show(GameScene game, int step)
    {
        var player = game.scene.Root.AddChild(new TutorialAutoplay(step));
        // a screenshot waits until the step shows
        game.scene.HoldScreenshot = true;
        if (!MenuPanel.All.Any(p => p.Name == "OpponentMenu" && p.Scene == game.scene)) game.StartRoutine(startMatchDirectly(game));
        return player;
    }

    private static IEnumerator startMatchDirectly(GameScene game)
    {
        yield return Wait.Until(() => game.isStartUpDone);
        for (var step = 0; step <= TutorialStep.start; step++) Prefs.SetString(TutorialStep.keyOf(step), "done");
        game.startMatch("world", tutorialSeats, 15, false);
    }

    private IEnumerator play()
    {
        var game = GameScene.Instance!;
        var lastMove = float.NegativeInfinity;
        while (TutorialMenu.Instance is { } tutorial && !Tutorial.isFinished)
        {
            var now = Scene!.Time;
            var step = tutorial.nowTutorialIndex;
            if (tutorial is { isStartDone: true, isOpen: true } && !Tutorial.isDone(step) && tutorial.nextButton.Interactable)
            {
                if (seen.Count == 0 || seen[^1] != step) seen.Add(step);
                // a step that never shows in this match (placing when the claims used every soldier) gives way to the next
                if (stopAt >= 0 && step >= stopAt)
                {
                    // let the overlay fade in and finish travelling before a picture is taken
                    yield return Wait.Seconds(1.5f);
                    Scene.HoldScreenshot = false;
                    yield break;
                }
                yield return Wait.Seconds(readTime);
                var hand = tutorial.isSecondHand;
                if (tutorial.nowTutorialIndex == step && !Tutorial.isDone(step)) tutorial.OnClickNext();
                // a two-hand step may only swap its hands (the info panel opened), and Next is pressed again
                yield return Wait.Until(() => Tutorial.isDone(step) || TutorialMenu.Instance is not { } t || t.nowTutorialIndex != step
                    || t.isSecondHand != hand && t.nextButton.Interactable);
                continue;
            }
            if (now - lastMove >= placementPause && ownMove(game)) lastMove = now;
            yield return null;
        }
        isFinished = true;
        Scene!.HoldScreenshot = false;
    }

    /// <summary>A move the tutorial leaves to the player; true when one was made.</summary>
    private static bool ownMove(GameScene game)
    {
        var loop = game.gameLoop;
        if (TutorialMenu.Instance is { isOpen: true }) return false;
        // the info panel step hides the tutorial until the player has had his look and closed the panel
        if (game.infoMenu.isOpen)
        {
            game.infoMenu.closeMenu();
            return true;
        }
        if (!game.gameMenu.isOpen || loop.turnMoveIndex is not (-2 or -1) || !loop.isPlayer() || !loop.isMouseDownUp) return false;
        var map = Map.Instance;
        var choice = loop.turnMoveIndex == -2
            ? map?.regions.FirstOrDefault(r => r.playerNumber == -1)
            : map?.regions.FirstOrDefault(r => r.playerNumber == loop.turnNowPlayerNumber);
        if (choice == null) return false;
        choice.StartRoutine(choice.DelayOnMouseDown(0));
        return true;
    }
}
