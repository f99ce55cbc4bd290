/*
 * Records matches and compares what their files give back with the match in memory. The main test
 * stops a recording at a random order, sometimes tears its tail, then loads, resumes and plays it
 * out; it relies on the same seed and seats giving the same match each time. Other tests pin down
 * the header line, the check of every turn, the file's size and the speed switches. The header
 * tests need no file: they alter one sound line from soundHeader and pass it to parseHeader.
 */
using System.Text;
using Hexarchy.Core;

namespace Hexarchy.Tests.Saves;

/// <summary>The match file: a match written as it is played comes back whole, resumes and plays on as the original did.</summary>
public sealed class MatchFileTests
{
    /// <summary>
    /// A row holds the map, its six seats parted by commas, whether the soldiers are dealt at
    /// random, and the seed.
    /// </summary>
    public static TheoryData<string, string, bool, int> matches() => new()
    {
        { "world", "Player,Bot,Bot,Bot,Bot,Bot", true, 11 },
        { "world", "Player,Player,Empty,Bot,Empty,Bot", false, 12 },
        { "europe", "Bot,Player,Player,Empty,Empty,Empty", true, 13 },
        { "asia", "Player,Bot,Bot,Empty,Empty,Empty", false, 14 },
        { "africa", "Bot,Bot,Bot,Player,Bot,Empty", true, 15 },
        { "southAmerica", "Player,Player,Empty,Empty,Empty,Empty", false, 16 },
    };

    [Theory]
    [MemberData(nameof(matches))]
    public async Task A_match_stopped_at_random_orders_resumes_from_its_file_and_ends_as_the_uninterrupted_one(string map, string seatList, bool random, int seed)
    {
        var slots = seatList.Split(',');
        // Played in memory as the yardstick for winner, turns, hash and orders. It has to be
        // decided, or the comparisons at the end would say nothing about how a match finishes.
        var whole = SaveFixture.playedOut(map, slots, random, seed);
        Assert.True(whole.isDecided);
        using var folder = new SaveFixture.Folder();
        var uninterrupted = SaveFixture.record(folder.folders, map, slots, random, seed).recorder.path!;
        // The text is compared whole later, header included, so each recording must share the
        // start time as well as the seed.
        var wholeText = File.ReadAllText(uninterrupted);
        // Seeded from the row, so a failing stop or cut comes back on the next run.
        var rng = new Random(seed);
        for (var attempt = 0; attempt < 4; attempt++)
        {
            // The upper bound is exclusive: with 200 orders the stop lies between 1 and 199, so
            // the deciding order is still to come and there is something to resume.
            var stop = rng.Next(1, whole.orders.Count);
            var (recorder, _) = SaveFixture.record(folder.folders, map, slots, random, seed, stop);
            var path = recorder.path!;
            // a kill may also tear the line being written: only what came before it counts
            if (attempt % 2 == 1)
            {
                var bytes = File.ReadAllBytes(path);
                // Cuts 1 to 5 bytes. "end 0" with its newline is 6 bytes, so even the longest cut
                // leaves its first letter and does not reach the line before.
                File.WriteAllBytes(path, bytes[..^rng.Next(1, 6)]);
            }
            var (content, replay, problem) = MatchReplay.load(path, SaveFixture.boards);
            Assert.Null(problem);
            // One order fewer is right when the cut hit an order line, even if only its newline
            // went. The count stays at stop when nothing was cut or the torn line was a check.
            Assert.InRange(content!.orders.Count, stop - 1, stop);
            Assert.True(replay!.atEnd);
            Assert.Equal(whole.orders.Take(content.orders.Count), content.orders);

            // Continue: the file is taken up again, the match plays on, and it is written on to its end
            var m = replay.match;
            // The recorder takes over the very match the replay produced, before any new order is
            // applied, so file and match go on from the same point.
            var resumed = MatchRecorder.resume(folder.folders, path, content, m)!;
            AutosavePlay.play(m, SaveFixture.easy(m), 1000, resumed.orderApplied);
            // The path is read only after this wait, because finishing is what brings the file
            // into the replays folder.
            await resumed.finishing!;
            Assert.Equal((whole.winner(), whole.turnsPlayed, whole.hash()), (m.winner(), m.turnsPlayed, m.hash()));
            Assert.Equal(whole.orders, m.orders);
            // the resumed file is the uninterrupted match's file, line for line
            Assert.Equal(wholeText, File.ReadAllText(resumed.path!));
            Assert.StartsWith(folder.folders.replays, resumed.path!);
        }
        // Holds for the reference recording and all four resumed ones, as each ended decided.
        Assert.Empty(SaveFolders.list(folder.folders.saves));
    }

    [Fact]
    public void The_header_holds_the_setup_the_seed_and_the_start_and_every_turn_has_its_check()
    {
        using var folder = new SaveFixture.Folder();
        var (recorder, m) = SaveFixture.record(folder.folders, "world", ["Player", "Bot", "Empty", "Bot", "Empty", "Empty"], true, 7);
        var lines = File.ReadAllLines(recorder.path!);
        // Empty seats are left out of the list, but the others keep their own numbers: the bot
        // after the empty seat 2 is written with 3.
        Assert.Equal($"hexarchy-match 1 game={MatchFile.gameVersion} kind=single map=world seats=Player:blue:0:easy,Bot:red:1:easy,Bot:yellow:3:easy " +
            "soldiers=15 dealing=random seed=7 start=2027-01-02T03:04:05Z fast=0", lines[0]);
        var checks = lines.Where(l => l.StartsWith("check ")).ToList();
        // Each check line is cut after its last space, leaving "check 1 ", "check 2 " and so on.
        // The turns must therefore run from 1 to the last with no gap, repeat or swap.
        Assert.Equal(Enumerable.Range(1, m.turnsPlayed).Select(t => $"check {t} "), checks.Select(c => c[..(c.LastIndexOf(' ') + 1)]));
        // What remains besides the header and the checks must be the orders, one line each: 61
        // lines with 10 checks make 50 orders.
        Assert.Equal(m.orders.Count, lines.Length - 1 - checks.Count);
        var (_, replay, problem) = MatchReplay.load(recorder.path!, SaveFixture.boards);
        Assert.Null(problem);
        Assert.Equal(m.hash(), replay!.finalHash);
    }

    [Fact]
    public void A_long_six_player_match_stays_small()
    {
        using var folder = new SaveFixture.Folder();
        var (recorder, m) = SaveFixture.record(folder.folders, "world", Enumerable.Repeat("Player", 6).ToArray(), false, 21);
        // The limit below is scaled to 300 turns, which means little for a short match. As an
        // example, 60,000 bytes for 120 turns count as 150,000 and pass.
        Assert.True(m.turnsPlayed > 100);
        // 200 KB for 300 turns
        Assert.True(new FileInfo(recorder.path!).Length * 300 / m.turnsPlayed < 200_000, $"{new FileInfo(recorder.path!).Length} bytes for {m.turnsPlayed} turns");
    }

    [Fact]
    public async Task Speed_switches_are_kept_and_the_last_one_counts()
    {
        using var folder = new SaveFixture.Folder();
        var m = SaveFixture.newMatch("southAmerica", ["Player", "Bot", "Empty", "Empty", "Empty", "Empty"], true, 4);
        // The match begins with fast play on, and the header keeps that starting value whatever
        // switches follow.
        var r = MatchRecorder.begin(folder.folders, m, MatchKinds.hotSeat, null, true, SaveFixture.start, SaveFixture.boards)!;
        var seats = SaveFixture.easy(m);
        for (var k = 0; k < 30; k++)
        {
            var o = seats[m.turnPlayer].decide(m);
            // An order the match refuses is replaced by an end of turn. The assignment inside the
            // call makes o the order that was really applied, so the recorder is given that one.
            if (!m.apply(o)) m.apply(o = Order.end(m.turnPlayer));
            r.orderApplied(o);
            // The switch comes after the order is recorded, so k = 5 stands after 6 orders and k =
            // 17 after 18, the numbers expected below.
            if (k is 5 or 17) r.speedChanged(k == 17);
        }
        await r.close();
        var content = MatchFile.read(r.path!, out var problem)!;
        Assert.Null(problem);
        Assert.True(content.header.fast);
        Assert.Equal(new[] { (6, false), (18, true) }, content.speeds);
        Assert.True(content.fast);
        Assert.Null(MatchReplay.check(content, SaveFixture.boards).problem);
    }

    // ----- the format's version -----

    private static string soundHeader()
    {
        var m = SaveFixture.newMatch("southAmerica", ["Player", "Bot", "Empty", "Empty", "Empty", "Empty"], true, 2);
        // An online match with a room fills every header field, and the rows of the theories below
        // name parts of exactly this line, so a change here must be carried over to them.
        return MatchFile.headerLine(MatchFileHeader.of(m.setup, 2, MatchKinds.online, "ROOM-7", SaveFixture.start, false));
    }

    [Theory]
    [InlineData("hexarchy-match 1 ", null)]
    [InlineData("hexarchy-match 2 ", "made by a newer version of the game (match file version 2; this game reads version 1)")]
    [InlineData("hexarchy-match 17 ", "made by a newer version of the game (match file version 17")]
    [InlineData("hexarchy-match 0 ", "no format version this game knows")]
    [InlineData("hexarchy-match v1 ", "no format version this game knows")]
    [InlineData("hexarchy-match -1 ", "no format version this game knows")]
    public void The_version_decides_whether_the_header_is_read(string start, string? refusal)
    {
        // Swaps only the version prefix; the rest stays sound, so a refusal can come from the
        // version alone.
        var line = start + soundHeader()["hexarchy-match 1 ".Length..];
        var header = MatchFile.parseHeader(line, out var problem);
        if (refusal == null)
        {
            Assert.Null(problem);
            // The written "online:ROOM-7" comes back as a kind and a room, and the two seats are
            // the ones that are not empty.
            Assert.Equal((1, "online", "ROOM-7", "southAmerica", 2), (header!.version, header.kind, header.room, header.mapName, header.seats.Count));
        }
        else
        {
            Assert.Null(header);
            Assert.Contains(refusal, problem);
        }
    }

    [Theory]
    [InlineData(" seed=2", "", "the header lacks seed")]
    [InlineData(" seed=2", " seed=2 seed=3", "the header has seed twice")]
    [InlineData(" fast=0", " fast=0 cheat=1", "a field this game does not know: cheat")]
    [InlineData(" fast=0", " fast=0 broken", "is not key=value")]
    [InlineData("map=southAmerica", "map=../../etc/passwd", "a map this game does not have")]
    [InlineData("Bot:red:1:easy", "Bot:red:2:easy", "seat list")]
    [InlineData("Bot:red:1:easy", "Bot:red:1:brutal", "seat list")]
    [InlineData("Player:blue:0:easy,Bot:red:1:easy", "Player:blue:0:easy", "seat list")]
    [InlineData("Player:blue:0:easy,Bot:red:1:easy", "Bot:red:1:easy,Player:blue:0:easy", "seat list")]
    [InlineData("kind=online:ROOM-7", "kind=online:../x", "kind")]
    [InlineData("kind=online:ROOM-7", "kind=online", "kind")]
    [InlineData("kind=online:ROOM-7", "kind=single:ROOM-7", "kind")]
    [InlineData("dealing=random", "dealing=shuffled", "dealing")]
    [InlineData("start=2027-01-02T03:04:05Z", "start=yesterday", "start time")]
    [InlineData("soldiers=15", "soldiers=-3", "soldier count")]
    public void A_header_with_a_field_missing_unknown_or_out_of_range_is_refused(string part, string replaced, string reason)
    {
        var line = soundHeader();
        // Replace leaves the line unchanged when the part is missing, so this catches a row that
        // no longer matches the header.
        Assert.Contains(part, line);
        Assert.Null(MatchFile.parseHeader(line.Replace(part, replaced), out var problem));
        Assert.Contains(reason, problem);
    }
}
