/*
 * Runs PrefsStore against real files in a temporary folder and checks what survives on disk, what
 * stays only in memory and what is logged. Most tests write through one store and then open a
 * second on the same folder, because only a fresh load shows what was saved. Tests of bad input
 * put a file, folder, pipe or link at the settings path before the store is constructed, since
 * loading happens there. Capture swaps the shared log sink to count messages, and two tests go
 * further, with several stores or separate processes saving to one folder.
 */
using System.Diagnostics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Engine;

/// <summary>
/// xUnit runs tests of one collection one after another. That matters here because Log.Sink is
/// static: a test running alongside could write into the captured lines or swap the sink itself.
/// </summary>
[Collection("Scene")]
public sealed class PrefsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each case its own folder.
    /// The folder is not created here; tests that plant files must create it first.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hexarchy-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never got as far as creating the folder leaves nothing to delete, and
        // Directory.Delete would throw on a missing path.
        if (Directory.Exists(dir))
        {
            // A read-only file can block deletion on some systems, so attributes are reset first.
            // Links are skipped because the change would reach their target, which for one case is
            // /dev/zero.
            foreach (var f in Directory.GetFiles(dir))
                if (new FileInfo(f).LinkTarget == null) File.SetAttributes(f, FileAttributes.Normal);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        var a = new PrefsStore(dir);
        a.SetInt("mapUnlock", 3);
        a.SetFloat("music", 0.25f);
        a.SetString("slot0", "Bot");
        a.SetString("gone", "x");
        a.DeleteKey("gone");

        // A second store has nothing in memory from the first, so its answers can only come from
        // the saved file.
        var b = new PrefsStore(dir);
        Assert.Equal(3, b.GetInt("mapUnlock"));
        Assert.Equal(0.25f, b.GetFloat("music"));
        Assert.Equal("Bot", b.GetString("slot0"));
        Assert.False(b.HasKey("gone"));
        // The default 7 differs from the int default of zero, which shows that the caller's
        // fallback is what comes back for an absent key.
        Assert.Equal(7, b.GetInt("missing", 7));
    }

    [Fact]
    public void A_key_keeps_one_type()
    {
        var s = new PrefsStore(dir);
        s.SetInt("k", 5);
        // The stored int 5 is not converted to 5f: a read with another type behaves as if the key
        // were absent and gives the default.
        Assert.Equal(0f, s.GetFloat("k"));
        Assert.Equal("d", s.GetString("k", "d"));
        s.SetString("k", "five"); // a new type replaces the old value
        Assert.Equal(-1, s.GetInt("k", -1));
        Assert.Equal("five", new PrefsStore(dir).GetString("k"));
    }

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>Settings files the store cannot take as they are: each is kept aside and the game starts from defaults.</summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "not JSON", Utf8("{ not json") },
        { "not an object", Utf8("[1,2,3]") },
        { "an int that is text", Utf8("{\"a\":{\"type\":\"int\",\"value\":\"x\"}}") },
        { "an unknown type", Utf8("{\"a\":{\"type\":\"blob\",\"value\":1}}") },
        { "no value", Utf8("{\"lockPage\":{\"type\":\"int\"}}") },
        { "an int of null", Utf8("{\"lockPage\":{\"type\":\"int\",\"value\":null}}") },
        { "a float of null", Utf8("{\"music\":{\"type\":\"float\",\"value\":null}}") },
        { "a string of null", Utf8("{\"slot0\":{\"type\":\"string\",\"value\":null}}") },
        { "a string of a list", Utf8("{\"slot0\":{\"type\":\"string\",\"value\":[1]}}") },
        { "an int beyond 32 bits", Utf8("{\"a\":{\"type\":\"int\",\"value\":1e20}}") },
        { "a float beyond single precision", Utf8("{\"music\":{\"type\":\"float\",\"value\":1e39}}") },
        { "a float beyond double precision", Utf8("{\"music\":{\"type\":\"float\",\"value\":-1e999}}") },
        { "a Latin-1 byte", [.. Utf8("{\"slot0\":{\"type\":\"string\",\"value\":\"caf"), 0xE9, .. Utf8("\"}}")] },
        { "UTF-16 with its mark", System.Text.Encoding.Unicode.GetPreamble().Concat(System.Text.Encoding.Unicode.GetBytes("{\"a\":{\"type\":\"int\",\"value\":1}}")).ToArray() },
        { "UTF-16 without a mark", System.Text.Encoding.Unicode.GetBytes("{\"a\":{\"type\":\"int\",\"value\":1}}") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_corrupt_file_is_moved_aside_and_the_store_starts_from_defaults(string _, byte[] content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, PrefsStore.FileName), content);
        PrefsStore s = null!;
        // The constructor does the loading, so it has to run inside Capture for its message to be
        // counted.
        var lines = Capture(() => s = new PrefsStore(dir));
        Assert.False(s.HasKey("a"));
        Assert.False(s.HasKey("music"));
        Assert.Single(lines);
        var aside = Directory.GetFiles(dir, PrefsStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        // Bytes are compared rather than text, because some cases are not valid UTF-8 and decoding
        // would hide a change to them.
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
        // the next save works and leaves nothing half-made behind
        Assert.Empty(Capture(() => s.SetInt("b", 1)));
        // Being unable to read the old file must not switch saving off: the store still persists,
        // and the reload below finds the new key.
        Assert.True(s.Persisting);
        Assert.Equal(1, new PrefsStore(dir).GetInt("b"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    /// <summary>
    /// JSON numbers cannot express infinity or NaN. The store has to leave such values out of the
    /// file while still saving the others, here the level.
    /// </summary>
    [Fact]
    public void A_value_no_file_can_hold_never_makes_a_save_fail()
    {
        var s = new PrefsStore(dir);
        var lines = Capture(() =>
        {
            s.SetFloat("music", float.PositiveInfinity);
            s.SetFloat("sound", float.NaN);
            s.SetInt("level", 4);
        });
        Assert.Empty(lines);
        Assert.True(s.Persisting);
        Assert.Equal(float.PositiveInfinity, s.GetFloat("music")); // kept for the session
        // The reload finds level but not music, and no file set aside, so the unsaveable value
        // neither reached the file nor spoiled it.
        var again = new PrefsStore(dir);
        Assert.Equal(4, again.GetInt("level"));
        Assert.False(again.HasKey("music"));
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    /// <summary>
    /// Collects what is logged while the action runs. The previous sink is put back in a finally
    /// block, so a failing assertion inside the action cannot leave later tests logging into this
    /// list.
    /// </summary>
    private List<string> Capture(Action action)
    {
        var lines = new List<string>();
        var old = Log.Sink;
        Log.Sink = lines.Add;
        try { action(); }
        finally { Log.Sink = old; }
        return lines;
    }

    [Fact]
    public void A_settings_file_above_one_mebibyte_is_moved_aside_unread()
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, PrefsStore.FileName);
        // valid JSON, but far more than settings ever need
        File.WriteAllText(path, "{\"a\":{\"type\":\"string\",\"value\":\"" + new string('x', 2 * 1024 * 1024) + "\"}}");
        PrefsStore s = null!;
        var lines = Capture(() => s = new PrefsStore(dir));
        Assert.False(s.HasKey("a"));
        // Assert.Single returns the only element, so this checks both that one line was logged and
        // what it says.
        Assert.Contains("larger than 1 MiB", Assert.Single(lines));
        Assert.Single(Directory.GetFiles(dir, PrefsStore.FileName + ".corrupt-*"));
    }

    /// <summary>
    /// Three loads in quick succession are likely to share a timestamp, so a name built from the
    /// second alone would collide and lose a file. The contents are sorted before comparing, as the
    /// order of the names is not part of the rule.
    /// </summary>
    [Fact]
    public void Two_corrupt_files_within_one_second_are_both_kept()
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, PrefsStore.FileName);
        File.WriteAllText(path, "first");
        Capture(() => new PrefsStore(dir));
        File.WriteAllText(path, "second");
        Capture(() => new PrefsStore(dir));
        File.WriteAllText(path, "third");
        Capture(() => new PrefsStore(dir));
        var kept = Directory.GetFiles(dir, PrefsStore.FileName + ".corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first", "second", "third" }, kept);
    }

    /// <summary>
    /// Each entry holds a label, an action that makes the obstacle at the settings path, and a
    /// piece of the expected message. The pipe and device cases need a Unix-like system with
    /// mkfifo.
    /// </summary>
    public static TheoryData<string, Action<string>, string> NotAFile => new()
    {
        { "a folder", path => Directory.CreateDirectory(path), "is a folder" },
        { "a pipe", path => Process.Start("mkfifo", path)!.WaitForExit(), "not a regular file" },
        { "a link to /dev/zero", path => File.CreateSymbolicLink(path, "/dev/zero"), "not a regular file" },
    };

    [Theory]
    [MemberData(nameof(NotAFile))]
    public void Something_other_than_a_file_in_its_place_is_left_alone_and_reported_once(string _, Action<string> make, string message)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, PrefsStore.FileName);
        make(path);
        // Attributes taken before and after show that the obstacle is still the same kind of thing
        // and was not replaced by a regular settings file.
        var before = new FileInfo(path).Attributes;
        var lines = Capture(() =>
        {
            var s = new PrefsStore(dir); // must neither hang on the pipe nor read the endless device
            s.SetInt("a", 1);
            s.SetInt("b", 2);
            Assert.Equal(2, s.GetInt("b"));
            Assert.False(s.Persisting);
        });
        // One load and two saves meet the same obstacle, yet only one line may appear.
        Assert.Contains(message, Assert.Single(lines));
        Assert.Equal(before, new FileInfo(path).Attributes);
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    [Fact]
    public void A_crash_mid_save_leaves_the_last_good_file()
    {
        var s = new PrefsStore(dir);
        s.SetInt("level", 2);
        // a save that died after writing part of its temp file: the real file is untouched and still loads
        File.WriteAllText(Path.Combine(dir, PrefsStore.FileName + ".tmp"), "{\"level\":{\"type\":\"in");
        // The half-written temp file is neither loaded nor treated as corruption, and its presence
        // must not stop the next save, which raises level from 2 to 3.
        var after = new PrefsStore(dir);
        Assert.Equal(2, after.GetInt("level"));
        after.SetInt("level", 3);
        Assert.Equal(3, new PrefsStore(dir).GetInt("level"));
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    [Fact]
    public void An_unwritable_folder_is_reported_once_and_values_stay_in_memory()
    {
        // A regular file standing where a parent folder is needed makes creation fail even for an
        // administrator, which permission bits would not guarantee.
        var blocker = Path.Combine(dir, "file");
        Directory.CreateDirectory(dir);
        File.WriteAllText(blocker, "");
        var lines = new List<string>();
        var old = Log.Sink;
        Log.Sink = lines.Add;
        try
        {
            var s = new PrefsStore(Path.Combine(blocker, "sub")); // a folder below a file can never be made
            s.SetInt("a", 1);
            s.SetInt("b", 2);
            Assert.Equal(1, s.GetInt("a"));
            Assert.Equal(2, s.GetInt("b"));
            Assert.False(s.Persisting);
        }
        finally { Log.Sink = old; }
        Assert.Single(lines);
    }

    [Fact]
    public void A_planted_temporary_file_or_link_is_never_followed()
    {
        Directory.CreateDirectory(dir);
        var victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // The link sits at the plain temp name. A save that opened that name for writing would go
        // through the link and overwrite the victim.
        File.CreateSymbolicLink(Path.Combine(dir, PrefsStore.FileName + ".tmp"), victim);
        var s = new PrefsStore(dir);
        s.SetInt("a", 1);
        s.SetInt("a", 2);
        Assert.Equal("keep me", File.ReadAllText(victim));
        // A null LinkTarget shows the settings file is a regular one, so the planted link was not
        // renamed into its place.
        Assert.Null(new FileInfo(Path.Combine(dir, PrefsStore.FileName)).LinkTarget);
        Assert.Equal(2, new PrefsStore(dir).GetInt("a"));
        Assert.Single(Directory.GetFiles(dir, "*.tmp")); // the planted link, left as it was
    }

    [Fact]
    public void A_settings_file_kept_as_a_link_stays_a_link_and_its_target_is_written()
    {
        var dotfiles = Path.Combine(dir, "dotfiles");
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(dotfiles);
        Directory.CreateDirectory(data);
        var real = Path.Combine(dotfiles, "hexarchy.json");
        File.WriteAllText(real, "{\"a\":{\"type\":\"int\",\"value\":1}}");
        var link = Path.Combine(data, PrefsStore.FileName);
        // A relative target is resolved from the folder holding the link, here data, so a store
        // that resolved it from the working directory would miss the file.
        File.CreateSymbolicLink(link, "../dotfiles/hexarchy.json");

        var s = new PrefsStore(data);
        Assert.Equal(1, s.GetInt("a"));
        s.SetInt("b", 2);

        // Replacing the path by a rename would turn the link into a regular file; the unchanged
        // target text rules that out.
        Assert.Equal("../dotfiles/hexarchy.json", new FileInfo(link).LinkTarget);
        Assert.Contains("\"b\"", File.ReadAllText(real));
        var again = new PrefsStore(data);
        Assert.Equal((1, 2), (again.GetInt("a"), again.GetInt("b")));
        Assert.Empty(Directory.GetFiles(dotfiles, "*.tmp"));
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
    }

    [Fact]
    public void Two_stores_on_one_folder_each_save_only_what_they_changed()
    {
        var first = new PrefsStore(dir);
        first.SetString("slot0", "Bot");
        var a = new PrefsStore(dir);
        // Both stores load slot0 before either changes anything. The last save comes from a, whose
        // copy is older than b's deletion, so writing out everything a holds would bring slot0
        // back and undo b's sound setting.
        var b = new PrefsStore(dir);
        a.SetFloat("musicCheckBox", 0f);
        b.SetFloat("soundCheckBox", 0f);
        b.DeleteKey("slot0");
        a.SetInt("mapUnlock", 2);

        var after = new PrefsStore(dir);
        Assert.Equal(0f, after.GetFloat("musicCheckBox", 1f));
        Assert.Equal(0f, after.GetFloat("soundCheckBox", 1f));
        Assert.Equal(2, after.GetInt("mapUnlock"));
        Assert.False(after.HasKey("slot0"));
    }

    /// <summary>
    /// Finds the writer built with the same configuration and framework as the running tests. The
    /// trailing separator is trimmed because GetFileName would otherwise return an empty string,
    /// and four steps up from the framework folder lead to tests.
    /// </summary>
    private static string PrefsWriterPath()
    {
        // tests/Hexarchy.Tests/bin/CONFIG/net10.0/ -> tests/PrefsWriter/bin/CONFIG/net10.0/PrefsWriter.dll
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var framework = Path.GetFileName(here);
        var config = Path.GetFileName(Path.GetDirectoryName(here))!;
        return Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", "PrefsWriter", "bin", config, framework, "PrefsWriter.dll"));
    }

    /// <summary>Starts the settings writer in a process of its own: COUNT saves of keys PREFIX0 to PREFIX7.</summary>
    public static Process StartPrefsWriter(string folder, string prefix, int count, params string[] more)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList passes each item as one argument, so a folder path with spaces needs no
        // quoting.
        foreach (var a in new[] { PrefsWriterPath(), folder, prefix, count.ToString(System.Globalization.CultureInfo.InvariantCulture) }.Concat(more))
            psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    [Fact]
    public void Two_processes_saving_in_a_loop_on_one_folder_lose_nothing()
    {
        const int saves = 400; // a multiple of 8: key k last holds saves - 8 + k
        for (var round = 0; round < 2; round++)
        {
            var folder = Path.Combine(dir, "round" + round);
            // Both processes are started before either is waited for, so that their saves can
            // overlap.
            var writers = new[] { StartPrefsWriter(folder, "music", saves), StartPrefsWriter(folder, "sound", saves) };
            foreach (var w in writers)
            {
                // Output is drained before waiting, since a child that fills its pipe would block
                // and never exit.
                var output = w.StandardOutput.ReadToEnd();
                Assert.True(w.WaitForExit(60_000));
                Assert.Equal(0, w.ExitCode);
                Assert.Equal("persisting True", output.Trim());
            }
            var store = new PrefsStore(folder);
            // each key holds the last value its process gave it
            for (var k = 0; k < 8; k++)
            {
                // With 400 saves, key 0 must hold 392 and key 7 must hold 399. The default -1
                // makes a lost key fail too.
                Assert.Equal(saves - 8 + k, store.GetInt("music" + k, -1));
                Assert.Equal(saves - 8 + k, store.GetInt("sound" + k, -1));
            }
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
    }
}
