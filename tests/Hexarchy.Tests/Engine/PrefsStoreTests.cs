/*
 * Checks that PrefsStore keeps typed values on disk and copes with a damaged, oversized, misplaced
 * or unwritable settings file. A restart is played by building a second store on the same folder,
 * which can only know what the first one wrote. Tests of failures also swap Log.Sink for a list,
 * to count the reports, and put the old sink back afterwards.
 */
using System.Diagnostics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Engine;

/// <summary>
/// Log.Sink is shared by the whole process, so a class that logged in parallel could add lines to a
/// captured list. The collection keeps the classes that name it from overlapping.
/// </summary>
[Collection("Scene")]
public sealed class PrefsStoreTests : IDisposable
{
    /// <summary>
    /// Only the path is made here; the random part keeps test cases apart. Tests that place a file
    /// first must create the folder themselves.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hexarchy-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            // Clears attributes such as read-only that could stop the deletion. Links are passed
            // over because one test links to /dev/zero, which lies outside this folder.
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

        // Nothing is flushed or closed before this, so each setter and DeleteKey must already have
        // reached the disk.
        var b = new PrefsStore(dir);
        Assert.Equal(3, b.GetInt("mapUnlock"));
        Assert.Equal(0.25f, b.GetFloat("music"));
        Assert.Equal("Bot", b.GetString("slot0"));
        Assert.False(b.HasKey("gone"));
        Assert.Equal(7, b.GetInt("missing", 7));
    }

    [Fact]
    public void A_key_keeps_one_type()
    {
        var s = new PrefsStore(dir);
        s.SetInt("k", 5);
        // Asking for another type than the stored one acts like a missing key: the int 5 is not
        // converted, and the caller's default or 0 comes back.
        Assert.Equal(0f, s.GetFloat("k"));
        Assert.Equal("d", s.GetString("k", "d"));
        s.SetString("k", "five"); // a new type replaces the old value
        Assert.Equal(-1, s.GetInt("k", -1));
        Assert.Equal("five", new PrefsStore(dir).GetString("k"));
    }

    /// <summary>
    /// The rows cover text that doesn't parse, a root that isn't an object, an unknown type, and
    /// values that are missing, null, of the wrong kind or out of range: 1e20 is far above the int
    /// maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"a\":{\"type\":\"int\",\"value\":\"x\"}}")]
    [InlineData("{\"a\":{\"type\":\"blob\",\"value\":1}}")]
    [InlineData("{\"lockPage\":{\"type\":\"int\"}}")]
    [InlineData("{\"lockPage\":{\"type\":\"int\",\"value\":null}}")]
    [InlineData("{\"music\":{\"type\":\"float\",\"value\":null}}")]
    [InlineData("{\"slot0\":{\"type\":\"string\",\"value\":null}}")]
    [InlineData("{\"slot0\":{\"type\":\"string\",\"value\":[1]}}")]
    [InlineData("{\"a\":{\"type\":\"int\",\"value\":1e20}}")]
    public void A_corrupt_file_is_moved_aside_and_the_store_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PrefsStore.FileName), content);
        var lines = new List<string>();
        var old = Log.Sink;
        Log.Sink = lines.Add;
        PrefsStore s;
        // The finally puts the sink back even if the constructor throws, so later tests don't log
        // into this list.
        try { s = new PrefsStore(dir); }
        finally { Log.Sink = old; }
        Assert.False(s.HasKey("a"));
        Assert.Single(lines);
        var aside = Directory.GetFiles(dir, PrefsStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        // The content must be kept unchanged, so that the damaged settings can still be looked at.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        // Moving the file aside must leave the store able to save, which the second store
        // confirms.
        s.SetInt("b", 1);
        Assert.Equal(1, new PrefsStore(dir).GetInt("b"));
    }

    /// <summary>
    /// Returns the lines logged while the action runs. An assertion that fails inside it still
    /// passes through the finally.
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
        // Set inside the lambda, which the compiler can't follow, hence the null! placeholder.
        PrefsStore s = null!;
        var lines = Capture(() => s = new PrefsStore(dir));
        Assert.False(s.HasKey("a"));
        Assert.Contains("larger than 1 MiB", Assert.Single(lines));
        Assert.Single(Directory.GetFiles(dir, PrefsStore.FileName + ".corrupt-*"));
    }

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
        // The order of GetFiles is not guaranteed, so the contents are sorted; the three words
        // happen to sort in the order they were written.
        var kept = Directory.GetFiles(dir, PrefsStore.FileName + ".corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first", "second", "third" }, kept);
    }

    /// <summary>
    /// Each row holds a label for the test's name, an action that puts the obstacle at the given
    /// path, and text expected in the report. The pipe and device rows rely on mkfifo and
    /// /dev/zero, as found on Unix systems.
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
        // Comparing attributes before and after shows whether the obstacle was replaced by a file
        // of another kind.
        var before = new FileInfo(path).Attributes;
        var lines = Capture(() =>
        {
            var s = new PrefsStore(dir); // must neither hang on the pipe nor read the endless device
            s.SetInt("a", 1);
            s.SetInt("b", 2);
            Assert.Equal(2, s.GetInt("b"));
            Assert.False(s.Persisting);
        });
        // Loading and two setters together may log only one line.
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
        var after = new PrefsStore(dir);
        Assert.Equal(2, after.GetInt("level"));
        // Saving again must also work with the stale temp file in the way.
        after.SetInt("level", 3);
        Assert.Equal(3, new PrefsStore(dir).GetInt("level"));
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    [Fact]
    public void An_unwritable_folder_is_reported_once_and_values_stay_in_memory()
    {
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
        // Both setters had nowhere to write, yet only one line is logged in all.
        Assert.Single(lines);
    }
}
