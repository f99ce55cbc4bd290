namespace Hexarchy.Tests.Saves;

/// <summary>The saves and replays folders: what is kept, what moves, and that no planted name or link is followed.</summary>
public sealed class SaveFoldersTests
{
    private static readonly string[] three = ["Player", "Bot", "Bot", "Empty", "Empty", "Empty"];

    [Fact]
    public void One_unfinished_match_of_each_kind_is_kept_and_a_finished_one_moves_to_the_replays()
    {
        using var folder = new SaveFixture.Folder();
        var f = folder.folders;
        string save(string kind, string? room, int seed) => SaveFixture.record(f, "southAmerica", three, true, seed, 12, kind, room).recorder.path!;
        var singleA = save(MatchKinds.single, null, 1);
        var hotSeat = save(MatchKinds.hotSeat, null, 2);
        var roomX = save(MatchKinds.online, "X", 3);
        var roomY = save(MatchKinds.online, "Y", 4);
        var singleB = save(MatchKinds.single, null, 5);
        var roomX2 = save(MatchKinds.online, "X", 6);
        Assert.Equal(new[] { singleB, hotSeat, roomY, roomX2 }.Order(), SaveFolders.list(f.saves).Order());
        Assert.False(File.Exists(singleA));
        Assert.False(File.Exists(roomX));

        var finished = SaveFixture.finishedFile(f);
        Assert.Equal(f.replays, Path.GetDirectoryName(finished));
        var info = Assert.Single(f.replayList(SaveFixture.boards));
        Assert.True(info is { finished: true, damaged: false });
        Assert.InRange(info.winner, 0, 2);
        // the new single-player match replaced the unfinished one when it began (the menu asked first), and left no save
        Assert.Equal(new[] { hotSeat, roomY, roomX2 }.Order(), f.unfinished(SaveFixture.boards).Select(s => s.path).Order());
    }

    [Fact]
    public void The_last_fifty_replays_are_kept()
    {
        using var folder = new SaveFixture.Folder();
        var made = new List<string>();
        var t = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        for (var i = 0; i < SaveFolders.replaysKept + 3; i++)
        {
            var path = SaveFixture.finishedFile(folder.folders, 100 + i);
            // the system's clock for file times is coarse: each finish gets a second of its own
            File.SetLastWriteTimeUtc(path, t.AddSeconds(i));
            made.Add(path);
            folder.folders.prune();
        }
        var kept = SaveFolders.list(folder.folders.replays);
        Assert.Equal(SaveFolders.replaysKept, kept.Count);
        Assert.Equal(made.Skip(3).Reverse(), kept);
    }

    [Fact]
    public void A_match_file_is_never_written_through_a_planted_link()
    {
        using var folder = new SaveFixture.Folder();
        var victim = Path.Combine(folder.path, "victim.txt");
        File.WriteAllText(victim, "keep me");
        Directory.CreateDirectory(folder.folders.saves);
        var planted = Path.Combine(folder.folders.saves, "planted.match");
        File.CreateSymbolicLink(planted, victim);
        Assert.ThrowsAny<IOException>(() => MatchFileWriter.create(planted, ["hexarchy-match 1"]));
        // a resumed file replaces what stands under its name: a link there is replaced, never followed
        MatchFileWriter.replace(planted, ["hexarchy-match 1"]).Dispose();
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Null(new FileInfo(planted).LinkTarget);
        Assert.Equal("hexarchy-match 1\n", File.ReadAllText(planted));

        // a saves folder that is a link is not used at all
        var elsewhere = Path.Combine(folder.path, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        using var other = new SaveFixture.Folder();
        Directory.CreateSymbolicLink(other.folders.saves, elsewhere);
        var m = SaveFixture.newMatch("southAmerica", three, true, 1);
        Assert.Null(MatchRecorder.begin(other.folders, m, MatchKinds.single, null, false, SaveFixture.start, SaveFixture.boards));
        Assert.Empty(Directory.EnumerateFileSystemEntries(elsewhere));
    }

    [Fact]
    public void After_a_kill_during_the_move_a_finished_match_in_the_saves_goes_to_the_replays()
    {
        using var folder = new SaveFixture.Folder();
        var finished = SaveFixture.finishedFile(folder.folders);
        Directory.CreateDirectory(folder.folders.saves);
        var stranded = Path.Combine(folder.folders.saves, Path.GetFileName(finished));
        File.Move(finished, stranded);
        Assert.Empty(folder.folders.unfinished(SaveFixture.boards));
        // and a half-made file of a killed game goes once it is old, while one being made now stays
        var old = Path.Combine(folder.folders.saves, ".x.match.0123456789ab.tmp");
        var fresh = Path.Combine(folder.folders.saves, ".y.match.0123456789ab.tmp");
        File.WriteAllText(old, "hexarchy-match 1");
        File.WriteAllText(fresh, "hexarchy-match 1");
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow - SaveFolders.staleAfter - TimeSpan.FromMinutes(1));
        folder.folders.tidy(SaveFixture.boards);
        Assert.Empty(SaveFolders.list(folder.folders.saves));
        Assert.Equal(new[] { finished }, SaveFolders.list(folder.folders.replays));
        Assert.Equal(new[] { fresh }, Directory.GetFiles(folder.folders.saves));

        // a move cut between its two names leaves one replay, not two
        File.Copy(finished, stranded);
        folder.folders.tidy(SaveFixture.boards);
        Assert.Empty(SaveFolders.list(folder.folders.saves));
        Assert.Equal(new[] { finished }, SaveFolders.list(folder.folders.replays));
    }

    [Fact]
    public void A_refused_save_is_set_aside_beside_an_earlier_one_without_replacing_it()
    {
        using var folder = new SaveFixture.Folder();
        var a = Path.Combine(folder.path, "a.match");
        File.WriteAllText(a, "first");
        Assert.Equal(a + SaveFolders.damagedSuffix, SaveFolders.setAside(a));
        File.WriteAllText(a, "second");
        Assert.Equal(a + SaveFolders.damagedSuffix + "-2", SaveFolders.setAside(a));
        Assert.Equal("first", File.ReadAllText(a + SaveFolders.damagedSuffix));
        Assert.Empty(SaveFolders.list(folder.path));
    }
}
