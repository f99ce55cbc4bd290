using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// --monkey: the headless game driven by random input for a number of frames. Every frame gets one input: a tap on a
/// visible control or a territory, a press held for a while, a press anywhere, a drag, a wheel turn, a hover or Escape,
/// weighted so that play goes on. The controls are found by walking the node tree, so every screen is covered as it is
/// built. A game that quits is followed by a fresh one; so is a game that has run long enough. While no match runs for
/// a while the monkey starts one itself with random seats, map and placement. Every error the scene's guard catches is
/// reported with the frame, the screen and the phase.
/// </summary>
public sealed class Monkey
{
    public const float FrameTime = 1f / 60f;

    // weights of the inputs, out of their sum
    private const int TapControl = 30, TapTerritory = 30, PressAnywhere = 8, Hold = 4, DragMap = 7, WheelTurn = 7, Hover = 10, Escape = 2, Idle = 2;
    private const int WeightSum = TapControl + TapTerritory + PressAnywhere + Hold + DragMap + WheelTurn + Hover + Escape + Idle;

    /// <summary>Frames with no match before the monkey starts one itself (at most, drawn at random below it).</summary>
    public const int MaxIdleFramesBeforeMatch = 1200;
    /// <summary>Frames after which a game is left for a fresh one, so that every map and seating comes round.</summary>
    public const int MaxFramesPerGame = 120_000;

    /// <summary>The window sizes a game is played at (the canvas scales to each).</summary>
    private static readonly Vector2[] screenSizes = { new(1920, 1080), new(1280, 720), new(1024, 768), new(2560, 1080), new(1600, 900) };

    /// <summary>One error caught by the scene's guard, or one that escaped a frame.</summary>
    public sealed record Fault(long Frame, int Game, string Screen, string Phase, string Error)
    {
        public override string ToString() => $"frame {Frame} (game {Game}), screen {Screen}, phase {Phase}: {Error}";
    }

    /// <summary>Set to print each match start and each quit (a crash that ends the process still shows where it was).</summary>
    public const string TraceVariable = "HEXARCHY_MONKEY_TRACE";
    private static readonly bool trace = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(TraceVariable));
    private readonly Random random;
    private readonly int seed;
    private readonly Queue<Action<Scene>> pending = new();
    private static readonly Dictionary<Type, bool> handlesPresses = new();

    private Scene scene = null!;
    private GameScene game = null!;
    private long frame;
    private long gameStartFrame;
    private long idleSince;
    private long idleLimit;
    private string lastScreen = "";
    // the last control tapped or the screen Escape was pressed on, and those that quit the game before
    private string? lastKey;
    private readonly HashSet<string> quitKeys = new(StringComparer.Ordinal);
    private const int QuitKeyChancePerMille = 2;

    public Monkey(int seed)
    {
        this.seed = seed;
        random = new Random(seed);
    }

    /// <summary>Where the games are shown: the real window, or nowhere (headless).</summary>
    public interface IWindow
    {
        /// <summary>The window's size in pixels: the games are played at it.</summary>
        Vector2 Size { get; }
        /// <summary>Shows a fresh game's scene from now on.</summary>
        void Show(Scene scene);
        /// <summary>Draws the frame just stepped; false when the window was closed.</summary>
        bool Draw();
    }

    /// <summary>The real window the games are shown in, or null for the headless run.</summary>
    public IWindow? Window { get; init; }

    /// <summary>Called with each fresh game once it is built (tests plant faults through it).</summary>
    public Action<GameScene>? GameBuilt { get; set; }

    public List<Fault> Faults { get; } = new();
    public int Games { get; private set; }
    /// <summary>Matches the monkey started itself (the others began through the setup screen).</summary>
    public int MatchesStarted { get; private set; }
    /// <summary>Matches shown on the game screen, however they began.</summary>
    public int MatchesPlayed { get; private set; }
    public long Inputs { get; private set; }
    public SortedSet<string> ScreensSeen { get; } = new(StringComparer.Ordinal);
    public SortedSet<string> MapsPlayed { get; } = new(StringComparer.Ordinal);
    /// <summary>The controls and screens whose tap or Escape quit the game (used rarely since).</summary>
    public IReadOnlyCollection<string> QuitKeys => quitKeys;

    /// <summary>Runs the given number of frames over as many fresh games as it takes.</summary>
    public void Play(long frames, Action<Fault>? onFault = null)
    {
        NewGame();
        for (var f = 0L; f < frames; f++)
        {
            frame++;
            if (scene.QuitRequested)
            {
                // whatever quit the game is kept for rare use from now on, so that play goes on
                if (lastKey != null) quitKeys.Add(lastKey);
                if (trace) Console.WriteLine($"monkey seed {seed}: game {Games} quit at frame {frame} through {lastKey ?? "?"}");
                EndGame();
                NewGame();
            }
            else if (frame - gameStartFrame > MaxFramesPerGame) { EndGame(); NewGame(); }
            var before = Faults.Count;
            try
            {
                if (Window != null) scene.ScreenSize = Window.Size;
                Act();
                scene.Step(FrameTime);
                Observe();
                if (Window != null && !Window.Draw()) break;
            }
            catch (Exception e)
            {
                // an error no guard caught would end the real game: report it and start a fresh one
                Record(e, "uncaught ");
                EndGame();
                NewGame();
            }
            for (var i = before; i < Faults.Count; i++) onFault?.Invoke(Faults[i]);
        }
        EndGame();
    }

    private void NewGame()
    {
        Games++;
        pending.Clear();
        Prefs.Store = new PrefsStore(); // never the player's settings
        // some games take the tutorial, the others play as after it, with every map unlocked
        if (random.Next(3) > 0)
        {
            Prefs.SetString(GameLoop.tutorialDoneKey, "done");
            Prefs.SetInt("lockPage", MatchOptions.mapNames.Length);
        }
        // the phase banners and the confirmations on or off
        Prefs.SetFloat(StoredSwitches.startPopupKey, random.Next(2));
        Prefs.SetFloat(StoredSwitches.endPopupKey, random.Next(2));
        Rng.Seed(unchecked(seed * 7919 + Games));
        var size = screenSizes[random.Next(screenSizes.Length)];
        scene = new Scene { ScreenSize = Window?.Size ?? size };
        scene.Error += e => Record(e, "");
        game = Startup.BuildScene(scene);
        Window?.Show(scene);
        GameBuilt?.Invoke(game);
        gameStartFrame = frame;
        lastRecord = game.gameLoop.gameJson;
        idleSince = frame;
        idleLimit = random.Next(MaxIdleFramesBeforeMatch);
    }

    private void EndGame()
    {
        try { scene.Quit(); }
        catch (Exception e) { Record(e, "uncaught "); }
    }

    private void Record(Exception e, string kind)
    {
        var at = (e.StackTrace ?? "").Split('\n').FirstOrDefault()?.Trim() ?? "";
        Faults.Add(new Fault(frame, Games, SafeName(Screen), SafeName(Phase), $"{kind}{e.GetType().Name}: {e.Message} {at}"));
    }

    private static string SafeName(Func<string> f)
    {
        try { return f(); }
        catch (Exception) { return "?"; }
    }

    // ----- what the player sees -----

    private bool MatchOpen => game.gameMenu.isOpen && !game.mainMenu.isOpen;

    /// <summary>The open screens, bottom to top.</summary>
    public string Screen()
    {
        var open = MenuPanel.All.Where(p => p.Scene == scene && p.isOpen).Select(p => p.Name).ToList();
        return open.Count == 0 ? "none" : string.Join(">", open);
    }

    /// <summary>The match's state: whose turn and which phase.</summary>
    public string Phase()
    {
        var loop = game.gameLoop;
        if (!game.gameMenu.isOpen || loop.playerCount == 0) return "no match";
        var i = loop.turnMoveIndex;
        var phase = i switch
        {
            -2 => "claim",
            -1 => "placement",
            >= 0 when i < GameLoop.phaseNames.Length => GameLoop.phaseNames[i],
            _ => $"move {i}",
        };
        var who = loop.turnNowPlayerNumber;
        var kind = who >= 0 && who < loop.playerCount ? (loop.isPlayer(who) ? "human" : "bot") : "nobody";
        return $"{Map.Instance?.Name} turn {loop.turnCount}, player {who} ({kind}), {phase}";
    }

    private void Observe()
    {
        var screen = Screen();
        if (screen != lastScreen)
        {
            lastScreen = screen;
            ScreensSeen.Add(screen);
        }
        // a match counts however it began, through the setup screen or started by the monkey: each start makes a new record
        var record = game.gameLoop.gameJson;
        if (!ReferenceEquals(record, lastRecord) && game.gameLoop.playerCount > 0)
        {
            lastRecord = record;
            MatchesPlayed++;
            if (Map.Instance?.Name is string name) MapsPlayed.Add(name);
            if (trace) Console.WriteLine($"monkey seed {seed}: game {Games} frame {frame}: a match begins on {Map.Instance?.Name}, screen {screen}");
        }
        if (MatchOpen) idleSince = frame;
    }

    private object? lastRecord;

    // ----- input -----

    private void Act()
    {
        if (!MatchOpen && frame - idleSince > idleLimit && game.isStartUpDone && OnlyMenusOpen())
        {
            StartRandomMatch();
            return;
        }
        // a match of computers only is mostly watched, so that it plays to its end screen; now and then a tap still comes
        if (pending.Count == 0 && WatchingComputers && random.Next(PatienceOdds) > 0) return;
        Inputs++;
        lastKey = null;
        if (pending.Count > 0)
        {
            pending.Dequeue()(scene);
            return;
        }
        var roll = random.Next(WeightSum);
        if ((roll -= TapControl) < 0) { TapSomething(ControlPoint()); return; }
        if ((roll -= TapTerritory) < 0) { TapSomething(TerritoryPoint()); return; }
        if ((roll -= PressAnywhere) < 0) { TapSomething(AnyPoint()); return; }
        if ((roll -= Hold) < 0) { HoldSomewhere(); return; }
        if ((roll -= DragMap) < 0) { DragSomewhere(); return; }
        if ((roll -= WheelTurn) < 0) { scene.Wheel((float)(random.NextDouble() * 6 - 3), Clip(AnyPoint())); return; }
        if ((roll -= Hover) < 0) { Move(TerritoryPoint() ?? AnyPoint()); return; }
        if ((roll -= Escape) < 0)
        {
            var key = "back:" + lastScreen;
            if (Rare(key)) return;
            lastKey = key;
            scene.Back();
            return;
        }
        // idle: a frame with nothing new
    }

    /// <summary>In a match of computers only, one frame in this many gets an input; the others are left alone.</summary>
    public const int PatienceOdds = 40;

    private bool WatchingComputers => MatchOpen && game.gameLoop.isStartGame && game.gameLoop.playerCount > 0 && game.gameLoop.playerIndexList.Count == 0;

    // the monkey starts a match only where a player could: from the main menu or the setup screen, nothing over them
    private bool OnlyMenusOpen() =>
        MenuPanel.All.Where(p => p.Scene == scene && p.isOpen).All(p => p is MainMenu || p.Name == "OpponentMenu");

    private void StartRandomMatch()
    {
        // small matches often, so that many reach their end; a human in most of them
        var seats = Enumerable.Repeat("Empty", 6).ToArray();
        var count = random.Next(2) == 0 ? random.Next(2, 4) : random.Next(2, 7);
        // a third of the matches are bots only, so that many reach the end screen; the rest have humans too
        var humans = random.Next(3) > 0;
        foreach (var i in Enumerable.Range(0, 6).OrderBy(_ => random.Next()).Take(count))
            seats[i] = humans && random.Next(3) == 0 ? "Player" : "Bot";
        if (humans && !seats.Contains("Player")) seats[Array.FindIndex(seats, s => s == "Bot")] = "Player";
        var map = MatchOptions.mapNames[random.Next(MatchOptions.mapNames.Length)];
        var random_ = random.Next(3) > 0;
        if (trace) Console.WriteLine($"monkey seed {seed}: game {Games} frame {frame}: match on {map}, {string.Join(",", seats)}, {(random_ ? "random" : "manual")} placement");
        MatchesStarted++;
        game.startMatch(map, seats, MatchOptions.defaultSoldiers, random_);
        idleSince = frame;
        idleLimit = random.Next(MaxIdleFramesBeforeMatch);
    }

    private void TapSomething(Vector2? at)
    {
        var p = Clip(at ?? AnyPoint());
        var key = KeyAt(p);
        Move(p);
        if (Rare(key)) return;
        Down(p);
        // most taps are quick; some release a few frames later, a little way off
        if (random.Next(4) > 0)
        {
            lastKey = key;
            Up(p);
        }
        else ReleaseLater(p + new Vector2(random.Next(-6, 7), random.Next(-6, 7)), random.Next(1, 8), key);
    }

    private void HoldSomewhere()
    {
        var p = Clip(ControlPoint() ?? TerritoryPoint() ?? AnyPoint());
        Move(p);
        if (Rare(KeyAt(p))) return;
        Down(p);
        ReleaseLater(p, random.Next(10, 90), KeyAt(p));
    }

    private void ReleaseLater(Vector2 p, int frames, string? key)
    {
        for (var i = frames; i > 0; i--) pending.Enqueue(_ => { });
        pending.Enqueue(_ => { lastKey = key; Up(p); });
    }

    // true when this is what quit the game before, most of the times it comes up
    private bool Rare(string? key) => key != null && quitKeys.Contains(key) && random.Next(1000) >= QuitKeyChancePerMille;

    // what a press here reaches, as the monkey remembers it: the control's place in the tree
    private string? KeyAt(Vector2 p) => scene.HitUi(p) is UiNode ui ? PathOf(ui) : null;

    private void DragSomewhere()
    {
        var p = AnyPoint();
        var withPress = random.Next(2) == 0; // the left button from where it lands, or the right one (no press)
        if (withPress) Down(p);
        var step = new Vector2(random.Next(-40, 41), random.Next(-40, 41));
        for (var i = random.Next(2, 20); i > 0; i--)
        {
            p += step;
            var at = p;
            pending.Enqueue(s => { Move(at); s.Drag(step); });
        }
        if (withPress) pending.Enqueue(_ => Up(p));
    }

    /// <summary>Called with every point the monkey presses, releases, moves to or turns the wheel at.</summary>
    public Action<Vector2>? Pointed { get; set; }

    // a player's mouse never leaves the window: every point is kept inside it, so that every find replays by hand
    private Vector2 Clip(Vector2 p)
    {
        var c = Vector2.Clamp(p, Vector2.Zero, scene.ScreenSize - Vector2.One);
        Pointed?.Invoke(c);
        return c;
    }

    private void Down(Vector2 p) => scene.PointerDown(Clip(p));
    private void Up(Vector2 p) => scene.PointerUp(Clip(p));
    private void Move(Vector2 p) => scene.PointerMove(Clip(p));

    private Vector2 AnyPoint() => new((float)random.NextDouble() * scene.ScreenSize.X, (float)random.NextDouble() * scene.ScreenSize.Y);

    /// <summary>A point on a visible control that a press there reaches, or null when there is none.</summary>
    private Vector2? ControlPoint()
    {
        controls.Clear();
        foreach (var ui in scene.UiDrawOrder())
        {
            if (!ui.RaycastTarget || !ui.IsInteractable || ui.DrawAlpha < 0.05f || !HandlesPresses(ui)) continue;
            var (pos, size) = ui.CanvasRect;
            if (size.X < 1 || size.Y < 1) continue;
            var at = scene.CanvasToScreen(pos + size * new Vector2(0.2f + 0.6f * (float)random.NextDouble(), 0.2f + 0.6f * (float)random.NextDouble()));
            if (!ReferenceEquals(scene.HitUi(at), ui)) continue;
            if (quitKeys.Count > 0 && Rare(PathOf(ui))) continue;
            controls.Add((ui, at));
        }
        return controls.Count == 0 ? null : controls[random.Next(controls.Count)].at;
    }

    private readonly List<(UiNode ui, Vector2 at)> controls = new();

    private static string PathOf(Node n)
    {
        var names = new List<string>();
        for (Node? p = n; p != null; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>A point inside a territory shown in the window, or null when none comes up.</summary>
    private Vector2? TerritoryPoint()
    {
        var shapes = new List<ShapeNode>();
        Collect(scene.Root, shapes);
        if (shapes.Count == 0) return null;
        // a zoomed board leaves most territories outside the window: a few tries find one in it
        for (var attempt = 0; attempt < 8; attempt++)
            if (PointIn(shapes[random.Next(shapes.Count)]) is var p && p.X >= 0 && p.Y >= 0 && p.X < scene.ScreenSize.X && p.Y < scene.ScreenSize.Y)
                return p;
        return null;
    }

    private Vector2 PointIn(ShapeNode shape)
    {
        var ring = random.Next(shape.Rings.Count);
        var points = shape.Rings[ring];
        var tris = ring < shape.Triangles.Count ? shape.Triangles[ring] : null;
        Vector2 local;
        if (tris is { Length: >= 3 })
        {
            var t = random.Next(tris.Length / 3) * 3;
            local = (points[tris[t]] + points[tris[t + 1]] + points[tris[t + 2]]) / 3f;
        }
        else local = points[random.Next(points.Length)];
        return scene.Camera.WorldToScreen(Vector2.Transform(local, shape.WorldMatrix));
    }

    private static void Collect(Node n, List<ShapeNode> into)
    {
        foreach (var c in n.Children)
        {
            if (!c.ActiveInHierarchy || c is UiNode) continue;
            if (c is ShapeNode { PointerTarget: not null } s && s.Rings.Count > 0) into.Add(s);
            Collect(c, into);
        }
    }

    // a control is any element whose type does something with a press
    private static bool HandlesPresses(UiNode ui)
    {
        var type = ui.GetType();
        lock (handlesPresses)
        {
            if (handlesPresses.TryGetValue(type, out var known)) return known;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
            var handles = new[] { nameof(UiNode.OnClick), nameof(UiNode.OnPointerDown), nameof(UiNode.OnPointerUp) }
                .Any(m => type.GetMethod(m, flags, Type.EmptyTypes)?.DeclaringType != typeof(UiNode));
            handlesPresses[type] = handles;
            return handles;
        }
    }

    /// <summary>The desktop window as the monkey's window.</summary>
    private sealed class DesktopWindow(DesktopHost host) : IWindow
    {
        public Vector2 Size => host.WindowSize;
        public void Show(Scene scene) => host.Show(scene);
        public bool Draw() => host.DrawFrame();
    }

    /// <summary>
    /// --monkey FRAMES [--seed X]: prints each fault as it is found and a summary; 1 when any was found. Headless, or
    /// with --windowed in the real window, every frame drawn.
    /// </summary>
    public static int Run(AppOptions options)
    {
        if (!options.WindowGiven || options.Headless) return Run(options, null);
        if (DisplayCheck.Problem() is string noDisplay)
        {
            Console.Error.WriteLine($"hexarchy: cannot open a window: {noDisplay}. To run the monkey without a window, leave out --windowed.");
            return 1;
        }
        using var desktop = new DesktopHost(new Scene(), new DesktopOptions(options.Width, options.Height, null, 30, Startup.ContentRoot));
        var opened = desktop.Open();
        DisplayCheck.Release();
        if (!opened) return 1;
        return Run(options, new DesktopWindow(desktop));
    }

    private static int Run(AppOptions options, IWindow? window)
    {
        var seed = options.Seed ?? 1;
        var monkey = new Monkey(seed) { Window = window };
        var oldSink = Log.Sink;
        // the game's own log lines would drown the report; errors come through the faults
        Log.Sink = _ => { };
        var clock = Stopwatch.StartNew();
        var printed = 0;
        try
        {
            monkey.Play(options.Monkey!.Value, f =>
            {
                if (printed++ < 200) Console.WriteLine($"monkey seed {seed}: error at {f}");
            });
        }
        finally { Log.Sink = oldSink; }
        Console.WriteLine($"monkey seed {seed}: {options.Monkey} frames, {monkey.Inputs} inputs, {monkey.Games} games, " +
                          $"{monkey.MatchesPlayed} matches ({monkey.MatchesStarted} started by the monkey) on {string.Join(", ", monkey.MapsPlayed)}, {monkey.Faults.Count} errors, " +
                          $"{clock.Elapsed.TotalSeconds:F1} s");
        Console.WriteLine($"monkey seed {seed}: screens seen: {string.Join(" | ", monkey.ScreensSeen)}");
        Console.WriteLine($"monkey seed {seed}: quit through: {string.Join(" | ", monkey.QuitKeys)}");
        return monkey.Faults.Count == 0 ? 0 : 1;
    }
}
