using Hexarchy.Engine;

namespace Hexarchy.Tests.Engine;

[Collection("Scene")]
public sealed class PrefsStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "hexarchy-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            foreach (var f in Directory.GetFiles(dir)) File.SetAttributes(f, FileAttributes.Normal);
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
        Assert.Equal(0f, s.GetFloat("k"));
        Assert.Equal("d", s.GetString("k", "d"));
        s.SetString("k", "five"); // a new type replaces the old value
        Assert.Equal(-1, s.GetInt("k", -1));
        Assert.Equal("five", new PrefsStore(dir).GetString("k"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"a\":{\"type\":\"int\",\"value\":\"x\"}}")]
    [InlineData("{\"a\":{\"type\":\"blob\",\"value\":1}}")]
    public void A_corrupt_file_is_moved_aside_and_the_store_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PrefsStore.FileName), content);
        var lines = new List<string>();
        var old = Log.Sink;
        Log.Sink = lines.Add;
        PrefsStore s;
        try { s = new PrefsStore(dir); }
        finally { Log.Sink = old; }
        Assert.False(s.HasKey("a"));
        Assert.Single(lines);
        var aside = Directory.GetFiles(dir, PrefsStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        s.SetInt("b", 1);
        Assert.Equal(1, new PrefsStore(dir).GetInt("b"));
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
        Assert.Single(lines);
    }
}
