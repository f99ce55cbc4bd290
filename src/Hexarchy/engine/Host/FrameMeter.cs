using System.Diagnostics;
using System.Globalization;

namespace Hexarchy.Engine;

/// <summary>
/// Frame figures of a window run, in phases (for instance a match, then an idle menu): frames drawn, main-thread
/// busy time per frame, process CPU per frame, bytes allocated on the main thread, and for the whole run the peak
/// resident memory and the time from process start to the first frame shown. Shared with the bare-window tool, so
/// both print the same figures.
/// </summary>
public sealed class FrameMeter
{
    private sealed class Phase(string name)
    {
        public readonly string Name = name;
        public readonly List<double> BusyMs = new(8192);
        /// <summary>When each frame shown ended, in seconds since the phase began.</summary>
        public readonly List<double> At = new(8192);
        public double StartWall, EndWall, Rested;
        public long Run;
        public TimeSpan StartCpu, EndCpu;
        public long StartAlloc, EndAlloc;
        public bool Closed;
    }

    private readonly Stopwatch wall = Stopwatch.StartNew();
    private readonly List<Phase> phases = new();
    private Phase? current;
    private double? firstFrameSeconds;

    /// <summary>Starts a new phase now (ending the one before).</summary>
    public void BeginPhase(string name)
    {
        EndPhase();
        current = new Phase(name) { StartWall = wall.Elapsed.TotalSeconds, StartCpu = ProcessCpu(), StartAlloc = GC.GetAllocatedBytesForCurrentThread() };
        phases.Add(current);
    }

    /// <summary>Ends the running phase, if any.</summary>
    public void EndPhase()
    {
        if (current == null) return;
        current.EndWall = wall.Elapsed.TotalSeconds;
        current.EndCpu = ProcessCpu();
        current.EndAlloc = GC.GetAllocatedBytesForCurrentThread();
        current.Closed = true;
        current = null;
    }

    /// <summary>A frame was shown; busy is the main thread's time on it, pacing sleep excluded.</summary>
    public void FrameShown(double busySeconds)
    {
        firstFrameSeconds ??= SinceProcessStart();
        if (current == null) return;
        current.BusyMs.Add(busySeconds * 1000.0);
        current.At.Add(wall.Elapsed.TotalSeconds - current.StartWall);
    }

    private static TimeSpan ProcessCpu()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    private static double SinceProcessStart()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalSeconds;
    }

    private static double PeakRssMegabytes()
    {
        // VmHWM is the resident high-water mark; elsewhere the runtime's peak working set stands in
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        using var p = Process.GetCurrentProcess();
        return p.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>A frame ran (the scene stepped), whether or not anything on screen changed and was drawn.</summary>
    public void FrameRun()
    {
        if (current != null) current.Run++;
    }

    /// <summary>The host drew nothing for this long because nothing moved.</summary>
    public void Rested(double seconds)
    {
        if (current != null) current.Rested += seconds;
    }

    /// <summary>The figures, one per line.</summary>
    public string Report(string title)
    {
        EndPhase();
        var inv = CultureInfo.InvariantCulture;
        var lines = new List<string> { title };
        foreach (var p in phases)
        {
            var seconds = Math.Max(1e-9, p.EndWall - p.StartWall);
            var frames = p.BusyMs.Count;
            var cpuMs = (p.EndCpu - p.StartCpu).TotalMilliseconds;
            var sorted = p.BusyMs.ToArray();
            Array.Sort(sorted);
            double Pct(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * sorted.Length))];
            lines.Add(string.Format(inv, "{0}: {1} frames drawn in {2:0.0} s, {3:0.0} fps", p.Name, frames, seconds, frames / seconds));
            var moving = Math.Max(1e-9, seconds - p.Rested);
            if (p.Run > 0)
                lines.Add(string.Format(inv, "  frames run {0} ({1:0.0} per second while something moved; {2:0.0} s resting)", p.Run, p.Run / moving, p.Rested));
            lines.Add(string.Format(inv, "  main thread ms per frame: median {0:0.00}, p99 {1:0.00}", Pct(0.5), Pct(0.99)));
            // the worst frames, and how many missed one refresh (16.7 ms) or two (33 ms); the first second of a phase
            // (a screen's first pictures) is also left out once
            double worst = 0, worstLater = 0;
            int over1 = 0, over2 = 0, over2Later = 0;
            for (var i = 0; i < p.BusyMs.Count; i++)
            {
                var ms = p.BusyMs[i];
                worst = Math.Max(worst, ms);
                if (ms > 1000.0 / 60) over1++;
                if (ms > 2000.0 / 60) over2++;
                if (p.At[i] < 1) continue;
                worstLater = Math.Max(worstLater, ms);
                if (ms > 2000.0 / 60) over2Later++;
            }
            lines.Add(string.Format(inv, "  worst frame {0:0.00} ms ({1:0.00} after the first second); over 16.7 ms: {2}, over 33 ms: {3} ({4} after the first second)",
                worst, worstLater, over1, over2, over2Later));
            lines.Add(string.Format(inv, "  process CPU ms per frame drawn: {0:0.00}", frames > 0 ? cpuMs / frames : 0));
            lines.Add(string.Format(inv, "  process CPU share: {0:0.0} % of one core", cpuMs / 10.0 / seconds));
            lines.Add(string.Format(inv, "  main-thread bytes allocated per frame: {0:0}", frames > 0 ? (double)(p.EndAlloc - p.StartAlloc) / frames : 0));
        }
        lines.Add(string.Format(inv, "peak RSS: {0:0} MB", PeakRssMegabytes()));
        // the managed heap as the collector holds it now (committed: what it took from the system)
        var gc = GC.GetGCMemoryInfo();
        lines.Add(string.Format(inv, "managed heap: {0:0.0} MB in use after the last collection, {1:0.0} MB committed",
            gc.HeapSizeBytes / 1048576.0, gc.TotalCommittedBytes / 1048576.0));
        if (TextureLedger.PeakByOwner() is { Count: > 0 } owners)
        {
            // what the window's own textures held at their peak, by owner (the driver's copies and buffers aside)
            lines.Add(string.Format(inv, "textures at their peak: {0:0.0} MB ({1}); now {2:0.0} MB",
                TextureLedger.PeakBytes / 1048576.0,
                string.Join(", ", owners.Select(o => string.Format(inv, "{0} {1:0.0}", o.Owner, o.Bytes / 1048576.0))),
                TextureLedger.Bytes / 1048576.0));
        }
        lines.Add(string.Format(inv, "time to first frame: {0:0.000} s", firstFrameSeconds ?? double.NaN));
        return string.Join(Environment.NewLine, lines);
    }
}
