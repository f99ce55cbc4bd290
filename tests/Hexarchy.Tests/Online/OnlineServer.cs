using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Hexarchy.Tests.Net;

namespace Hexarchy.Tests.Online;

/// <summary>
/// The online server (server/ at the repository root) run by node on 127.0.0.1. Its npm packages are installed with
/// `npm --prefix server ci` the first time they are missing.
/// </summary>
public sealed partial class OnlineServer : IDisposable
{
    private static readonly object installGate = new();
    private static bool installed;

    private readonly Dictionary<string, string> env;
    private Process? process;
    private readonly List<string> lines = new();

    public static string Dir { get; } = FindDir();

    public int Port { get; private set; }
    public string Address => $"ws://127.0.0.1:{Port}/socket.io/?EIO=3&transport=websocket";

    private OnlineServer(Dictionary<string, string> env) => this.env = env;

    /// <summary>Starts a server; settings are the server's environment variables (PORT 0 lets the system choose).</summary>
    public static OnlineServer Start(params (string name, string value)[] settings)
    {
        var s = new OnlineServer(settings.ToDictionary(x => x.name, x => x.value));
        s.Run(s.env.TryGetValue("PORT", out var p) ? int.Parse(p) : 0);
        return s;
    }

    public List<string> Lines { get { lock (lines) return lines.ToList(); } }

    /// <summary>Kills the process at once, as a crash would: no goodbye to its clients or to Redis.</summary>
    public void Kill()
    {
        if (process is { HasExited: false })
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
    }

    /// <summary>Stops the process where it is (SIGSTOP): connections stay open and nothing is answered, as a hung server.</summary>
    public void Freeze() => Signal(19);

    /// <summary>Lets a frozen process go on (SIGCONT).</summary>
    public void Thaw() => Signal(18);

    private void Signal(int signal)
    {
        if (process is { HasExited: false } p) Assert.Equal(0, kill(p.Id, signal));
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>Starts the process again on the same port.</summary>
    public void Restart()
    {
        Kill();
        Run(Port);
    }

    private void Run(int port)
    {
        EnsureInstalled();
        var psi = new ProcessStartInfo("node")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Dir,
        };
        psi.ArgumentList.Add(Path.Combine(Dir, "src", "main.js"));
        psi.Environment["HOST"] = "127.0.0.1";
        foreach (var (k, v) in env) psi.Environment[k] = v;
        psi.Environment["PORT"] = port.ToString();
        // a port just given up may still be held for a moment: a restart tries again
        for (var attempt = 0; ; attempt++)
        {
            var started = new ManualResetEventSlim();
            var p = new Process { StartInfo = psi };
            void Take(string? line)
            {
                if (line == null) return;
                lock (lines) lines.Add(line);
                if (Listening().Match(line) is { Success: true } m)
                {
                    Port = int.Parse(m.Groups[1].Value);
                    started.Set();
                }
            }
            p.OutputDataReceived += (_, e) => Take(e.Data);
            p.ErrorDataReceived += (_, e) => Take(e.Data);
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (Poll.Until(() => started.IsSet || p.HasExited, TimeSpan.FromSeconds(20)) && started.IsSet)
            {
                process = p;
                return;
            }
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit(5000);
            p.Dispose();
            if (attempt >= 5) throw new InvalidOperationException("the online server did not start: " + string.Join(" | ", Lines.TakeLast(10)));
            Thread.Sleep(200);
        }
    }

    [GeneratedRegex(@"listening on \S+ port (\d+)")]
    private static partial Regex Listening();

    public void Dispose()
    {
        try { Kill(); } catch (InvalidOperationException) { }
        process?.Dispose();
    }

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    internal static void EnsureInstalled()
    {
        lock (installGate)
        {
            if (installed) return;
            if (!Directory.Exists(Path.Combine(Dir, "node_modules", "socket.io")) || !Directory.Exists(Path.Combine(Dir, "node_modules", "ioredis")))
            {
                var psi = new ProcessStartInfo("npm") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { "--prefix", Dir, "ci", "--no-audit", "--no-fund", "--loglevel=error" }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                var stdout = p.StandardOutput.ReadToEndAsync();
                var stderr = p.StandardError.ReadToEndAsync();
                if (!p.WaitForExit(300_000) || p.ExitCode != 0)
                    throw new InvalidOperationException($"npm --prefix server ci failed: {stdout.Result} {stderr.Result}");
            }
            installed = true;
        }
    }

    private static string FindDir([CallerFilePath] string source = "")
    {
        var candidates = new List<string>();
        if (source.Length > 0) candidates.Add(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "..", "server")));
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent) candidates.Add(Path.Combine(d.FullName, "server"));
        return candidates.FirstOrDefault(c => File.Exists(Path.Combine(c, "src", "main.js")))
            ?? throw new InvalidOperationException("server/src/main.js not found");
    }
}

/// <summary>Debian's redis-server on a free port of 127.0.0.1, with nothing written to disk.</summary>
public sealed class RedisServer : IDisposable
{
    private readonly Process process;
    private readonly string dir;

    public static string? Binary { get; } = new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists);

    public int Port { get; }
    public string Url => $"redis://127.0.0.1:{Port}";

    public RedisServer()
    {
        if (Binary == null) throw new InvalidOperationException("redis-server is not installed (apt-get install redis-server)");
        dir = Directory.CreateTempSubdirectory("hexarchy-redis-").FullName;
        Port = OnlineServer.FreePort();
        var psi = new ProcessStartInfo(Binary) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--port", Port.ToString(), "--bind", "127.0.0.1", "--save", "", "--appendonly", "no", "--dir", dir }) psi.ArgumentList.Add(a);
        var ready = new ManualResetEventSlim();
        process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) => { if (e.Data?.Contains("Ready to accept connections") == true) ready.Set(); };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!ready.Wait(TimeSpan.FromSeconds(10))) { Dispose(); throw new InvalidOperationException("redis-server did not start"); }
    }

    public void Dispose()
    {
        try { if (!process.HasExited) { process.Kill(); process.WaitForExit(5000); } } catch (InvalidOperationException) { }
        process.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>A test that needs redis-server: skipped, saying why, where the binary is missing, except on CI, where it must run.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        if (RedisServer.Binary == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            Skip = "redis-server is not installed here (apt-get install redis-server); CI installs it and runs this test";
    }
}

/// <summary>Tests against real online servers: one at a time, so their timings do not crowd each other.</summary>
[CollectionDefinition("Online servers")]
public sealed class OnlineServerCollection { }
