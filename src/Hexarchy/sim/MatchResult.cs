using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hexarchy;

/// <summary>The outcome of one simulated match, written as one JSON line.</summary>
public sealed record MatchResult
{
    public required string map { get; init; }
    public required int players { get; init; }
    public required int seed { get; init; }
    /// <summary>The winner's player number; null when the match did not finish.</summary>
    public int? winner { get; init; }
    public required int rounds { get; init; }
    public required int turns { get; init; }
    /// <summary>Orders the match applied (every decision of every player).</summary>
    public int orders { get; init; }
    /// <summary>Engine seconds the scene took to show the match (not part of the line: it is pacing, not outcome).</summary>
    public double engineSeconds { get; init; }
    public required double wallMs { get; init; }
    /// <summary>Decided within the round limit. An unfinished match is not a failure.</summary>
    public bool finished => winner != null;
    /// <summary>Checks that failed, each naming the seed, the round and what went wrong.</summary>
    public IReadOnlyList<string> failures { get; init; } = Array.Empty<string>();
    /// <summary>Why an unfinished match was stopped before the round limit, or null (not part of the line).</summary>
    public string? note { get; init; }
    /// <summary>Frames the host stepped (a measure of the work, not part of the line).</summary>
    public long frames { get; init; }

    public string toJson()
    {
        var b = new StringBuilder(160);
        var c = CultureInfo.InvariantCulture;
        b.Append("{\"map\":").Append(JsonSerializer.Serialize(map));
        b.Append(",\"players\":").Append(players.ToString(c));
        b.Append(",\"seed\":").Append(seed.ToString(c));
        b.Append(",\"winner\":").Append(winner?.ToString(c) ?? "null");
        b.Append(",\"rounds\":").Append(rounds.ToString(c));
        b.Append(",\"turns\":").Append(turns.ToString(c));
        b.Append(",\"orders\":").Append(orders.ToString(c));
        b.Append(",\"wallMs\":").Append(Math.Round(wallMs, 3).ToString("0.###", c));
        b.Append(",\"failures\":[");
        for (var i = 0; i < failures.Count; i++)
        {
            if (i > 0) b.Append(',');
            b.Append(JsonSerializer.Serialize(failures[i]));
        }
        b.Append("]}");
        return b.ToString();
    }
}
