/*
 * Builds damaged match files from the lines of a sound, finished one and checks how they are
 * refused. The case table gives a byte builder and a piece of the expected reason for each kind of
 * damage. One theory writes the bytes into the saves folder, sends them through the loader, the
 * replay check, the unfinished list and the clean-up calls, and compares folder snapshots from
 * before and after. Further tests cover which of two wrong checks is reported, paths that are no
 * regular files, and a torn last line, which is accepted. Each test works in a SaveFixture.Folder
 * of its own.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Hexarchy.Tests.Saves;

/// <summary>Damaged match files: each is refused with its reason, nothing crashes, and nothing is written or removed.</summary>
public sealed class BadFileTests
{
    /// <summary>A file made from a sound finished match's lines, and what its reason must say.</summary>
    public sealed record Case(string name, Func<string[], byte[]> make, string reason, bool reportsTurn = false)
    {
        /// <summary>
        /// The case's name labels the theory row; the text a record generates would list its
        /// members, the delegate among them.
        /// </summary>
        public override string ToString() => name;
    }

    /// <summary>
    /// The last line gets its newline too, because a tail without one would count as torn and add a
    /// second kind of damage.
    /// </summary>
    private static byte[] text(IEnumerable<string> lines) => Encoding.UTF8.GetBytes(string.Concat(lines.Select(l => l + "\n")));

    /// <summary>
    /// Gives -1 when no line matches; indexing with that throws, so a builder that cannot find the
    /// line it edits fails its test.
    /// </summary>
    private static int firstIndex(string[] lines, Func<string, bool> test) => Array.FindIndex(lines, l => test(l));

    /// <summary>The turn an order line stands in: the number of check lines before it.</summary>
    private static int turnOf(string[] lines, int index) => lines.Take(index).Count(l => l.StartsWith("check "));

    private static string[] edit(string[] lines, int index, string line)
    {
        // The change goes into a copy, so the array handed in keeps the sound lines.
        var copy = (string[])lines.Clone();
        copy[index] = line;
        return copy;
    }

    public static TheoryData<Case> cases() => new()
    {
        new("empty", _ => Array.Empty<byte>(), "the file is empty"),
        new("some other text", _ => Encoding.UTF8.GetBytes("{\"musicCheckBox\":1}\n"), "not a match file"),
        new("a picture", _ => [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0], "not a match file"),
        new("cut inside its header", l => Encoding.UTF8.GetBytes(l[0][..40]), "cut off inside its header"),
        new("a newer version", l => text(l.Select((x, i) => i == 0 ? x.Replace("hexarchy-match 1 ", "hexarchy-match 2 ") : x)), "made by a newer version"),
        new("a line that is no order", l => text(l.Take(3).Append("attack 0 1").Concat(l.Skip(3))), "line 4 is neither an order nor a check"),
        new("a broken check line", l => text(edit(l, 1, "check 1 12345")), "line 2 is not a check line"),
        new("not text", l => [.. text(l.Take(2)), 0xff, 0xfe, (byte)'\n'], "not text"),
        new("a check changed", l =>
        {
            // The space after the 5 keeps "check 50" from matching. The new value is again sixteen
            // hex digits, so the line still reads as a check and fails only when it is compared.
            var i = firstIndex(l, x => x.StartsWith("check 5 "));
            return text(edit(l, i, "check 5 0123456789abcdef"));
        }, "turn 5: the check on line", true),
        new("a move's count changed", l =>
        {
            // a move of more than one soldier moved one fewer: still an order that fits, but the board differs from then on
            var i = firstIndex(l, x => Regex.IsMatch(x, @"^move \d+ \d+ \d+ ([2-9]|\d\d+)$"));
            // Splitting gives the word "move" and four numbers, the count last: "move 0 3 4 5"
            // becomes "move 0 3 4 4". The pattern asks for at least 2, so the lowered count is
            // still at least 1.
            var p = l[i].Split(' ');
            return text(edit(l, i, $"move {p[1]} {p[2]} {p[3]} {int.Parse(p[4]) - 1}"));
        }, "the check on line", true),
        new("another player's order", l =>
        {
            // Player 0's first end of turn is handed to player 1. The line is still a readable
            // order, so it is refused only when it is applied.
            var i = firstIndex(l, x => x == "end 0");
            return text(edit(l, i, "end 1"));
        }, "does not fit the match: it is not that player's turn", true),
        new("an order after the end", l => text(l.Append("end 0")), "does not fit the match: the match is not running", true),
        new("a check line gone", l => text(l.Where((x, i) => i != firstIndex(l, y => y.StartsWith("check 3 ")))), "turn 3: its check line is missing", true),
        new("a check where no turn begins", l =>
        {
            // The copy goes one line further on than its source: with the check at index 9,
            // Take(11) keeps indexes 0 to 10 and the copy lands at 11, when turn 3 has already
            // gone on by a line.
            var i = firstIndex(l, x => x.StartsWith("check 3 "));
            return text(l.Take(i + 2).Append(l[i]).Concat(l.Skip(i + 2)));
        }, "stands where no turn begins", true),
        new("over 16 MiB", l =>
        {
            // A sound header and first check, then readable "speed 0" lines of 8 bytes, leave the
            // size as the thing to object to. The array is 10 bytes over 16 MiB; the loop copies
            // whole lines only, so up to 7 bytes at the end stay zero.
            var head = text(l.Take(2));
            var pad = Encoding.UTF8.GetBytes("speed 0\n");
            var all = new byte[16 * 1024 * 1024 + 10];
            head.CopyTo(all, 0);
            for (var at = head.Length; at + pad.Length <= all.Length; at += pad.Length) pad.CopyTo(all, at);
            return all;
        }, "larger than 16 MiB"),
    };

    [Theory]
    [MemberData(nameof(cases))]
    public void A_damaged_file_is_refused_with_its_reason_and_left_as_it_is(Case c)
    {
        using var folder = new SaveFixture.Folder();
        var sound = SaveFixture.finishedFile(folder.folders);
        var lines = File.ReadAllLines(sound);
        // CreateDirectory does nothing when the folder exists, so this holds whether or not
        // recording the sound match left a saves folder.
        Directory.CreateDirectory(folder.folders.saves);
        var bad = Path.Combine(folder.folders.saves, "20270101-000000-single-000000.match");
        File.WriteAllBytes(bad, c.make(lines));
        // Taken once the damaged file is in place and before anything reads it, so the final
        // comparison covers that file and the sound replay alike.
        var before = SaveFixture.snapshot(folder.path);

        var (_, _, problem) = MatchReplay.load(bad, SaveFixture.boards);
        Assert.NotNull(problem);
        Assert.Contains(c.reason, problem);
        var output = new StringWriter();
        var errors = new StringWriter();
        // A refused file gives status 1, with the reason on the error writer and nothing on the
        // output.
        Assert.Equal(1, ReplayCheck.run(bad, output, errors));
        Assert.Equal("", output.ToString());
        Assert.Contains(c.reason, errors.ToString());

        // the menus list it as damaged, with the reason (and the turn where a check or an order failed)
        var listed = Assert.Single(folder.folders.unfinished(SaveFixture.boards));
        Assert.True(listed.damaged);
        Assert.Equal(problem, listed.problem);
        // failedTurn has a value only when play got as far as a turn that went wrong; a file
        // refused while being read has none.
        Assert.Equal(c.reportsTurn, listed.failedTurn != null);
        // tidying and a new match of the same kind leave it where it is, untouched
        folder.folders.tidy(SaveFixture.boards);
        folder.folders.dropOthers(MatchKinds.single, null, "", SaveFixture.boards);
        Assert.Equal(before, SaveFixture.snapshot(folder.path));
    }

    [Fact]
    public void The_first_failing_turn_is_the_one_reported()
    {
        using var folder = new SaveFixture.Folder();
        var lines = File.ReadAllLines(SaveFixture.finishedFile(folder.folders));
        // Both lines are looked up before either is changed, and each is replaced in place, so the
        // indexes stay valid.
        var i4 = Array.FindIndex(lines, l => l.StartsWith("check 4 "));
        var i9 = Array.FindIndex(lines, l => l.StartsWith("check 9 "));
        lines[i9] = "check 9 0000000000000000";
        lines[i4] = "check 4 0000000000000000";
        var bad = Path.Combine(folder.path, "edited.match");
        File.WriteAllLines(bad, lines);
        // A failed check still yields a replay beside the problem, which is how the failing turn
        // can be read from it.
        var (_, replay, problem) = MatchReplay.load(bad, SaveFixture.boards);
        Assert.Equal(4, replay!.failedTurn);
        Assert.StartsWith("turn 4:", problem);
    }

    [Fact]
    public void What_is_not_a_regular_file_is_refused_without_being_opened()
    {
        using var folder = new SaveFixture.Folder();
        var sound = SaveFixture.finishedFile(folder.folders);
        var link = Path.Combine(folder.path, "link.match");
        File.CreateSymbolicLink(link, sound);
        var dir = Path.Combine(folder.path, "folder.match");
        Directory.CreateDirectory(dir);
        var fifo = Path.Combine(folder.path, "fifo.match");
        // The named pipe comes from the mkfifo command, so the test needs a system that has it.
        // Opening a pipe that nobody writes to blocks, so a reader that opened it would hang here.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo]))
        {
            mkfifo.WaitForExit();
            // Without this, a failed mkfifo would show up later as a puzzling "does not exist" for
            // the pipe.
            Assert.Equal(0, mkfifo.ExitCode);
        }
        foreach (var (path, reason) in new[]
                 {
                     (link, "a link"), (dir, "a folder"), (fifo, "not a regular file"), (Path.Combine(folder.path, "none.match"), "does not exist"),
                 })
        {
            Assert.Null(MatchFile.read(path, out var problem));
            Assert.Contains(reason, problem);
        }
        // the lists skip what is not a match file of their own
        File.CreateSymbolicLink(Path.Combine(folder.folders.replays, "planted.match"), sound);
        // The planted link has the right ending and points to a sound match, so being a link is
        // all that can keep it off the list.
        Assert.Equal(new[] { sound }, SaveFolders.list(folder.folders.replays));
    }

    [Fact]
    public void A_torn_last_line_is_left_out_and_the_rest_is_sound()
    {
        using var folder = new SaveFixture.Folder();
        var sound = SaveFixture.finishedFile(folder.folders);
        var bytes = File.ReadAllBytes(sound);
        var content = MatchFile.read(sound, out _)!;
        // cut in the middle of the last order line: the order before it is the last one read
        var cut = Path.Combine(folder.path, "cut.match");
        // The search runs backwards from the byte before the final newline, so it finds the
        // newline that ends the second to last line.
        var lastLine = Array.LastIndexOf(bytes, (byte)'\n', bytes.Length - 2);
        // Keeps that newline and two bytes more: a last line "end 0" is left as "en".
        File.WriteAllBytes(cut, bytes[..(lastLine + 3)]);
        var torn = MatchFile.read(cut, out var problem)!;
        Assert.Null(problem);
        // A torn tail is a flag on the content and no problem, so callers can go on with the
        // orders that were read.
        Assert.True(torn.torn);
        Assert.Equal(content.orders.Count - 1, torn.orders.Count);
        Assert.Null(MatchReplay.check(torn, SaveFixture.boards).problem);
    }
}
