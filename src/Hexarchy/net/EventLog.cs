using System.Globalization;

namespace Hexarchy.Net;

/// <summary>
/// Keeps the lobby's events from flooding the log: the first event of each kind on a connection is said in full, the
/// rest are counted and said as one line at most every <see cref="Window"/> seconds ("… 4,998 more "error" events in
/// the last 10 s"), and whatever is still counted when the connection ends. Safe from any thread.
/// </summary>
public sealed class EventLog(Action<string> log, Func<double>? clock = null)
{
    public const double Window = 10;

    private readonly object gate = new();
    private readonly Func<double> now = clock ?? (() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency);
    private readonly Dictionary<string, (int count, double since)> counted = new(StringComparer.Ordinal);

    /// <summary>True when this is the first event of its kind on the connection (say it); otherwise it is counted.</summary>
    public bool First(string kind)
    {
        string? summary = null;
        lock (gate)
        {
            var t = now();
            if (!counted.TryGetValue(kind, out var c))
            {
                counted[kind] = (0, t);
                return true;
            }
            c.count++;
            if (t - c.since >= Window)
            {
                summary = Summary(kind, c.count, t - c.since);
                c = (0, t);
            }
            counted[kind] = c;
        }
        if (summary != null) log(summary);
        return false;
    }

    /// <summary>The connection ended (or a new one began): the counts still open are said, and every kind is new again.</summary>
    public void NewConnection()
    {
        List<string> lines;
        lock (gate)
        {
            var t = now();
            lines = counted.Where(k => k.Value.count > 0).OrderBy(k => k.Key, StringComparer.Ordinal)
                .Select(k => Summary(k.Key, k.Value.count, t - k.Value.since)).ToList();
            counted.Clear();
        }
        foreach (var line in lines) log(line);
    }

    private static string Summary(string kind, int count, double seconds) =>
        $"[SocketIO] … {count.ToString("N0", CultureInfo.InvariantCulture)} more \"{SafeText.Clean(kind, 100)}\" events in the last {Math.Max(1, Math.Round(seconds)).ToString(CultureInfo.InvariantCulture)} s";
}
