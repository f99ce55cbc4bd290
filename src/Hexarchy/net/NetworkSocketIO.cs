using Hexarchy.Engine;
using Hexarchy.Net;

namespace Hexarchy;

/// <summary>
/// The game's side of the lobby connection: connects at its first frame, logs the connection's life, tracks
/// <see cref="IsConnected"/>, and is where the setup screen emits "enterLobby" and "exitLobby".
/// </summary>
public class NetworkSocketIO : Node
{
    public static NetworkSocketIO? Instance { get; private set; }

    /// <summary>A lobby address for this run (full endpoint address, as <see cref="LobbySettings.ParseOverride"/> gives it), or null for the authored one.</summary>
    public static string? AddressOverride { get; set; }

    /// <summary>Events emitted with data null once the connection is open, once per run (for testing from outside).</summary>
    public static List<string> EmitOnOpen { get; set; } = new();

    public const string EnvironmentVariable = "HEXARCHY_LOBBY";

    private volatile bool isConnected;
    private bool emittedOnOpen;

    /// <param name="settings">Connection settings; the authored content/lobby.json when null.</param>
    /// <param name="address">The endpoint address; <see cref="AddressOverride"/>, else the one the settings build, when null.</param>
    public NetworkSocketIO(LobbySettings? settings = null, string? address = null) : base("NetworkSocketIO")
    {
        settings ??= LobbySettings.Load(Path.Combine(AppContext.BaseDirectory, "content", "lobby.json"), Log.Info);
        client = new SocketIOClient(settings, address ?? AddressOverride);
    }

    /// <summary>The Socket.IO client; the setup screen emits through it.</summary>
    public readonly SocketIOClient client;

    /// <summary>True after the server's "connected" event, false after a "close". Written from both sides; nothing depends on its timing.</summary>
    public bool IsConnected => isConnected;

    /// <summary>The events given by <see cref="EmitOnOpen"/> have been sent (true at once when there are none).</summary>
    public bool EmitOnOpenDone => emittedOnOpen || EmitOnOpen.Count == 0;

    protected internal override void Awake()
    {
        Instance = this;
    }

    protected internal override void Start()
    {
        client.On("open", Open);
        client.On("close", Close);
        client.On("error", Error);
        client.On("connected", Connected);
        client.Connect();
        var scene = Scene ?? Scene.Current;
        if (scene != null) scene.Quitting += OnQuitting;
    }

    protected internal override void Update()
    {
        client.DispatchPending();
        ClearFaultsOnceSteady();
        // once the server has taken us into its namespace, so its handlers see the events
        if (!emittedOnOpen && EmitOnOpen.Count > 0 && client.IsReady)
        {
            emittedOnOpen = true;
            foreach (var name in EmitOnOpen) client.Emit(name, "null");
        }
    }

    protected internal override void OnDestroy()
    {
        client.Close();
        if (Instance == this) Instance = null;
    }

    private void OnQuitting() => client.Close();

    /// <summary>Sends a lobby event with JSON data ("enterLobby" and "exitLobby" carry null). False when refused.</summary>
    public bool Emit(string name, string json = "null") => client.Emit(name, json);

    // the handlers: "open" and "close" come on the client's own threads, so they only log and write the flags.
    // The log tells the connection's story once: a close that breaks it is said, the same close again is not, and
    // the opens and welcomes of the retries after it are not either, until a connection has held for SteadyAfter.

    /// <summary>How long a connection must hold before the lobby log counts a fault said before as over.</summary>
    public TimeSpan SteadyAfter { get; set; } = TimeSpan.FromSeconds(10);

    private readonly FaultLine brokenBy = new(Log.Info);
    private readonly FaultLine lastError = new(Log.Info);
    // a server that floods events gets one line per kind and connection, and a count of the rest
    private readonly EventLog events = new(Log.Info);
    private long connectedAt;

    public void Open(SocketIOEvent e)
    {
        // "open" comes twice: the WebSocket's own, then the server's handshake; the handshake says it for both
        if (e.data == null)
        {
            events.NewConnection();
            return;
        }
        if (brokenBy.Active || !events.First("open")) return;
        Log.Info("[SocketIO] Open received: " + e.LogText);
    }

    public void Close(SocketIOEvent e)
    {
        isConnected = false;
        events.NewConnection();
        var line = "[SocketIO] Close received: " + e.LogText;
        if (e.data == "\"quit\"") Log.Info(line);
        else brokenBy.Report(line);
    }

    public void Error(SocketIOEvent e)
    {
        if (events.First("error")) lastError.Report("[SocketIO] Error received: " + e.LogText);
    }

    public void Connected(SocketIOEvent e)
    {
        isConnected = true;
        Interlocked.Exchange(ref connectedAt, System.Diagnostics.Stopwatch.GetTimestamp());
        if (!brokenBy.Active && events.First("connected")) Log.Info("[SocketIO] Connected received: " + e.LogText);
    }

    private void ClearFaultsOnceSteady()
    {
        if (!isConnected || !brokenBy.Active) return;
        if (System.Diagnostics.Stopwatch.GetElapsedTime(Interlocked.Read(ref connectedAt)) < SteadyAfter) return;
        brokenBy.Clear($"[SocketIO] connected again and steady for {SteadyAfter.TotalSeconds:0.#} s");
        lastError.Clear();
    }

    /// <summary>
    /// Takes the lobby options of the command line: <paramref name="lobby"/> (else the HEXARCHY_LOBBY environment
    /// variable) as <see cref="AddressOverride"/>, and the events of --lobby-emit as <see cref="EmitOnOpen"/>.
    /// Returns null when all is well, else a message for the user; nothing is changed then.
    /// </summary>
    public static string? ApplyCommandLine(string? lobby, IEnumerable<string> emits)
    {
        var source = "--lobby";
        if (lobby == null)
        {
            lobby = Environment.GetEnvironmentVariable(EnvironmentVariable);
            source = EnvironmentVariable;
            if (string.IsNullOrEmpty(lobby)) lobby = null;
        }
        string? address = null;
        if (lobby != null && LobbySettings.ParseOverride(lobby, out address) is string error) return $"{source}: {error}";

        var list = new List<string>();
        foreach (var name in emits)
        {
            if (CheckEventName(name) is string bad) return $"--lobby-emit: {bad}";
            list.Add(name);
        }
        AddressOverride = address;
        EmitOnOpen = list;
        return null;
    }

    /// <summary>Null when the text serves as a lobby address for this run, else what is wrong with it.</summary>
    public static string? CheckAddress(string text) => LobbySettings.ParseOverride(text, out _);

    private static string? CheckEventName(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "the event name is empty";
        if (name.Length > 100) return "the event name is longer than 100 characters";
        if (name.Any(char.IsControl)) return "the event name holds control characters";
        return null;
    }
}
