using System.Diagnostics;
using System.Globalization;
using System.Text;
using Hexarchy.Core;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// <c>--tournament N</c>: N seeded matches on the rules core between computer opponents of the levels given by
/// <c>--seats</c>, match i with seed X + i and the seats turned i places round the table, so that every level plays
/// from every position in turn and none keeps the first move. Prints, per level, the wins with the win rate and its
/// 95 % interval, the median rounds of the matches it won and the time its decisions took per turn; then the wins
/// by position at the table (who moved first, second …); then one JSON line for tools, last.
/// </summary>
public static class Tournament
{
    /// <summary>What the tournament plays when <c>--seats</c> is not given: one of each level.</summary>
    public const string defaultSeats = "Easy,Medium,Hard";

    /// <summary>Matches played before the counted ones when decisions are timed (and at least this long, in seconds), so the runtime has compiled the hot code.</summary>
    private const int warmUpMatches = 20;
    private const double warmUpSeconds = 1;

    /// <summary>
    /// The levels of a <c>--seats</c> text: up to six entries, each a level (Easy, Medium, Hard) or Empty, at least two
    /// levels; the empty seats are left out. Null and an error text for anything else.
    /// </summary>
    public static List<BotLevel>? seatsOf(string text, out string? error)
    {
        error = null;
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length > MatchOptions.seatCount)
        {
            error = $"--seats lists at most {MatchOptions.seatCount} seats, not {parts.Length}";
            return null;
        }
        var levels = new List<BotLevel>();
        foreach (var part in parts)
        {
            if (string.Equals(part, Seat.empty, StringComparison.OrdinalIgnoreCase)) continue;
            if (!BotLevels.tryParse(part, out var level))
            {
                error = $"--seats takes levels ({string.Join(", ", BotLevels.names)}) or Empty, not \"{part}\"";
                return null;
            }
            levels.Add(level);
        }
        if (levels.Count < 2)
        {
            error = "--seats needs at least two seats that are not Empty";
            return null;
        }
        return levels;
    }

    /// <summary>One match's outcome: the level and position of the winner (−1 when unfinished), the rounds, the wall time.</summary>
    private readonly record struct Outcome(int winnerPosition, BotLevel winnerLevel, int rounds, double wallMs);

    /// <summary>The decision times of one thread's matches, per level: one entry per turn, in stopwatch ticks.</summary>
    private sealed class Timings
    {
        public readonly List<long>[] perLevel = BotLevels.all.Select(_ => new List<long>()).ToArray();
    }

    public static int Run(AppOptions options) => Run(options, Console.Out, Console.Error);

    public static int Run(AppOptions options, TextWriter output, TextWriter errors)
    {
        var levels = seatsOf(options.Seats ?? defaultSeats, out var seatError);
        if (levels == null)
        {
            errors.WriteLine("hexarchy: " + seatError);
            return 2;
        }
        var mapName = options.MapName ?? "world";
        if (!MatchOptions.mapNames.Contains(mapName))
        {
            errors.WriteLine($"hexarchy: unknown map \"{mapName}\"; the maps are {string.Join(", ", MatchOptions.mapNames)}");
            return 2;
        }
        var maps = SimulationMaps.load(errors);
        if (maps == null) return 2;
        var board = BoardMaps.fromData(maps.find(mapName)!);
        var count = options.Tournament ?? 1;
        var firstSeed = options.Seed ?? 1;
        var soldiers = options.Soldiers ?? MatchOptions.defaultSoldiers;
        var random = !options.Manual;
        var maxRounds = options.MaxRounds;

        var sink = Log.Sink;
        Log.Sink = _ => { };
        try
        {
            // the first matches of a process pay for compiling the code: they are played, not counted
            var warm = Stopwatch.StartNew();
            for (var i = 0; i < warmUpMatches || warm.Elapsed.TotalSeconds < warmUpSeconds; i++)
                play(board, levels, soldiers, random, maxRounds, unchecked(firstSeed - 1 - i), i, new Timings());

            var outcomes = new Outcome[count];
            var jobs = Math.Clamp(options.Jobs, 1, count);
            var timings = Enumerable.Range(0, jobs).Select(_ => new Timings()).ToArray();
            var next = -1;
            var clock = Stopwatch.StartNew();
            var workers = Enumerable.Range(0, jobs).Select(j => new Thread(() =>
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < count)
                    outcomes[i] = play(board, levels, soldiers, random, maxRounds, unchecked(firstSeed + i), i, timings[j]);
            }) { IsBackground = true }).ToList();
            foreach (var w in workers) w.Start();
            foreach (var w in workers) w.Join();
            var wallMs = clock.Elapsed.TotalMilliseconds;
            report(output, mapName, levels, outcomes, timings, wallMs, jobs);
        }
        finally
        {
            Log.Sink = sink;
        }
        return 0;
    }

    /// <summary>
    /// Match <paramref name="index"/>: the seats turned <paramref name="index"/> places, so position p plays level
    /// (p + index) mod k of the list. Each decision is timed and added to its turn; a turn's total goes to its level.
    /// </summary>
    private static Outcome play(BoardMap board, List<BotLevel> levels, int soldiers, bool random, int maxRounds, int seed, int index, Timings timings)
    {
        var k = levels.Count;
        var turn = index % k;
        var slots = new string[MatchOptions.seatCount];
        Array.Fill(slots, Seat.empty);
        for (var p = 0; p < k; p++) slots[p] = Seat.bot;
        var setup = MatchSetup.of(board, slots, soldiers, random);
        var seats = setup.seats.Select((s, p) => s with { level = levels[(p + turn) % k] }).ToList();
        setup = setup with { seats = seats };
        var deciders = BotPlay.decidersOf(setup);

        var clock = Stopwatch.StartNew();
        var m = new Match(setup, seed);
        m.start();
        long turnTicks = 0;
        int turnOf = -1, turnNumber = -1;
        while (!m.isDecided && m.turnCount <= maxRounds)
        {
            var p = m.turnPlayer;
            if (m.turnsPlayed != turnNumber)
            {
                if (turnOf >= 0) timings.perLevel[(int)seats[turnOf].level].Add(turnTicks);
                turnNumber = m.turnsPlayed;
                turnTicks = 0;
                turnOf = m.phase >= 0 ? p : -1;
            }
            var before = Stopwatch.GetTimestamp();
            var order = deciders[p].decide(m);
            turnTicks += Stopwatch.GetTimestamp() - before;
            if (m.apply(order)) continue;
            // an order that does not fit ends the phase, as in every other all-bot match
            if (!m.apply(Order.end(p))) break;
        }
        if (turnOf >= 0) timings.perLevel[(int)seats[turnOf].level].Add(turnTicks);
        var wall = clock.Elapsed.TotalMilliseconds;
        var winner = m.isDecided ? m.winner() : -1;
        return new Outcome(winner, winner >= 0 ? seats[winner].level : default, m.turnCount, wall);
    }

    private static void report(TextWriter output, string mapName, List<BotLevel> levels, Outcome[] outcomes, Timings[] timings, double wallMs, int jobs)
    {
        var c = CultureInfo.InvariantCulture;
        var n = outcomes.Length;
        var unfinished = outcomes.Count(o => o.winnerPosition < 0);
        output.WriteLine(string.Create(c, $"tournament: {n} matches on {mapName}, seats {string.Join(",", levels)} turned each match, {jobs} thread(s), {wallMs / 1000:0.0} s"));
        output.WriteLine("level   seats   wins   win rate  95 % interval    median rounds   decision ms per turn: median    p99");
        var json = new StringBuilder();
        json.Append(string.Create(c, $"{{\"tournament\":true,\"map\":\"{mapName}\",\"matches\":{n},\"unfinished\":{unfinished},\"levels\":{{"));
        var decisions = new StringBuilder();
        var first = true;
        foreach (var level in BotLevels.all)
        {
            var seats = levels.Count(l => l == level);
            if (seats == 0) continue;
            var won = outcomes.Where(o => o.winnerPosition >= 0 && o.winnerLevel == level).ToList();
            var wins = won.Count;
            var rate = n > 0 ? (double)wins / n : 0;
            var (lo, hi) = wilson(wins, n);
            var rounds = median(won.Select(o => (double)o.rounds).ToList());
            var ticks = timings.SelectMany(t => t.perLevel[(int)level]).Select(t => t * 1000.0 / Stopwatch.Frequency).ToList();
            ticks.Sort();
            var med = quantile(ticks, 0.5);
            var p99 = quantile(ticks, 0.99);
            output.WriteLine(string.Create(c,
                $"{BotLevels.name(level),-7} {seats,5} {wins,6} {rate * 100,9:0.0} %  {lo * 100,5:0.0} – {hi * 100,5:0.0} %  {rounds,13:0.#}   {med,27:0.000} {p99,8:0.000}"));
            if (!first)
            {
                json.Append(',');
                decisions.Append(',');
            }
            first = false;
            json.Append(string.Create(c, $"\"{BotLevels.name(level)}\":{{\"seats\":{seats},\"wins\":{wins},\"winRate\":{rate:0.####},\"ci95\":[{lo:0.####},{hi:0.####}],\"medianRounds\":{rounds:0.#}}}"));
            decisions.Append(string.Create(c, $"\"{BotLevels.name(level)}\":{{\"median\":{med:0.####},\"p99\":{p99:0.####},\"turns\":{ticks.Count}}}"));
        }
        if (unfinished > 0) output.WriteLine(string.Create(c, $"unfinished after the round limit: {unfinished}"));
        // the positions at the table: who moved first, second, ... whatever level sat there
        var positions = new StringBuilder("wins by position:");
        var byPosition = new int[levels.Count];
        foreach (var o in outcomes) if (o.winnerPosition >= 0) byPosition[o.winnerPosition]++;
        var share = n / (double)levels.Count;
        for (var p = 0; p < byPosition.Length; p++)
            positions.Append(string.Create(c, $" {p + 1}: {byPosition[p]} ({(share > 0 ? byPosition[p] / share : 0):0.00} x share)"));
        output.WriteLine(positions.ToString());
        // each level's wins from each position (a level sits at position p in the matches turned to put it there)
        foreach (var level in BotLevels.all)
        {
            if (!levels.Contains(level)) continue;
            var line = new StringBuilder(string.Create(c, $"{BotLevels.name(level)} by position:"));
            for (var p = 0; p < levels.Count; p++)
            {
                var there = outcomes.Where((o, i) => levels[(p + i) % levels.Count] == level).ToList();
                var won = there.Count(o => o.winnerPosition == p);
                line.Append(string.Create(c, $" {p + 1}: {won}/{there.Count}"));
            }
            output.WriteLine(line.ToString());
        }
        var matchMs = outcomes.Select(o => o.wallMs).ToList();
        matchMs.Sort();
        output.WriteLine(string.Create(c, $"wall time per match: median {quantile(matchMs, 0.5):0.00} ms, p99 {quantile(matchMs, 0.99):0.00} ms"));
        json.Append("},\"decisionMs\":{").Append(decisions).Append('}');
        json.Append(",\"positionWins\":[").Append(string.Join(",", byPosition)).Append(']');
        json.Append(string.Create(c, $",\"matchMs\":{{\"median\":{quantile(matchMs, 0.5):0.###},\"p99\":{quantile(matchMs, 0.99):0.###}}}}}"));
        output.WriteLine(json.ToString());
        output.Flush();
    }

    /// <summary>The Wilson score interval of a share at 95 %.</summary>
    public static (double lo, double hi) wilson(int successes, int trials)
    {
        if (trials <= 0) return (0, 0);
        const double z = 1.959963984540054;
        var p = (double)successes / trials;
        var z2 = z * z / trials;
        var centre = (p + z2 / 2) / (1 + z2);
        var half = z * Math.Sqrt(p * (1 - p) / trials + z2 / (4 * trials)) / (1 + z2);
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    private static double median(List<double> values)
    {
        values.Sort();
        return quantile(values, 0.5);
    }

    /// <summary>The q-quantile of sorted values (nearest rank); 0 for none.</summary>
    private static double quantile(List<double> sorted, double q)
    {
        if (sorted.Count == 0) return 0;
        var rank = (int)Math.Ceiling(q * sorted.Count) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Count - 1)];
    }
}
