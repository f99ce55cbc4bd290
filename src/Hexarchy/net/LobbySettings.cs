using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hexarchy.Net;

/// <summary>
/// Where the lobby server is and how patiently we talk to it. Authored in content/lobby.json; tests make their own.
/// </summary>
public sealed record LobbySettings
{
    /// <summary>The path and query of the Engine.IO revision 3 WebSocket endpoint.</summary>
    public const string EndpointPath = "/socket.io/?EIO=3&transport=websocket";

    [JsonPropertyName("host")] public string Host { get; init; } = "localhost";
    /// <summary>0 leaves the port out of the address.</summary>
    [JsonPropertyName("port")] public int Port { get; init; } = 3000;
    [JsonPropertyName("reconnectIntervalMs")] public int ReconnectIntervalMs { get; init; } = 5000;
    /// <summary>When above the interval, each failed attempt in a row doubles the wait before the next, up to this.</summary>
    [JsonPropertyName("reconnectMaxMs")] public int ReconnectMaxMs { get; init; }
    [JsonPropertyName("ackLifetimeSeconds")] public double AckLifetimeSeconds { get; init; } = 60;
    [JsonPropertyName("pingTimeoutSeconds")] public double PingTimeoutSeconds { get; init; } = 20;
    [JsonPropertyName("pingIntervalMs")] public int PingIntervalMs { get; init; } = 25000;
    /// <summary>Connect with wss:// when set, ws:// otherwise.</summary>
    [JsonPropertyName("secure")] public bool Secure { get; init; }

    /// <summary>The address built from these settings: scheme, host, ":" port unless it is 0, and the endpoint.</summary>
    [JsonIgnore]
    public string Address
    {
        get
        {
            // a bare IPv6 literal needs its brackets in an address
            var host = Host.Contains(':') && !Host.StartsWith('[') ? "[" + Host + "]" : Host;
            return (Secure ? "wss://" : "ws://") + host + (Port != 0 ? ":" + Port : "") + EndpointPath;
        }
    }

    public TimeSpan ReconnectInterval => TimeSpan.FromMilliseconds(ReconnectIntervalMs);
    public TimeSpan PingInterval => TimeSpan.FromMilliseconds(PingIntervalMs);
    public TimeSpan PingTimeout => TimeSpan.FromSeconds(PingTimeoutSeconds);

    /// <summary>
    /// These settings with every value brought into a range the client can live with (no busy loops from a zero
    /// interval, no negative timeouts); each change is reported through <paramref name="problem"/>.
    /// </summary>
    public LobbySettings Sanitized(Action<string>? problem = null)
    {
        var d = new LobbySettings();
        var s = this;
        if (string.IsNullOrWhiteSpace(Host) || Uri.CheckHostName(Host.Trim('[', ']')) == UriHostNameType.Unknown)
        {
            problem?.Invoke($"host \"{SafeText.Clean(Host ?? "")}\" is not a host name; using {d.Host}");
            s = s with { Host = d.Host };
        }
        if (Port is < 0 or > 65535)
        {
            problem?.Invoke($"port {Port} is out of range; using {d.Port}");
            s = s with { Port = d.Port };
        }
        s = s with
        {
            ReconnectIntervalMs = Clamp(nameof(ReconnectIntervalMs), ReconnectIntervalMs, 50, 3_600_000, problem),
            PingIntervalMs = Clamp(nameof(PingIntervalMs), PingIntervalMs, 50, 3_600_000, problem),
            PingTimeoutSeconds = Clamp(nameof(PingTimeoutSeconds), PingTimeoutSeconds, 0.1, 3600, problem),
            AckLifetimeSeconds = Clamp(nameof(AckLifetimeSeconds), AckLifetimeSeconds, 0, 86400, problem),
        };
        return s;
    }

    private static int Clamp(string name, int value, int min, int max, Action<string>? problem)
    {
        var v = Math.Clamp(value, min, max);
        if (v != value) problem?.Invoke($"{name} {value} is out of range; using {v}");
        return v;
    }

    private static double Clamp(string name, double value, double min, double max, Action<string>? problem)
    {
        var v = double.IsNaN(value) ? min : Math.Clamp(value, min, max);
        if (!v.Equals(value)) problem?.Invoke($"{name} {value} is out of range; using {v}");
        return v;
    }

    private static readonly JsonSerializerOptions readOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>Reads the settings file; a missing or unreadable file gives the defaults, with one log line.</summary>
    public static LobbySettings Load(string path, Action<string> log)
    {
        LobbySettings? read = null;
        try
        {
            read = JsonSerializer.Deserialize<LobbySettings>(File.ReadAllText(path), readOptions);
            if (read == null) log($"[SocketIO] lobby settings {path} hold no object; using the defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            log($"[SocketIO] lobby settings {path} unreadable ({e.GetType().Name}: {SafeText.Clean(e.Message, 200)}); using the defaults");
        }
        return (read ?? new LobbySettings()).Sanitized(p => log("[SocketIO] lobby settings: " + p));
    }

    /// <summary>
    /// Reads an address given for one run, ws://HOST:PORT or wss://HOST:PORT (a trailing "/" or "/socket.io/" is
    /// accepted), into the full endpoint address. Returns null when it is fine, else what is wrong with it.
    /// </summary>
    public static string? ParseOverride(string? text, out string address)
    {
        address = "";
        var t = text?.Trim() ?? "";
        const string expected = "expected ws://HOST:PORT or wss://HOST:PORT";
        if (t.Length == 0) return $"the lobby address is empty ({expected})";
        if (!Uri.TryCreate(t, UriKind.Absolute, out var uri) || uri.Scheme is not ("ws" or "wss"))
            return $"\"{SafeText.Clean(t, 200)}\" is not a lobby address ({expected})";
        if (uri.UserInfo.Length > 0) return $"the lobby address must not carry a user name or password ({expected})";
        if (uri.AbsolutePath is not ("/" or "/socket.io" or "/socket.io/") || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            return $"the lobby address \"{SafeText.Clean(t, 200)}\" must not carry a path or query ({expected})";
        if (uri.HostNameType == UriHostNameType.Unknown || uri.Host.Length == 0)
            return $"the lobby address \"{SafeText.Clean(t, 200)}\" has no valid host ({expected})";
        address = uri.GetComponents(UriComponents.SchemeAndServer, UriFormat.UriEscaped) + EndpointPath;
        // the scheme-and-server form drops an IPv6 zone (ws://[fe80::1%25eth0]:3000), without which a link-local
        // address reaches nothing
        var host = uri.DnsSafeHost;
        var zoneAt = host.IndexOf("%25", StringComparison.Ordinal);
        if (uri.HostNameType == UriHostNameType.IPv6 && zoneAt > 0)
        {
            var zone = host[(zoneAt + 3)..];
            if (zone.Length == 0 || !zone.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
                return $"the lobby address \"{SafeText.Clean(t, 200)}\" has no valid IPv6 zone ({expected})";
            address = $"{uri.Scheme}://[{host}]{(uri.IsDefaultPort ? "" : ":" + uri.Port)}{EndpointPath}";
        }
        return null;
    }
}
