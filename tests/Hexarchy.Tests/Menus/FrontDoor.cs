using System.Numerics;
using Hexarchy.Engine;
using Hexarchy.Tests.Match;

namespace Hexarchy.Tests.Menus;

/// <summary>
/// The whole game scene with six small maps under the book's map names, the end screen wired as at start-up, a fresh
/// store with the tutorial finished, and the lobby events the setup screen sends. Taps go through the engine's input
/// routing at the control's canvas centre, exactly as a mouse would.
/// </summary>
public sealed class FrontDoor
{
    public const float frame = MatchScene.frame;
    public static readonly string[] mapNames = { "world", "northAmerica", "southAmerica", "europe", "asia", "africa" };

    public readonly Scene scene;
    public readonly GameScene game;
    public readonly EndGameMenu endGame;
    public readonly List<string> lobby = new();

    public OpponentMenu setup => game.opponentMenu;
    public MainMenu main => game.mainMenu;
    public GameLoop loop => game.gameLoop;

    public FrontDoor(Action? prefs = null, string? device = null, Vector2? screen = null)
    {
        Prefs.Store = new PrefsStore();
        Prefs.SetString(GameLoop.tutorialDoneKey, "done");
        Prefs.SetFloat(StoredSwitches.endPopupKey, 0f);
        Prefs.SetFloat(StoredSwitches.startPopupKey, 0f);
        prefs?.Invoke();
        Rng.Seed(1);
        MainMenu.requestedDevice = device;
        scene = new Scene();
        if (screen is Vector2 s) scene.ScreenSize = s;
        var maps = mapNames.Select((name, i) =>
        {
            var m = TestMaps.grid(new[] { 3, 2, 4, 3, 1, 2 }, 5, name: name);
            m.index = i;
            return m;
        }).ToList();
        game = new GameScene(scene, maps);
        endGame = scene.Root.AddChild(new EndGameMenu());
        game.gameLoop.endGameMenuRequested += endGame.openMenu;
        setup.lobbyEmitted += lobby.Add;
        runUntil(() => game.isStartUpDone, 1f);
        MainMenu.requestedDevice = null;
    }

    public void run(float seconds) => MatchScene.run(scene, seconds);

    public void runUntil(Func<bool> condition, float seconds) => MatchScene.runUntil(scene, condition, seconds);

    public static Vector2 centreOf(UiNode node) => PointerInput.centreOf(node);

    /// <summary>Presses and releases a control at its centre, the release <paramref name="hold"/> seconds later.</summary>
    public void tap(UiNode control, float hold = 0f)
    {
        var at = PointerInput.reach(scene, control);
        scene.PointerDown(at);
        scene.Step(frame);
        if (hold > 0) run(hold);
        scene.PointerUp(at);
        scene.Step(frame);
    }

    /// <summary>Presses a control, drags the pointer by <paramref name="dx"/> canvas units, and releases.</summary>
    public void drag(UiNode control, float dx) => PointerInput.drag(scene, control, new Vector2(dx, 0), 5, frame);

    /// <summary>Single player (or multiplayer) on the main menu, then until the setup screen has faded in.</summary>
    public void openSetup(bool multiplayer = false)
    {
        run(1f); // the buttons slide in first
        tap(multiplayer ? main.multiplayerButton : main.singlePlayerButton);
        // Multiplayer asks first: on this computer or online
        if (multiplayer)
        {
            run(0.4f);
            tap(MultiplayerChoice.Instance!.hotSeatButton);
        }
        runUntil(() => setup.isOpen && setup.Opacity >= 1f && !setup.book.isFlipping, 3f);
    }

    /// <summary>Sets the six seats through their type controls, e.g. "Player,Bot,Empty,Empty,Empty,Empty".</summary>
    public void seats(string list)
    {
        var wanted = list.Split(',');
        for (var i = 0; i < 6; i++)
        {
            var target = Array.IndexOf(SlotCenter.playerTypes, i < wanted.Length ? wanted[i] : "Empty");
            var slot = setup.slotCenterArray[i];
            if (slot.playerTypeIndex != target) tap(slot.typeControl.segments[target]);
        }
    }

    /// <summary>The back key, once, and a frame to deliver it.</summary>
    public void back()
    {
        scene.Back();
        scene.Step(frame);
    }
}
