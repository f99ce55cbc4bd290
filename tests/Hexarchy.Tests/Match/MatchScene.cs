using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Match;

/// <summary>
/// A whole game scene around a small map, built by the real composition root, with a fresh store and a seeded
/// random source. Presses go through the engine's input routing at the territory's screen point, and Done is
/// tapped on the canvas, exactly as a mouse would.
/// </summary>
public sealed class MatchScene
{
    public const float frame = 1f / 60f;

    public readonly Scene scene;
    public readonly GameScene game;
    public readonly Hexarchy.Map map;

    public GameLoop loop => game.gameLoop;
    public GameMenu menu => game.gameMenu;

    public MatchScene(Hexarchy.Map? mapLoc = null, bool tutorialDone = true, bool endPopup = false, int seed = 1)
    {
        Prefs.Store = new PrefsStore();
        if (tutorialDone) Prefs.SetString(GameLoop.tutorialDoneKey, "done");
        Prefs.SetFloat(StoredSwitches.endPopupKey, endPopup ? 1f : 0f);
        Prefs.SetFloat(StoredSwitches.startPopupKey, 0f);
        // presses place one soldier each unless a test asks for the spinner
        Prefs.SetFloat(CheckBox.spinnerKey, 0f);
        Rng.Seed(seed);
        scene = new Scene();
        map = mapLoc ?? TestMaps.small();
        game = new GameScene(scene, new[] { map });
        runUntil(() => game.isStartUpDone, 1f);
    }

    /// <summary>
    /// Starts a match as the setup screen would: seats like "Player,Bot", soldiers, random or manual placement.
    /// The first phase has started when this returns; the main menu is still fading out and takes presses for 0.3 s.
    /// </summary>
    public void start(string seats, int soldiers = 15, bool isRandom = true) =>
        game.startMatch(map.Name, seats.Split(','), soldiers, isRandom);

    /// <summary>Starts a match and runs until the main menu has faded out, so presses reach the board.</summary>
    public void startAndSettle(string seats, int soldiers = 15, bool isRandom = true)
    {
        start(seats, soldiers, isRandom);
        runUntil(() => !game.mainMenu.isOpen, 1f);
    }

    public void run(float seconds) => run(scene, seconds);

    /// <summary>Steps frames until the condition holds; fails after <paramref name="seconds"/> of engine time.</summary>
    public void runUntil(Func<bool> condition, float seconds) => runUntil(scene, condition, seconds);

    /// <summary>Steps a scene's frames for this much engine time.</summary>
    public static void run(Scene sceneLoc, float seconds)
    {
        var end = sceneLoc.Time + seconds;
        while (sceneLoc.Time < end - 1e-5f) sceneLoc.Step(frame);
    }

    /// <summary>Steps a scene's frames until the condition holds; fails after <paramref name="seconds"/> of engine time.</summary>
    public static void runUntil(Scene sceneLoc, Func<bool> condition, float seconds)
    {
        var end = sceneLoc.Time + seconds;
        while (!condition())
        {
            if (sceneLoc.Time > end) throw new Xunit.Sdk.XunitException($"still waiting after {seconds} s");
            sceneLoc.Step(frame);
        }
    }

    /// <summary>A turn card that greets a human is clicked away first, as the player would.</summary>
    public void dismissTurnCard()
    {
        if (menu.isTurnCardShowing) tap(menu.turnCardButton!);
    }

    /// <summary>Presses and releases a territory with the pointer, then lets the press routine run.</summary>
    public void press(Region region)
    {
        dismissTurnCard();
        var screen = scene.Camera.WorldToScreen(region.labelOffset);
        var hit = scene.HitTest(screen);
        if (!ReferenceEquals(hit, region)) throw new Xunit.Sdk.XunitException($"a press on {region.Name} reaches {hit?.ToString() ?? "nothing"}");
        scene.PointerDown(screen);
        scene.Step(frame);
        scene.PointerUp(screen);
        scene.Step(frame);
        run(0.1f);
    }

    /// <summary>Taps a button on the canvas at its centre.</summary>
    public void tap(UiNode button)
    {
        if (!ReferenceEquals(button, menu.turnCardButton)) dismissTurnCard();
        var (pos, size) = button.CanvasRect;
        var centre = pos + size / 2f;
        var hit = scene.HitUi(scene.CanvasToScreen(centre));
        if (!ReferenceEquals(hit, button)) throw new Xunit.Sdk.XunitException($"a tap on {button.Name} reaches {hit?.Name ?? "nothing"}");
        scene.TapCanvas(centre);
        scene.Step(frame);
        scene.Step(frame);
    }

    /// <summary>Done, pressed as a player would: not within a double click's time of the phase's start.</summary>
    public void done()
    {
        run(GameMenu.donePressGuard);
        tap(menu.goButton);
    }

    /// <summary>Owner and soldiers of every territory in map order, for comparing matches.</summary>
    public string boardText() => string.Join(" ", map.regions.Select(r => $"{r.Name}:{r.playerNumber}/{r.pawnKeepCount}"));

    /// <summary>Gives a territory to a player directly (the record's list included), for setting up a position.</summary>
    public void own(Region region, int player, int soldiers)
    {
        region.arrange(player, soldiers);
    }

    /// <summary>Takes a territory away from its owner and leaves it neutral.</summary>
    public void free(Region region)
    {
        region.arrange(-1, 0);
    }

    public static Vector2 centreOf(UiNode node)
    {
        var (pos, size) = node.CanvasRect;
        return pos + size / 2f;
    }
}
