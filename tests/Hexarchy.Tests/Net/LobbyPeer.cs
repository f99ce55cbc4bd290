/*
 * Runs the lobby server script as a node child process and turns the JSON objects it prints into a
 * record that tests can query. Start goes through the private constructor, which makes sure the
 * npm packages exist, launches node and blocks until a "listening" line supplies the port. Output
 * callbacks fill the two lists on background threads, while the public members hand out copies, so
 * tests poll for what they expect. Commands travel the other way, as JSON lines on standard input,
 * and are confirmed by a "done" line.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Hexarchy.Tests.Net;

/// <summary>
/// Our lobby server script (tests/peers/lobby-server.js) run by node on 127.0.0.1, with what it saw on record.
/// Its npm packages live in $HEXARCHY_PEERS_DIR (default /tmp/hexarchy-peers); when they are missing, the first
/// peer installs them with tests/peers/install.sh.
/// </summary>
public sealed class LobbyPeer : IDisposable
{
    /// <summary>
    /// Shared by the whole test process: peers starting together queue here, and the flag is set
    /// only once the check or install has succeeded, so a failed install is tried again by the next
    /// peer.
    /// </summary>
    private static readonly object installGate = new();
    private static bool installed;

    private readonly Process process;
    /// <summary>
    /// Written by the output callback and read from test threads, so each access locks the list
    /// itself.
    /// </summary>
    private readonly List<JsonObject> lines = new();
    private readonly List<string> errors = new();

    public static string PeersDir =>
        Environment.GetEnvironmentVariable("HEXARCHY_PEERS_DIR") is { Length: > 0 } d ? d : "/tmp/hexarchy-peers";

    public static string ScriptDir { get; } = FindScriptDir();

    public int Port { get; }
    public string Mode { get; }
    public string Address => $"ws://127.0.0.1:{Port}/socket.io/?EIO=3&transport=websocket";

    private LobbyPeer(string mode, int port, IEnumerable<string> extra)
    {
        // Has to come before node starts, because NODE_PATH below points into the directory this
        // fills.
        EnsureInstalled();
        Mode = mode;
        var psi = new ProcessStartInfo("node")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = ScriptDir,
        };
        psi.ArgumentList.Add(Path.Combine(ScriptDir, "lobby-server.js"));
        psi.ArgumentList.Add("--port");
        psi.ArgumentList.Add(port.ToString());
        psi.ArgumentList.Add("--mode");
        psi.ArgumentList.Add(mode);
        foreach (var e in extra) psi.ArgumentList.Add(e);
        psi.Environment["NODE_PATH"] = Path.Combine(PeersDir, "node_modules");
        process = new Process { StartInfo = psi };
        // A null line marks the end of the stream. JSON that is not an object is dropped, and text
        // that does not parse joins the stderr lines, so it appears in the startup failure
        // message.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            try
            {
                if (JsonNode.Parse(e.Data) is JsonObject o) lock (lines) lines.Add(o);
            }
            catch (JsonException) { lock (errors) errors.Add(e.Data); }
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.Add(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!WaitFor(o => Ev(o) == "listening", TimeSpan.FromSeconds(15)))
        {
            // A constructor that throws gives the caller nothing to dispose, so the node process
            // has to be ended here.
            Dispose();
            throw new InvalidOperationException("the lobby peer did not start: " + string.Join(" | ", Errors));
        }
        // The port is taken from the script's report, since with port 0 the argument does not tell
        // which one was chosen.
        lock (lines) Port = (int)lines.First(o => Ev(o) == "listening")["port"]!;
    }

    /// <summary>Starts a peer; port 0 lets the system choose a free one.</summary>
    public static LobbyPeer Start(string mode = "normal", int port = 0, params string[] extra) => new(mode, port, extra);

    public IReadOnlyList<string> Errors { get { lock (errors) return errors.ToList(); } }

    /// <summary>
    /// A copy made under the lock, so callers can enumerate it while more lines arrive; polling
    /// sees news only by asking again.
    /// </summary>
    public List<JsonObject> Lines { get { lock (lines) return lines.ToList(); } }

    /// <summary>Every text frame the client sent, in order (on one connection when given).</summary>
    public List<string> Frames(int? conn = null) =>
        Lines.Where(o => Ev(o) == "frame" && o["text"] != null && (conn == null || (int)o["conn"]! == conn))
             .Select(o => (string)o["text"]!).ToList();

    public int Connections => Lines.Count(o => Ev(o) == "connection");

    public bool WaitFor(Func<JsonObject, bool> match, TimeSpan timeout) =>
        Poll.Until(() => Lines.Any(match), timeout);

    public bool WaitForFrame(string text, TimeSpan timeout) => Poll.Until(() => Frames().Contains(text), timeout);

    /// <summary>Sends a command to the peer and waits until it has been carried out.</summary>
    public void Command(object command)
    {
        var name = JsonSerializer.SerializeToNode(command)!["cmd"]!.GetValue<string>();
        // Counted before the command is written, or a quick answer would already be included. With
        // two "drop" commands done earlier, the wait ends at the third.
        var before = Lines.Count(o => Ev(o) == "done" && (string?)o["cmd"] == name);
        process.StandardInput.WriteLine(JsonSerializer.Serialize(command));
        process.StandardInput.Flush();
        Assert.True(Poll.Until(() => Lines.Count(o => Ev(o) == "done" && (string?)o["cmd"] == name) > before, TimeSpan.FromSeconds(5)),
            $"the peer did not carry out {name}");
    }

    public static string? Ev(JsonObject o) => (string?)o["ev"];

    public void Dispose()
    {
        try
        {
            // HasExited throws InvalidOperationException once the process object is disposed;
            // swallowing that lets a test dispose a peer early and its cleanup dispose it again.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
    }

    private static void EnsureInstalled()
    {
        lock (installGate)
        {
            if (installed) return;
            var modules = Path.Combine(PeersDir, "node_modules");
            if (!Directory.Exists(Path.Combine(modules, "socket.io")) || !Directory.Exists(Path.Combine(modules, "ws")))
            {
                var psi = new ProcessStartInfo("bash")
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                psi.ArgumentList.Add(Path.Combine(ScriptDir, "install.sh"));
                psi.Environment["HEXARCHY_PEERS_DIR"] = PeersDir;
                using var p = Process.Start(psi)!;
                // Both pipes are drained while the installer runs, because a full pipe would block
                // it. The wait ends after 300,000 ms, five minutes.
                var stdout = p.StandardOutput.ReadToEndAsync();
                var stderr = p.StandardError.ReadToEndAsync();
                if (!p.WaitForExit(300_000) || p.ExitCode != 0)
                    throw new InvalidOperationException($"tests/peers/install.sh failed: {stdout.Result} {stderr.Result}");
            }
            installed = true;
        }
    }

    // the source tree is where this file was compiled from; the build output may live anywhere
    private static string FindScriptDir([CallerFilePath] string source = "")
    {
        var candidates = new List<string>();
        // The compiler fills in the path of this source file; two levels up from
        // tests/Hexarchy.Tests/Net is tests, which gives tests/peers.
        if (source.Length > 0) candidates.Add(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "peers")));
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            candidates.Add(Path.Combine(d.FullName, "tests", "peers"));
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            candidates.Add(Path.Combine(d.FullName, "tests", "peers"));
        // Order decides: the source tree first, then the parents of the build output, then those
        // of the working directory.
        return candidates.FirstOrDefault(c => File.Exists(Path.Combine(c, "lobby-server.js")))
            ?? throw new InvalidOperationException("tests/peers/lobby-server.js not found");
    }
}
