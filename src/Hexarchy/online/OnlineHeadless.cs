using System.Globalization;
using System.Runtime.InteropServices;
using Hexarchy.Core;
using Hexarchy.Engine;
using Hexarchy.Net;

namespace Hexarchy.Online;

/// <summary>
/// <c>--headless --online URL</c> with <c>--create-room SEATS</c> or <c>--join CODE</c>: a game client without a
/// window that plays its seats with a bot's decisions. It prints <c>room CODE</c> once in a room, and at the end
/// <c>final HASH</c> and <c>winner K</c> (as <c>--replay --headless</c> does). Exit 0 at the end of the match; 1 when
/// it cannot go on (no server, a refusal, the room closed, a signal to stop before the end); 3 on a desync.
/// The token of each room it is in is kept in the data folder, so a client started again on it rejoins its seat.
/// </summary>
public static class OnlineHeadless
{
    public const int desyncExit = 3;
    /// <summary>A test's fault: the client changes its own board at the start of this turn.</summary>
    public const string skewVariable = "HEXARCHY_DESYNC_TURN";
    /// <summary>How long the server may stay out of reach before the client gives up.</summary>
    public static readonly TimeSpan patience = TimeSpan.FromSeconds(60);

    // patient with a busy machine: a missed pong would drop the seat for nothing
    private static readonly LobbySettings settings = new()
    {
        ReconnectIntervalMs = 500,
        PingIntervalMs = 2000,
        PingTimeoutSeconds = 20,
        AckLifetimeSeconds = 30,
    };

    public static int run(AppOptions options, TextWriter output, TextWriter errors)
    {
        if (LobbySettings.ParseOverride(options.Online, out var address) is string badAddress)
        {
            errors.WriteLine($"hexarchy: --online: {badAddress}");
            return 2;
        }
        var name = options.Name ?? "Player";
        Core.BotLevel level = BotLevel.Easy;
        if (options.Level != null && !Enum.TryParse(options.Level, ignoreCase: true, out level))
        {
            errors.WriteLine($"hexarchy: --level takes Easy, Medium or Hard, not '{options.Level}'");
            return 2;
        }
        var dataDir = options.DataDir ?? PrefsStore.DefaultDirectory();
        var tokens = new RoomTokens(dataDir);
        var socket = new SocketIOClient(settings, address, _ => { });
        using var client = new LockstepClient(socket, name, MatchBoards.find) { level = level, think = options.Think / 1000.0 };
        if (Environment.GetEnvironmentVariable(skewVariable) is { Length: > 0 } skew && int.TryParse(skew, NumberStyles.Integer, CultureInfo.InvariantCulture, out var turn))
            client.skewTurn = turn;
        if (options.CreateRoom != null)
        {
            var seats = OnlineSetup.readSeats(options.CreateRoom, out var seatError);
            if (seats == null)
            {
                errors.WriteLine($"hexarchy: --create-room: {seatError}");
                return 2;
            }
            client.create(OnlineSetup.toJson(seats, options.MapName ?? "world", options.Soldiers ?? MatchOptions.defaultSoldiers, !options.Manual, level));
        }
        else if (options.Join != null)
        {
            var code = RoomTokens.normalize(options.Join);
            if (tokens.read(code) is string token) client.rejoin(code, token);
            else client.join(code);
        }
        else
        {
            errors.WriteLine("hexarchy: --online needs --create-room SEATS or --join CODE");
            return 2;
        }

        client.joined += (code, token) =>
        {
            output.WriteLine($"room {code}");
            output.Flush();
            tokens.write(code, token);
        };
        var ended = false;
        client.told += line =>
        {
            if (ended) return;
            output.WriteLine(line);
            output.Flush();
        };

        // the match is saved as any other, as an online one of its room
        MatchRecorder? recorder = null;
        // (a code the files could not name, from a server of another kind, leaves the match unsaved)
        client.begun += m =>
        {
            if (client.code is string room && MatchKinds.isRoomCode(room))
                recorder = MatchRecorder.begin(new SaveFolders(dataDir), m, MatchKinds.online, room, false, DateTime.UtcNow, MatchBoards.find);
        };
        client.applied += o => recorder?.orderApplied(o);
        using var closeFile = new Closing(() => recorder?.close().Wait(5000));

        var stop = 0;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; Interlocked.Exchange(ref stop, 1); });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; Interlocked.Exchange(ref stop, 1); });

        socket.Connect();
        var lastReady = DateTime.UtcNow;
        while (true)
        {
            client.pump();
            if (socket.IsReady) lastReady = DateTime.UtcNow;
            if (client.failure != null)
            {
                errors.WriteLine($"hexarchy: {client.failure}");
                return client.isDesync ? desyncExit : 1;
            }
            if (client.isFinished)
            {
                // the last turn's hash goes out before the goodbye
                var flushUntil = DateTime.UtcNow.AddSeconds(3);
                while (!client.isQuiet && DateTime.UtcNow < flushUntil) { client.pump(); Thread.Sleep(5); }
                var m = client.match!;
                ended = true;
                output.WriteLine($"final {OnlineSetup.hashText(m.hash())}");
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"winner {m.winner()}"));
                output.Flush();
                if (client.code != null) tokens.remove(client.code);
                client.leave();
                for (var i = 0; i < 20; i++) { client.pump(); Thread.Sleep(5); }
                recorder?.finishing?.Wait(5000);
                return 0;
            }
            if (Volatile.Read(ref stop) == 1)
            {
                client.leave();
                for (var i = 0; i < 40; i++) { client.pump(); Thread.Sleep(5); }
                if (client.code != null) tokens.remove(client.code);
                errors.WriteLine("hexarchy: left the room before the end of the match");
                return 1;
            }
            if (DateTime.UtcNow - lastReady > patience)
            {
                errors.WriteLine($"hexarchy: the server at {options.Online} has been out of reach for {patience.TotalSeconds:0} s");
                return 1;
            }
            Thread.Sleep(2);
        }
    }
}

/// <summary>Runs an action when disposed.</summary>
internal sealed class Closing(Action action) : IDisposable
{
    public void Dispose() => action();
}

/// <summary>
/// The rejoin tokens of the rooms a client is in, one file each in the data folder's <c>online</c> folder, readable
/// by the player alone: the token is the seat's secret.
/// </summary>
public sealed class RoomTokens(string dataDir)
{
    private readonly string dir = Path.Combine(dataDir, "online");

    /// <summary>A code as the server reads it: letters in upper case, without spaces or dashes.</summary>
    public static string normalize(string code) => new string(code.Where(c => c is not (' ' or '-')).Select(char.ToUpperInvariant).ToArray());

    private string? pathOf(string code) => MatchKinds.isRoomCode(code) ? Path.Combine(dir, code + ".token") : null;

    public string? read(string code)
    {
        if (pathOf(code) is not string path || !File.Exists(path)) return null;
        try
        {
            var t = File.ReadAllText(path).Trim();
            return t.Length is > 0 and <= 200 ? t : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public void write(string code, string token)
    {
        if (pathOf(code) is not string path) return;
        try
        {
            Directory.CreateDirectory(dir);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using var f = new FileStream(path, options);
            using var w = new StreamWriter(f);
            w.Write(token);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"the room's token could not be kept: {e.Message}");
        }
    }

    public void remove(string code)
    {
        if (pathOf(code) is not string path) return;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
