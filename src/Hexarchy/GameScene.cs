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

    /// <summary>
    /// Builds the scene with the six maps of the content folder: all of them at once, or (<paramref name="later"/>)
    /// none yet: their files are read once <see cref="startMaps"/> is called, and each board is built when first
    /// asked for (see <see cref="MapShelf"/>).
    /// </summary>
    public static GameScene create(Scene scene, string? mapsDirectory = null, bool later = false) =>
        later ? new(scene, Array.Empty<Map>(), new MapShelf(mapsDirectory ?? defaultMapsDirectory))
            : new(scene, loadMaps(mapsDirectory ?? defaultMapsDirectory));

    private static List<Map> loadMaps(string directory)
    {
        var data = MapData.LoadAll(directory);
        StartupTrace.Mark("map files read");
        var maps = data.Select(Map.fromData).ToList();
        StartupTrace.Mark("maps made");
        return maps;
    }

    /// <summary>The maps still to come, built when first asked for; null when every map was given at the start.</summary>
    public readonly MapShelf? shelf;

    /// <summary>Builds the scene around the given maps (tests bring small ones), and those of the shelf as they come.</summary>
    public GameScene(Scene sceneLoc, IEnumerable<Map> mapList, MapShelf? shelfLoc = null) : base("GameScene")
    {
        shelf = shelfLoc;
        if (shelf != null) shelf.arrived = sceneLoc.RequestFrame;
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

    /// <summary>The map with this object name, or null (also while it is still to come).</summary>
    public Map? findMap(string name) => maps.FirstOrDefault(m => m.Name == name);

    // ----- maps that come later -----

    /// <summary>Starts reading the map files and building the board in play first (a window run, once its first frame is up).</summary>
    public void startMaps(string first) => shelf?.start(first);

    /// <summary>Asks for a board still to come, so that it is built on a worker; nothing for one that is here or asked for.</summary>
    public void requestMap(string name)
    {
        if (findMap(name) == null) shelf?.request(name);
    }

    /// <summary>Whether this map is here and has run its start-up, so a match may be shown on it.</summary>
    public bool isMapReady(string name) => findMap(name) is { isReady: true };

    /// <summary>Asks for the map and waits until it is ready (input goes on meanwhile).</summary>
    public Wait waitForMap(string name)
    {
        requestMap(name);
        return Wait.Until(() => isMapReady(name));
    }

    /// <summary>
    /// Runs <paramref name="then"/> once this map is ready: at once when it is (or is no map of the game's), else on
    /// the frame its board has come (a press that plays a map still being built; input goes on meanwhile).
    /// </summary>
    public void whenMapReady(string? name, Action then)
    {
        if (name == null || shelf == null || isMapReady(name) || !MatchOptions.mapNames.Contains(name))
        {
            then();
            return;
        }
        StartRoutine(runWhenReady(name, then));
    }

    private IEnumerator runWhenReady(string name, Action then)
    {
        yield return waitForMap(name);
        then();
    }

    private BookMap?[]? bookMapsMade;

    /// <summary>
    /// The book's view of the six maps in book order: from their files, or from the boards given; an entry is null
    /// while its file is still to be read.
    /// </summary>
    public IReadOnlyList<BookMap?> bookMaps
    {
        get
        {
            if (bookMapsMade != null) return bookMapsMade;
            var made = new BookMap?[MatchOptions.mapNames.Length];
            if (shelf == null) foreach (var m in maps) { if (m.index >= 0 && m.index < made.Length) made[m.index] = BookMap.of(m); }
            else if (shelf.data is { } data) foreach (var d in data) made[d.Index] = BookMap.of(d);
            else return made;
            return bookMapsMade = made;
        }
    }

    /// <summary>The map file's fault that stopped the game (the window run then ends with it); null while all is well.</summary>
    public string? mapFault { get; private set; }

    protected internal override void Update()
    {
        base.Update();
        if (shelf == null) return;
        if (mapFault == null && shelf.fault is { } fault)
        {
            // the game does not play on a broken map: it stops with the file, the territory and the fault named
            mapFault = fault.Message;
            Console.Error.WriteLine($"hexarchy: {fault.Message}");
            scene.RequestQuit();
            return;
        }
        if (!bookShown && shelf.data != null)
        {
            bookShown = true;
            opponentMenu.pagesArrived();
        }
        while (shelf.tryTake(out var map)) addMap(map);
    }

    private bool bookShown;

    // a board that came later takes the place the boards have among the scene's objects, in book order
    private void addMap(Map map)
    {
        var root = scene.Root;
        var at = 0;
        while (at < root.Children.Count && root.Children[at] != gameMenu) at++;
        root.InsertChild(at, map);
        maps.Add(map);
        maps.Sort((a, b) => a.index.CompareTo(b.index));
        gameMenu.setMap(map);
    }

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

    /// <summary>True once every map here has run its start-up and hidden itself.</summary>
    public bool isStartUpDone => maps.All(m => m.isReady);

    /// <summary>Starts the match the command line asks for, as soon as the scene has finished its start-up.</summary>
    public void StartCommandLineMatch(MatchOptions options) => StartRoutine(startWhenReady(options));

    private IEnumerator startWhenReady(MatchOptions options)
    {
        // a map shown before its start-up has ended would hide itself again
        yield return Wait.Until(() => isStartUpDone);
        yield return waitForMap(options.mapName);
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
