using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>From the command line to a running scene, in a window or headless.</summary>
public static class Startup
{
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static int Run(AppOptions options)
    {
        if (NetworkSocketIO.ApplyCommandLine(options.Lobby, options.LobbyEmits) is string lobbyError)
        {
            Console.Error.WriteLine($"hexarchy: {lobbyError}");
            return 2;
        }
        // only a regular file, or none yet, is written: a pipe would hang the run, a device be replaced by a file
        foreach (var (option, path) in new[] { ("--screenshot", options.Screenshot), ("--ui-tree", options.UiTree) })
            if (path != null && SafeFile.CheckTarget(SafeFile.WriteTarget(path)) is string badTarget)
            {
                Console.Error.WriteLine($"hexarchy: {option}: {badTarget}");
                return 1;
            }
        MatchOptions? match = null;
        if (options.Match != null)
        {
            var args = new List<string> { "--match", options.Match };
            if (options.MapName != null) { args.Add("--map"); args.Add(options.MapName); }
            if (options.Manual) args.Add("--manual");
            if (options.Soldiers is int n) { args.Add("--soldiers"); args.Add(n.ToString(System.Globalization.CultureInfo.InvariantCulture)); }
            match = MatchOptions.Parse(args, out var matchError);
            if (match == null)
            {
                Console.Error.WriteLine($"hexarchy: {matchError}");
                return 2;
            }
        }
        if (options.ShowMap != null && !MatchOptions.mapNames.Contains(options.ShowMap))
        {
            Console.Error.WriteLine($"hexarchy: --show-map takes one of {string.Join(", ", MatchOptions.mapNames)}, not '{options.ShowMap}'");
            return 2;
        }

        // only when asked for: the menu's class is not needed before the window opens
        if (options.Device != null) MainMenu.requestedDevice = options.Device;

        // all-bot matches run on their own fresh scenes and never touch the player's settings
        if (options.Benchmark) return Benchmark.Run(options);
        if (options.BenchmarkSaves) return SavesBenchmark.run(Console.Out, Console.Error);
        if (options.Simulate != null) return options.Autosave ? AutosavePlay.run(options, Console.Out, Console.Error) : Simulation.Run(options);
        if (options.Tournament != null) return Tournament.Run(options);
        if (options.Replay != null)
        {
            if (options.Headless) return ReplayCheck.run(options.Replay, Console.Out, Console.Error);
            // a damaged file is refused before the window opens
            if (MatchReplay.load(options.Replay, MatchBoards.find).problem is string damaged)
            {
                Console.Error.WriteLine($"hexarchy: {options.Replay}: {damaged}");
                return 1;
            }
        }
        if (options.Monkey != null) return Monkey.Run(options);
        if (options.Online != null && options.Headless) return Online.OnlineHeadless.run(options, Console.Out, Console.Error);
        if (options.Online != null && OnlineMenu.endpointOf(options.Online, out var badOnline) == null)
        {
            Console.Error.WriteLine($"hexarchy: --online: {badOnline}");
            return 2;
        }

        if (options.Watch && WatchMode.check(options) is string watchError)
        {
            Console.Error.WriteLine($"hexarchy: {watchError}");
            return 2;
        }

        var bench = options.FrameBench is float benchSeconds ? new FrameMeter() : null;
        if (bench != null) options.Seed ??= FrameBench.defaultSeed;
        // a watched match, the frame benchmark and a shown tutorial step run on a store of their own
        Prefs.Store = options.Watch || bench != null ? WatchMode.store()
            : options.TutorialStep != null ? new PrefsStore()
            : new PrefsStore(options.DataDir ?? PrefsStore.DefaultDirectory());
        if (options.Seed is int seed) Rng.Seed(seed);
        // the window's fonts are rasterised while the scene is built
        if (!options.Headless) DesktopHost.StartLoadingFonts(ContentRoot);

        StartupTrace.Mark("options read");
        // a window run of the game itself (or its frame benchmark) makes its maps when they are first needed, after
        // the first frame; every other run has them all at once
        var mapsLater = !options.Headless && match == null && options.ShowMap == null && !options.Watch && !options.Gallery
            && options.Replay == null && options.Online == null && options.TutorialStep == null
            && Environment.GetEnvironmentVariable(StageShot.variable) is not { Length: > 0 };
        var scene = new Scene();
        using var signals = new QuitSignals(scene);
        // builds the scene and everything the command line asks of it; 1 when a map file is broken
        int? prepare()
        {
            // a finished match left in the saves by a kill goes to the replays
            SavedMatches.tidy();
            GameScene game;
            try
            {
                StartupTrace.Mark("building the scene");
                game = BuildScene(scene, mapsLater);
                StartupTrace.Mark("scene built");
            }
            catch (MapContentException e)
            {
                // the game does not start on a broken map
                Console.Error.WriteLine($"hexarchy: {e.Message}");
                return 1;
            }
            if (!options.Headless) StartupWarmUp.start(game);
            if (match != null) game.StartCommandLineMatch(match);
            if (options.ShowMap != null) scene.Root.AddChild(new MapPreview(game, options.ShowMap));
            if (options.Watch) WatchMode.startMatch(game, options);
            if (options.Gallery) scene.Root.AddChild(new Gallery(game));
            if (options.Replay != null) game.StartRoutine(ReplayViewer.watchWhenReady(game, options.Replay));
            if (options.Online != null) game.StartRoutine(OnlineMenu.openWhenReady(game, options.Online, options.Join, options.Name));
            if (options.UiTree != null) _ = new UiTreeWriter(scene, options.UiTree);
            if (bench != null) FrameBench.start(game, bench, options.FrameBench!.Value);
            if (options.TutorialStep is int step) TutorialAutoplay.show(game, step);
            if (Environment.GetEnvironmentVariable(StageShot.variable) is { Length: > 0 } stage) StageShot.start(game, stage);
            return null;
        }

        if (options.Headless)
        {
            if (prepare() is int failed) return failed;
            var host = new HeadlessHost(scene);
            // lobby events need the real clock to reach a server before the run ends
            host.Run(options.Seconds, options.LobbyEmits.Count > 0 ? () => { Thread.Sleep(16); return false; } : null);
            scene.Quit();
            return 0;
        }

        if (DisplayCheck.Problem() is string noDisplay)
        {
            Console.Error.WriteLine($"hexarchy: cannot open a window: {noDisplay}. To play without a window, use --headless.");
            return 1;
        }
        // the first frame is the menu's backdrop alone, shown as soon as the window is up while the scene is still
        // being built (at the default size of controls, which its canvas follows): the menu brings its title and
        // buttons in from outside the window once it is drawn whole
        MenuLook.registerBackdrop();
        var paintBackdrop = Prefs.GetFloat(GameScene.uiScaleKey, 1f) == 1f && Pictures.TryGet(MenuLook.backdropPicture, out var backdrop) ? backdrop : null;
        // the scene is built on a worker while the window opens (neither needs the other until the scene's first
        // frame), at a lower priority than the window and its first frame; the scene is handed to the main thread
        // whole, before its first step
        var building = StartupWork.Run("building the scene", prepare);
        using var desktop = new DesktopHost(scene, new DesktopOptions(options.Width, options.Height, options.Screenshot, options.Frames, ContentRoot) { Meter = bench });
        if (paintBackdrop != null) desktop.EarlyFrame = (MenuLook.backdropPicture, paintBackdrop, Theme.abyss);
        var opened = desktop.Open(building);
        DisplayCheck.Release();
        if (building.GetAwaiter().GetResult() is int broken) return broken;
        if (!opened) return 1;
        // the first frame is up and the scene made: the map files are read and checked on a worker, and the board in
        // play is built first
        var game = GameScene.Instance!;
        game.startMaps("world");
        desktop.Run();
        if (game.mapFault != null) return 1;
        if (bench != null) Console.WriteLine(bench.Report($"frame bench: Hexarchy, {options.Width}x{options.Height}"));
        return desktop.ScreenshotFailed ? 1 : 0;
    }

    /// <summary>Builds every long-lived object of the game, the lobby connection and the desktop helpers.</summary>
    public static GameScene BuildScene(Scene scene, bool mapsLater = false)
    {
        // the lobby's settings and client (about 60 ms, most of it the JSON reader's first use) are made beside the
        // screens, on a thread that ends with it (one of the shared pool's made here would keep the start-up's low
        // priority for the rest of the run)
        var lobby = StartupWork.Run("lobby", () => new NetworkSocketIO(), niceness: 0);
        var game = GameScene.create(scene, later: mapsLater);
        SeaBackdrop.register();
        scene.BackdropPicture = SeaBackdrop.pictureName;
        var endGame = scene.Root.AddChild(new EndGameMenu());
        game.gameLoop.endGameMenuRequested += endGame.openMenu;
        var ads = scene.Root.AddChild(new AdService());
        game.gameLoop.endGameMenuRequested += ads.requestInterstitial;
        scene.Root.AddChild(new TouchCamera());
        scene.Root.AddChild(lobby.GetAwaiter().GetResult());
        scene.Root.AddChild(new HoverName()); // last, so it draws over every screen
        return game;
    }
}
