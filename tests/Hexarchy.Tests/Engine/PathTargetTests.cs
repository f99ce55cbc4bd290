using System.Diagnostics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Engine;

/// <summary>
/// What the real game does with the files it is told to write, the screenshot and the UI tree: a name that is empty,
/// a pipe, a device node, a link, a planted temporary link, a full disk.
/// </summary>
public sealed class PathTargetTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("hexarchy-targets-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private static bool IsRoot => Environment.UserName == "root";
    private static bool HasVirtualDisplay => File.Exists("/usr/bin/xvfb-run");

    /// <summary>A private mount of a small memory disk, filled up, can be made here (as root, with unshare).</summary>
    private static readonly Lazy<bool> CanFillADisk = new(() =>
    {
        if (!IsRoot || !File.Exists("/usr/bin/unshare")) return false;
        using var p = Process.Start(new ProcessStartInfo("unshare", "-m sh -c \"mount -t tmpfs -o size=64k tmpfs /mnt\"") { RedirectStandardError = true })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    });

    /// <summary>
    /// Runs the command in a mount namespace of its own where <paramref name="mount"/> is a memory disk of 1 MiB
    /// filled to the last byte, then lists what is left on it ("left: ...") on standard error.
    /// </summary>
    public static string[] OnAFullDisk(string mount) =>
    [
        "unshare", "-m", "sh", "-c",
        "mount -t tmpfs -o size=1m tmpfs \"$0\" && dd if=/dev/zero of=\"$0/fill\" bs=4k 2>/dev/null; \"$@\"; c=$?; echo \"left: $(ls -A \"$0\" | tr '\\n' ' ')\" >&2; exit $c",
        mount,
    ];

    private static string[] InAWindow() =>
        ["xvfb-run", "-a", "-n", Random.Shared.Next(1000, 60000).ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24"];

    private static (int code, string stderr) Run(string[] wrapper, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Hexarchy.dll");
        var command = wrapper.Concat(new[] { "dotnet", dll }).Concat(args).ToArray();
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        psi.Environment["HEXARCHY_LOBBY"] = "ws://127.0.0.1:9";
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException("the game did not exit (a target that hangs it?)"); }
        return (p.ExitCode, err.Result);
    }

    private static void Make(string program, params string[] args) => Process.Start(program, args)!.WaitForExit();

    private static string FileType(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("stat", $"-c %F {path}") { RedirectStandardOutput = true })!;
        return p.StandardOutput.ReadToEnd().Trim();
    }

    private static bool IsPng(string path) => File.ReadAllBytes(path).Take(8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });

    /// <summary>
    /// One row: the option, how the target is made in the test's folder (returns the path to give), what the run
    /// must end with and say, and what must hold afterwards.
    /// </summary>
    private sealed record Target(string Option, Func<string, string> Make, int Status, string Said, Action<string, string, string>? After = null,
        bool Window = false, bool FullDisk = false, bool Root = false);

    private static readonly Dictionary<string, Target> Targets = new()
    {
        ["an empty UI tree name"] = new("--ui-tree", _ => "", 2, "--ui-tree needs a file name"),
        ["an empty screenshot name"] = new("--screenshot", _ => "", 2, "--screenshot needs a file name"),
        ["a pipe as the UI tree"] = new("--ui-tree", d => Fifo(d), 1, "is not a regular file", (_, t, _) => Assert.Equal("fifo", FileType(t))),
        ["a pipe as the screenshot"] = new("--screenshot", d => Fifo(d), 1, "is not a regular file", (_, t, _) => Assert.Equal("fifo", FileType(t))),
        // a device node of our own (the null device), never the system's
        ["a device node as the UI tree"] = new("--ui-tree", d => Node(d, "null", 3), 1, "is not a regular file",
            (_, t, _) => Assert.Equal("character special file", FileType(t)), Root: true),
        ["a full-disk device as the screenshot"] = new("--screenshot", d => Node(d, "full", 7), 1, "is not a regular file",
            (_, t, _) => Assert.Equal("character special file", FileType(t)), Root: true),
        ["a folder as the UI tree"] = new("--ui-tree", d => Directory.CreateDirectory(Path.Combine(d, "tree")).FullName, 1, "is a folder"),
        ["a link as the UI tree"] = new("--ui-tree", d => Link(d, "tree.json"), 0, "", (d, t, _) =>
        {
            Assert.Equal(Path.Combine(d, "elsewhere", "tree.json"), new FileInfo(t).LinkTarget);
            Assert.StartsWith("{\"frame\":", File.ReadAllText(t));
            Assert.Empty(Directory.GetFiles(d, "*.tmp", SearchOption.AllDirectories));
        }),
        ["a planted link at the UI tree's old temporary name"] = new("--ui-tree", d =>
        {
            File.WriteAllText(Path.Combine(d, "victim"), "keep me");
            File.CreateSymbolicLink(Path.Combine(d, "tree.json.tmp"), Path.Combine(d, "victim"));
            return Path.Combine(d, "tree.json");
        }, 0, "", (d, t, _) =>
        {
            Assert.Equal("keep me", File.ReadAllText(Path.Combine(d, "victim")));
            Assert.Null(new FileInfo(t).LinkTarget);
            Assert.StartsWith("{\"frame\":", File.ReadAllText(t));
        }),
        ["a UI tree on a full disk"] = new("--ui-tree", d => Path.Combine(Mount(d), "tree.json"), 0, "", (_, _, said) =>
        {
            Assert.Single(said.Split('\n'), l => l.Contains("cannot write the UI tree"));
            Assert.Contains("left: fill \n", said); // no empty or partial file left on the disk
        }, FullDisk: true),
        ["a link as the screenshot"] = new("--screenshot", d => Link(d, "shot.png"), 0, "screenshot saved", (d, t, _) =>
        {
            Assert.Equal(Path.Combine(d, "elsewhere", "shot.png"), new FileInfo(t).LinkTarget);
            Assert.True(IsPng(t));
        }, Window: true),
        ["a screenshot named as another format"] = new("--screenshot", d => Path.Combine(d, "shot.bmp"), 0, "screenshot saved",
            (_, t, _) => Assert.True(IsPng(t)), Window: true),
        ["a screenshot on a full disk"] = new("--screenshot", d => Path.Combine(Mount(d), "shot.png"), 1, "could not save the screenshot", (_, _, said) =>
        {
            Assert.DoesNotContain("screenshot saved", said);
            Assert.Contains("left: fill \n", said);
        }, Window: true, FullDisk: true),
    };

    private static string Fifo(string d)
    {
        var path = Path.Combine(d, "pipe");
        Make("mkfifo", path);
        return path;
    }

    private static string Node(string d, string name, int minor)
    {
        var path = Path.Combine(d, name);
        Make("mknod", path, "c", "1", minor.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return path;
    }

    private static string Link(string d, string name)
    {
        var elsewhere = Directory.CreateDirectory(Path.Combine(d, "elsewhere")).FullName;
        File.WriteAllText(Path.Combine(elsewhere, name), "old");
        var link = Path.Combine(d, name);
        File.CreateSymbolicLink(link, Path.Combine(elsewhere, name));
        return link;
    }

    private static string Mount(string d) => Directory.CreateDirectory(Path.Combine(d, "disk")).FullName;

    public static TheoryData<string> TargetNames => new(Targets.Keys);

    [Theory]
    [MemberData(nameof(TargetNames))]
    public void A_file_target_is_written_whole_through_a_link_or_refused_and_left_as_it_is(string name)
    {
        var row = Targets[name];
        if (row.Root && !IsRoot) return; // device nodes are made by root only
        if (row.Window && !HasVirtualDisplay) return; // CI installs the virtual display
        if (row.FullDisk && !CanFillADisk.Value) return;
        var data = Directory.CreateDirectory(Path.Combine(dir, "data")).FullName;
        var target = row.Make(dir);
        var wrapper = (row.FullDisk ? OnAFullDisk(Path.Combine(dir, "disk")) : []).Concat(row.Window ? InAWindow() : []).ToArray();
        // a screenshot target is judged before any window opens; the UI tree is kept by a headless run too
        string[] run = row.Window ? ["--data-dir", data, "--windowed", "1280x720", "--frames", "3", row.Option, target]
            : row.Option == "--screenshot" ? ["--data-dir", data, row.Option, target]
            : ["--data-dir", data, "--headless", "--seconds", "1", row.Option, target];

        var (code, said) = Run(wrapper, run);

        Assert.True(row.Status == code, $"status {code}, not {row.Status}: {said}");
        Assert.Contains(row.Said, said);
        if (row.Status == 2) Assert.Contains("usage: Hexarchy", said);
        row.After?.Invoke(dir, target, said);
    }
}
