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
    /// <summary>The tutorial layer, above every screen; null once it has gone.</summary>
    public TutorialMenu? tutorialMenu => TutorialMenu.Instance;

    /// <summary>The folder the map files are read from, next to the executable.</summary>
    public static string defaultMapsDirectory => Path.Combine(AppContext.BaseDirectory, "content", "maps");

    /// <summary>Builds the scene with the six maps of the content folder.</summary>
    public static GameScene create(Scene scene, string? mapsDirectory = null) =>
        new(scene, MapData.LoadAll(mapsDirectory ?? defaultMapsDirectory).Select(Map.fromData));

    /// <summary>Builds the scene around the given maps (tests bring small ones).</summary>
    public GameScene(Scene sceneLoc, IEnumerable<Map> mapList) : base("GameScene")
    {
        Instance = this;
        scene = sceneLoc;
        scene.Camera.OrthographicSize = overviewSize;
        scene.Camera.Position = overviewCentre;
        var root = scene.Root;
        root.AddChild(this);

        // registries and controllers first: everything below reads them when it starts
        assetKeep = root.AddChild(new AssetKeep());
        gameLoop = root.AddChild(new GameLoop());
        soundManager = root.AddChild(new SoundManager());
        bot = root.AddChild(new Bot());

        // the boards: each one initialises itself and hides until a match shows it
        foreach (var map in mapList) maps.Add(root.AddChild(map));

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
        mainMenu = root.AddChild(new MainMenu());
        // the tutorial layer goes last so that it draws over every screen
        root.AddChild(new TutorialMenu());

        scene.BackPressed += onBack;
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
        startMatch(options.mapName, options.slots, options.soldiers, !options.isManual);
    }

    /// <summary>
    /// Builds a new match record and starts it, as the setup screen's Start does: the record is replaced, the
    /// chosen map shown and reset, one player per seat that is not Empty (seat i plays colour i), the soldier
    /// count raised for manual placement when too few rounds could not claim every territory, then the game
    /// screen opens and the match starts.
    /// </summary>
    public void startMatch(string mapName, IReadOnlyList<string> slots, int soldierCount, bool isRandom)
    {
        var loop = gameLoop;
        loop.playerJson = new System.Text.Json.Nodes.JsonArray();
        loop.gameJson = new System.Text.Json.Nodes.JsonObject();
        loop.playerRegionList.Clear();
        loop.playerStartContinentList.Clear();
        loop.playerCardList.Clear();
        loop.cardTaskList.Clear();
        loop.playerIndexList.Clear();

        showMap(mapName);

        var count = 0;
        for (var i = 0; i < slots.Count && i < AssetKeep.colorNames.Length; i++)
        {
            if (slots[i] == "Empty") continue;
            loop.playerJson.Add(new System.Text.Json.Nodes.JsonObject
            {
                ["index"] = (double)i,
                ["color"] = AssetKeep.colorNames[i],
                ["type"] = slots[i],
            });
            if (slots[i] == "Player") loop.playerIndexList.Add(count);
            loop.playerRegionList.Add(new List<Region>());
            loop.playerCardList.Add(new List<int> { 0, 0, 0 });
            count++;
        }

        var soldiers = soldierCount;
        var territories = Map.Instance.regionCount();
        if (!isRandom && count > 0 && soldiers * count < territories)
        {
            soldiers = territories % 2 == 1 ? (territories + 1) / count : territories / count;
            if (Map.Instance.Name == "asia" && count == 3) soldiers++;
        }
        Log.Info($"match: {count} players, {soldiers} soldiers, random {isRandom}, {territories} territories on {Map.Instance.Name}");
        loop.gameJson["type"] = "singleplayer";
        loop.gameJson["soldierStartCount"] = (double)soldiers;
        loop.gameJson["isRandom"] = isRandom;

        gameMenu.openMenu();
        loop.startGameSingleplayer();
        if (mainMenu.isOpen) mainMenu.closeMenu();
    }

    /// <summary>Leaves the running match for the main menu.</summary>
    public void leaveMatch()
    {
        if (warMenu.isOpen) warMenu.closeMenu();
        if (infoMenu.isOpen) infoMenu.closeMenu();
        gameLoop.exitGame();
        mainMenu.openMenu();
        gameMenu.closeMenu();
    }

    /// <summary>
    /// The back key: the reinforcement info panel closes first; on the game screen it leaves the match.
    /// On the main menu the menu itself quits.
    /// </summary>
    private void onBack()
    {
        if (infoMenu.isOpen)
        {
            infoMenu.closeMenu();
            return;
        }
        if (warMenu.isOpen)
        {
            // on the battle screen the back key retreats; it never leaves the match in the middle of a battle
            warMenu.onBackKey();
            return;
        }
        if (gameMenu.isOpen && !mainMenu.isOpen) leaveMatch();
    }
}
