/*
 * Turns the command-line words into one options object or a single error text. Parse walks the
 * arguments left to right, fills the fields and notes each option in a set; its local helpers
 * fetch and check values and throw FormatException, which Parse turns into the returned text. Only
 * after the walk does Combination judge the whole set, against one table of required companions
 * and one of runs that exclude each other. A new option therefore needs a field, a switch case, a
 * Usage line and, where it depends on or excludes others, a table entry.
 */
using System.Globalization;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The command line. Parse returns an error text for anything it does not understand.</summary>
public sealed class AppOptions
{
    public bool Help;
    public bool Headless;
    /// <summary>
    /// Parse accepts 0 to 10,000,000, fractions included.
    /// </summary>
    public float Seconds = 10f;
    public string? Screenshot;
    public int Frames = 30;
    /// <summary>
    /// Set together from one WxH value; Parse keeps width within 320 to 16384 and height within 200
    /// to 16384.
    /// </summary>
    public int Width = 1600, Height = 900;
    /// <summary>--windowed was given (the monkey then plays in the real window).</summary>
    public bool WindowGiven;
    public string? DataDir;
    /// <summary>
    /// Null means not given, which keeps a missing seed apart from seed 0; the other nullable
    /// fields work the same way.
    /// </summary>
    public int? Seed;
    public string? ShowMap;
    public string? Match;
    public string? MapName;
    public bool Manual;
    public int? Soldiers;
    public string? Lobby;
    /// <summary>
    /// The one option that adds up: each --lobby-emit appends, in command-line order, while
    /// repeating any other valued option overwrites the earlier value.
    /// </summary>
    public List<string> LobbyEmits = new();
    public int? Simulate;
    public int Players = 6;
    public int MaxRounds = 500;
    public bool Fast;
    public bool Watch;
    public string? Device;
    public bool Benchmark;
    /// <summary>
    /// Nullable because 0 is a valid step and could not also mean "not given".
    /// </summary>
    public int? TutorialStep;
    public long? Monkey;
    public bool Gallery;
    public string? UiTree;
    /// <summary>--simulate plays through the whole scene instead of the rules core.</summary>
    public bool Scene;
    public int Jobs = 1;
    public float? FrameBench;
    public int? Tournament;
    /// <summary>
    /// Kept as the text typed, but only after the tournament's own seat parser has accepted it.
    /// </summary>
    public string? Seats;
    /// <summary>--replay FILE: a match file to check (with --headless) or watch.</summary>
    public string? Replay;
    /// <summary>--simulate saves each match as the game does (--autosave).</summary>
    public bool Autosave;
    public bool BenchmarkSaves;
    /// <summary>--online URL: the online server at URL; headless, a client that creates (--create-room) or joins (--join) a room; in the window, the Online screen.</summary>
    public string? Online;
    public string? CreateRoom;
    public string? Join;
    public string? Name;
    public string? Level;
    /// <summary>
    /// Milliseconds, 0 to 60000; 0 when the option is absent.
    /// </summary>
    public int Think;

    /// <summary>
    /// The defaults and ranges in this text are typed by hand, not taken from the fields or the
    /// switch, so a change there (30 frames, 2 to 6 players, steps 0 to 28) must be repeated here.
    /// The indentation of the closing quotes is stripped from each line.
    /// </summary>
    public const string Usage = """
        usage: Hexarchy [options]
          --windowed WxH        window size in pixels (default 1600x900)
          --screenshot FILE     save the window as PNG after --frames frames and exit
          --frames N            frames before the screenshot (default 30)
          --data-dir DIR        where settings and progress are stored (default $XDG_CONFIG_HOME/hexarchy or ~/.config/hexarchy)
          --headless            run without a window, sound or GPU
          --seconds S           with --headless: engine seconds to run (default 10)
          --seed X              seed of the random source (a match replays exactly)
          --show-map NAME       open on map NAME (world, northAmerica, southAmerica, europe, asia, africa), dealt at random
          --match SLOTS         start a match at once; SLOTS lists six seats as Player/Bot/Empty, e.g. Player,Bot:Hard,Bot,Empty,Empty,Empty
                                (Bot is Easy; Bot:Medium, Bot:Hard)
          --map NAME            the map of --match, --simulate or --watch (default world)
          --manual              manual placement instead of random dealing
          --soldiers N          starting soldiers per player
          --simulate N          play N all-bot matches headless and print one JSON line each
          --scene               with --simulate: play through the whole scene with all its checks, not the rules core
          --jobs N              with --simulate: spread the matches over N cores (same output, in seed order)
          --players K           bots in --simulate/--watch (2 to 6, default 6)
          --tournament N        play N seeded matches between computer levels on the core; per-level wins and times
          --seats LEVELS        with --tournament: six seats as Easy/Medium/Hard/Empty (default Easy,Medium,Hard)
          --max-rounds R        rounds before a simulated match counts as unfinished (default 500)
          --fast                game speed toggle on
          --watch               show an all-bot match in the window
          --benchmark           run the fixed set of seeded all-bot matches and print figures
          --frame-bench S       window frame figures: an all-bot match for S seconds, then the idle menu
          --lobby URL           lobby server address for this run (ws://HOST:PORT); also HEXARCHY_LOBBY
          --lobby-emit EVENT    emit EVENT (data null) once the lobby connection is open (repeatable)
          --monkey FRAMES       drive the game with random input for FRAMES frames (with --seed), headless, or in the
                                window with --windowed; 1 on any error
          --device NAME         lay the screens out as for device class NAME (iPhoneX, iPhone4, iPad, galaxyS8)
          --tutorial-step K     play the tutorial with Next up to step K (0 to 28) and leave it showing (settings untouched)
          --gallery             show every picture of the game side by side
          --ui-tree FILE        keep FILE up to date with the open screens, controls and territories (JSON)
          --replay FILE         watch a match file; with --headless: check it and print its winner, turns and final hash
          --autosave            with --simulate and --data-dir: save each match as it is played, as the game does
          --benchmark-saves     print the match file's figures: size, save per order, resume, seek
          --online URL          in the window: open the Online screen with the server at URL (ws://HOST:PORT);
                                with --headless: play online there, with one of:
            --create-room SEATS   with --headless: create a room; SEATS as for --match, with Remote for a joining player's seat
            --join CODE           join the room CODE (or rejoin it, with the token kept in the data folder)
          --name N              the player's name in the room (default Player)
          --level L             with --online --headless: the decisions this client plays its seats with (Easy, Medium, Hard)
          --think MS            with --online --headless: wait MS milliseconds after the room's last order before playing one
          --help                this text
        """;

    /// <summary>
    /// Exactly one half of the result is non-null: the filled options, or the text of the first
    /// problem met. On an error the half-filled object is dropped, so callers never see partly
    /// parsed values.
    /// </summary>
    public static (AppOptions? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        // Fields cannot tell a default from the same value typed out (--frames 30), so Combination
        // works from this set of option names instead.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Noted before its value is read. Values never land here because Next moves the index
            // past them, and -h is stored under its long spelling.
            given.Add(a == "-h" ? "--help" : a);
            // an option right after one that takes a value is a forgotten value, never the value itself
            string Next()
            {
                // Only a double dash counts as an option, so a negative number such as --seed -5
                // still gets through as a value.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"{a} needs a value");
                // The local function shares the loop's own i, so advancing it here makes the for
                // loop skip the value.
                return args[++i];
            }
            string NextPath()
            {
                var v = Next();
                // An empty argument ("") passes Next, since it exists and has no dashes; a path
                // must be refused here.
                if (v.Length == 0) throw new FormatException($"{a} needs a file name");
                return v;
            }
            int NextInt(int min, int max)
            {
                var v = Next();
                // Both limits are inclusive. Text that is no whole number, or that overflows int,
                // fails TryParse and gets the same message as one out of range: --players 7
                // reports "from 2 to 6, not '7'".
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                    throw new FormatException($"{a} takes a whole number from {min} to {max}, not '{v}'");
                return n;
            }
            try
            {
                switch (a)
                {
                    case "--help" or "-h": o.Help = true; break;
                    case "--headless": o.Headless = true; break;
                    case "--seconds":
                        var s = Next();
                        // NaN needs its own test because every comparison with it is false;
                        // Infinity parses too, but is caught by the upper limit. TryParse writes
                        // straight into the field, which does no harm on failure as the object is
                        // then discarded.
                        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out o.Seconds) || o.Seconds < 0 || float.IsNaN(o.Seconds) || o.Seconds > 1e7f)
                            throw new FormatException($"--seconds takes a number of seconds, not '{s}'");
                        break;
                    case "--screenshot": o.Screenshot = NextPath(); break;
                    case "--frames": o.Frames = NextInt(1, 1_000_000); break;
                    case "--windowed":
                        o.WindowGiven = true;
                        var wh = Next().Split('x', 'X');
                        // The length test must come first: "1280" splits into one part, and wh[1]
                        // would be out of range. "1280x" has two parts but fails on the empty
                        // height.
                        if (wh.Length != 2 || !int.TryParse(wh[0], out o.Width) || !int.TryParse(wh[1], out o.Height) || o.Width < 320 || o.Height < 200 || o.Width > 16384 || o.Height > 16384)
                            throw new FormatException("--windowed takes WIDTHxHEIGHT, e.g. 1280x720");
                        break;
                    case "--data-dir":
                        o.DataDir = Next();
                        // CheckDirectory answers with a text when the folder is no good, so a bad
                        // one ends the parse here, with the option's name put in front.
                        if (PrefsStore.CheckDirectory(o.DataDir) is string badDir) throw new FormatException($"--data-dir: {badDir}");
                        break;
                    // The limits span all of int, so only text that does not parse as one is
                    // refused.
                    case "--seed": o.Seed = NextInt(int.MinValue, int.MaxValue); break;
                    case "--show-map": o.ShowMap = Next(); break;
                    // Stored as typed: Parse does not look into the slot list, just as it leaves
                    // the map, level and room code unread.
                    case "--match": o.Match = Next(); break;
                    case "--map": o.MapName = Next(); break;
                    case "--manual": o.Manual = true; break;
                    case "--soldiers": o.Soldiers = NextInt(1, MatchOptions.maxSoldiers); break;
                    case "--lobby": o.Lobby = Next(); break;
                    case "--lobby-emit": o.LobbyEmits.Add(Next()); break;
                    case "--simulate": o.Simulate = NextInt(1, 10_000_000); break;
                    case "--players": o.Players = NextInt(2, 6); break;
                    case "--max-rounds": o.MaxRounds = NextInt(1, 1_000_000); break;
                    case "--fast": o.Fast = true; break;
                    case "--watch": o.Watch = true; break;
                    case "--benchmark": o.Benchmark = true; break;
                    // The namespace is spelled out because the field TutorialStep hides the type
                    // of that name inside this class; the same goes for Tournament below.
                    case "--tutorial-step": o.TutorialStep = NextInt(0, Hexarchy.TutorialStep.finish); break;
                    case "--monkey": o.Monkey = NextInt(1, int.MaxValue); break;
                    case "--scene": o.Scene = true; break;
                    case "--jobs": o.Jobs = NextInt(1, 256); break;
                    case "--frame-bench": o.FrameBench = NextInt(1, 3600); break;
                    case "--tournament": o.Tournament = NextInt(1, 10_000_000); break;
                    case "--seats":
                        o.Seats = Next();
                        // Called only for its verdict: null means the list was refused and
                        // seatError says why. The parsed seats are not kept.
                        if (Hexarchy.Tournament.seatsOf(o.Seats, out var seatError) == null) throw new FormatException(seatError);
                        break;
                    // Names are matched with exact case: iPad is accepted, ipad is not.
                    case "--device":
                        o.Device = Next();
                        if (!DeviceNames.Contains(o.Device))
                            throw new FormatException($"--device takes one of {string.Join(", ", DeviceNames)}, not '{o.Device}'");
                        break;
                    case "--gallery": o.Gallery = true; break;
                    case "--ui-tree": o.UiTree = NextPath(); break;
                    case "--replay": o.Replay = NextPath(); break;
                    case "--autosave": o.Autosave = true; break;
                    case "--benchmark-saves": o.BenchmarkSaves = true; break;
                    case "--online": o.Online = Next(); break;
                    case "--create-room": o.CreateRoom = Next(); break;
                    case "--join": o.Join = Next(); break;
                    case "--name": o.Name = Next(); break;
                    case "--level": o.Level = Next(); break;
                    case "--think": o.Think = NextInt(0, 60_000); break;
                    // Also catches a stray word that no option consumed, and an option in the
                    // wrong case, such as --Seed.
                    default: throw new FormatException($"unknown option '{a}'");
                }
            }
            catch (FormatException e)
            {
                // Stops at the first bad argument; later ones are not looked at. Only
                // FormatException is handled, so a helper that reports bad input must throw that
                // type.
                return (null, e.Message);
            }
        }
        // Runs after the whole walk so that order does not matter: --map asia --watch is as good
        // as --watch --map asia.
        return Combination(given) is string conflict ? (null, conflict) : (o, null);
    }

    /// <summary>What each qualifying option needs beside it: one of the options listed.</summary>
    private static readonly (string option, string[] needs)[] Qualifiers =
    {
        ("--map", new[] { "--match", "--simulate", "--watch", "--create-room", "--tournament" }),
        ("--manual", new[] { "--match", "--simulate", "--watch", "--create-room", "--tournament" }),
        ("--soldiers", new[] { "--match", "--simulate", "--watch", "--create-room", "--tournament" }),
        ("--create-room", new[] { "--online" }),
        ("--join", new[] { "--online" }),
        ("--name", new[] { "--online" }),
        ("--level", new[] { "--online" }),
        ("--think", new[] { "--online" }),
        ("--players", new[] { "--simulate", "--watch" }),
        ("--scene", new[] { "--simulate" }),
        ("--jobs", new[] { "--simulate", "--tournament" }),
        ("--max-rounds", new[] { "--simulate", "--tournament" }),
        ("--seats", new[] { "--tournament" }),
        ("--frames", new[] { "--screenshot" }),
        ("--autosave", new[] { "--simulate" }),
    };

    /// <summary>What a run does; only one can happen, each would leave the other undone.</summary>
    private static readonly string[] Runs =
        { "--benchmark", "--simulate", "--tournament", "--monkey", "--frame-bench", "--match", "--show-map", "--watch", "--tutorial-step", "--gallery", "--replay", "--benchmark-saves", "--online" };

    /// <summary>Null when the options given make sense together, else the first that is ignored or in conflict.</summary>
    private static string? Combination(HashSet<string> given)
    {
        // an option that would be silently ignored is a mistake the player should hear about
        foreach (var (option, needs) in Qualifiers)
            if (given.Contains(option) && !needs.Any(given.Contains))
                return $"{option} needs {Either(needs)}";
        // Two hits are enough to prove a conflict. They come in the order of Runs, not of the
        // command line, so --watch with --match is reported as "--match and --watch". Repeating
        // one run is no conflict, since the set holds it once.
        var both = Runs.Where(given.Contains).Take(2).ToArray();
        if (both.Length == 2) return $"{both[0]} and {both[1]} cannot go together (only one of them would run)";
        // The qualifier loop has already made sure --online is present, so only the window
        // question is left here.
        if (given.Contains("--create-room") && !given.Contains("--headless"))
            return "--create-room needs --headless (in the window, Create room is on the Online screen)";
        // Like --create-room, these need both --online, checked through the table, and --headless.
        // The table cannot say that itself: its entries ask for any one of the options listed, not
        // all of them.
        foreach (var headlessOnly in new[] { "--level", "--think" })
            if (given.Contains(headlessOnly) && !given.Contains("--headless"))
                return $"{headlessOnly} needs --headless (in the window the player plays the seat)";
        // Neither is in Runs, as both only qualify --online, so the pair needs its own test.
        if (given.Contains("--create-room") && given.Contains("--join")) return "--create-room and --join cannot go together";
        if (given.Contains("--screenshot") && given.Contains("--headless"))
            return "--screenshot needs the window: it cannot go with --headless";
        // these runs leave the game's own window out: nothing would be photographed
        if (given.Contains("--screenshot") && new[] { "--benchmark", "--simulate", "--monkey" }.FirstOrDefault(given.Contains) is string run)
            return $"--screenshot cannot go with {run}";
        return null;
    }

    /// <summary>
    /// Joins the names as a sentence would: one stands alone, two give "--simulate or --watch", and
    /// more put commas before the final "or". The list must not be empty, as the last element is
    /// read.
    /// </summary>
    private static string Either(string[] options) =>
        options.Length == 1 ? options[0] : string.Join(", ", options[..^1]) + " or " + options[^1];

    /// <summary>The device classes the screens know how to lay out for.</summary>
    public static readonly string[] DeviceNames = { "iPhoneX", "iPhone4", "iPad", "galaxyS8" };
}
