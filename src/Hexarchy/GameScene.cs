using System.Collections;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The composition root: builds every long-lived object of the scene, in start-up order, and starts matches.
/// Start-up: every screen is created active so that it registers its instance, and hides itself in its start-up
/// step except the main menu; the six maps initialise and hide; the main menu stays open.
/// </summary>
public sealed class GameScene : Node
{
    /// <summary>The zoomed-out camera: half height 7 world units, centred here.</summary>
    public const float overviewSize = 7f;
    public static readonly Vector2 overviewCentre = new(-1f, 0.5f);

    public static GameScene? Instance { get; private set; }

    public readonly Scene scene;
    public readonly AssetKeep assetKeep;
    public readonly GameLoop gameLoop;
    public readonly SoundManager soundManager;
    public readonly Bot bot;
    /// <summary>The six maps in book order.</summary>
    public readonly List<Map> maps = new();
    public readonly GameMenu gameMenu;
    public readonly WarMenu warMenu;
    public readonly DiceGroup diceGroup;
    public readonly InfoMenu infoMenu;
    public readonly MainMenu mainMenu;
    public readonly OpponentMenu opponentMenu;
    public readonly SettingsMenu settingsMenu;
    public readonly PopupMenu popupMenu;
    public readonly HowToPlayMenu howToPlayMenu;
    public readonly DefeatPopup defeatPopup;
    public readonly TopMenu topMenu;
    /// <summary>The tutorial layer, above every screen; null once it has gone.</summary>
    public TutorialMenu? tutorialMenu => TutorialMenu.Instance;

    /// <summary>The stored size of text and controls (a float, 0.8 to 1.5; 1 when nothing was stored).</summary>
    public const string uiScaleKey = "uiScale";

    /// <summary>The folder the map files are read from, next to the executable.</summary>
    public static string defaultMapsDirectory => Path.Combine(AppContext.BaseDirectory, "content", "maps");

    /// <summary>Builds the scene with the six maps of the content folder.</summary>
    public static GameScene create(Scene scene, string? mapsDirectory = null) =>
        new(scene, loadMaps(mapsDirectory ?? defaultMapsDirectory));

    private static List<Map> loadMaps(string directory)
    {
        var data = MapData.LoadAll(directory);
        StartupTrace.Mark("map files read");
        var maps = data.Select(Map.fromData).ToList();
        StartupTrace.Mark("maps made");
        return maps;
    }

    /// <summary>Builds the scene around the given maps (tests bring small ones).</summary>
    public GameScene(Scene sceneLoc, IEnumerable<Map> mapList) : base("GameScene")
    {
        Instance = this;
        scene = sceneLoc;
        scene.UiScale = Prefs.GetFloat(uiScaleKey, 1f);
        scene.Camera.OrthographicSize = overviewSize;
        scene.Camera.Position = overviewCentre;
        var root = scene.Root;
        root.AddChild(this);

        // registries and controllers first: everything below reads them when it starts
        assetKeep = root.AddChild(new AssetKeep());
        gameLoop = root.AddChild(new GameLoop());
        soundManager = root.AddChild(new SoundManager());
        bot = root.AddChild(new Bot());
        SavedMatches.attach(gameLoop);

        // the boards: each one initialises itself and hides until a match shows it
        foreach (var map in mapList) maps.Add(root.AddChild(map));
        StartupTrace.Mark("maps added");

        // the screens, in drawing order; all start active so each registers itself, then hide themselves
        gameMenu = new GameMenu
        {
            worldMap = findMap("world"),
            northAmericaMap = findMap("northAmerica"),
            southAmericaMap = findMap("southAmerica"),
            europeMap = findMap("europe"),
            asiaMap = findMap("asia"),
            africaMap = findMap("africa"),
        };
        root.AddChild(gameMenu);
        warMenu = root.AddChild(new WarMenu());
        diceGroup = root.AddChild(new DiceGroup());
        infoMenu = root.AddChild(new InfoMenu());
        root.AddChild(new ReplayViewer());
        StartupTrace.Mark("game screens made");
        mainMenu = root.AddChild(new MainMenu());
        opponentMenu = root.AddChild(new OpponentMenu());
        settingsMenu = root.AddChild(new SettingsMenu());
        gameMenu.AddChild(SettingsMenu.makeGameScreenButton());
        popupMenu = root.AddChild(new PopupMenu());
        howToPlayMenu = root.AddChild(new HowToPlayMenu());
        defeatPopup = root.AddChild(new DefeatPopup());
        root.AddChild(new ReplaysMenu());
        root.AddChild(new OnlineMatchBar());
        root.AddChild(new MultiplayerChoice());
        root.AddChild(new OnlineMenu());
        root.AddChild(new RoomMenu());
        root.AddChild(new SaveNotice());
        topMenu = root.AddChild(new TopMenu());
        // the tutorial layer goes last so that it draws over every screen
        root.AddChild(new TutorialMenu());
        StartupTrace.Mark("screens made");
    }

    /// <summary>The map with this object name, or null.</summary>
    public Map? findMap(string name) => maps.FirstOrDefault(m => m.Name == name);

    /// <summary>Shows this map alone (it becomes the current map) and returns it to neutral.</summary>
    public Map showMap(string mapName)
    {
        var chosen = findMap(mapName) ?? throw new ArgumentException("no map named " + mapName, nameof(mapName));
        foreach (var map in maps) map.SetActive(false);
        chosen.SetActive(true);
        chosen.resetMap();
        gameMenu.showOverview(chosen);
        return chosen;
    }

    /// <summary>True once every map has run its start-up and hidden itself.</summary>
    public bool isStartUpDone => maps.All(m => !m.ActiveSelf && m.regions.All(r => r.isStartDone));

    /// <summary>Starts the match the command line asks for, as soon as the scene has finished its start-up.</summary>
    public void StartCommandLineMatch(MatchOptions options) => StartRoutine(startWhenReady(options));

    private IEnumerator startWhenReady(MatchOptions options)
    {
        // a map shown before its start-up has ended would hide itself again
        yield return Wait.Until(() => isStartUpDone);
        startMatch(options.mapName, options.seats, options.soldiers, !options.isManual);
    }

    /// <summary>
    /// Starts a match with these choices through the setup screen's Start, as if the player had set them there: the
    /// seats (seat i plays colour i), the map, the soldier count and the placement hold for this run and for Replay,
    /// and are not stored as the player's own.
    /// </summary>
    public void startMatch(string mapName, IReadOnlyList<string> slots, int soldierCount, bool isRandom)
    {
        opponentMenu.useChoices(mapName, slots, soldierCount, isRandom);
        opponentMenu.OnClickStart();
    }

    /// <summary>Leaves the running match for the main menu.</summary>
    public void leaveMatch() => gameMenu.OnClickExit();
}
