using System.Runtime.InteropServices;

namespace Hexarchy.Engine;

/// <summary>
/// HEXARCHY_MEM_TRACE=1: logs where the process's resident memory stands whenever it has grown by 2 MB or more since
/// the last line, and every 2 s otherwise: resident in all, the C heap (in use and held free), large blocks mapped
/// on their own, the managed heap and the window's textures.
/// </summary>
internal static class MemoryTrace
{
    public static readonly bool On = Environment.GetEnvironmentVariable("HEXARCHY_MEM_TRACE") == "1";
    private static long lastRss;
    private static DateTime lastAt;

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 mallinfo2();

    public static long ResidentBytes()
    {
        try
        {
            var statm = File.ReadAllText("/proc/self/statm").Split(' ');
            return long.Parse(statm[1]) * Environment.SystemPageSize;
        }
        catch (IOException) { return 0; }
    }

    private static long PeakBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) return long.Parse(line[6..].Trim().Split(' ')[0]) * 1024;
        }
        catch (IOException) { }
        return 0;
    }

    private static long lastPeak;

    public static void Sample(string what)
    {
        if (!On) return;
        var rss = ResidentBytes();
        var now = DateTime.UtcNow;
        var peak = PeakBytes();
        if (rss - lastRss < 2 << 20 && peak - lastPeak < 2 << 20 && (now - lastAt).TotalSeconds < 2) return;
        lastPeak = peak;
        lastRss = rss;
        lastAt = now;
        const double mb = 1048576.0;
        var m = mallinfo2();
        var gc = GC.GetGCMemoryInfo();
        Log.Info($"memory {what}: resident {rss / mb:0.0} MB (peak {peak / mb:0.0}); C heap {(long)m.arena / mb:0.0} MB in arenas ({(long)m.uordblks / mb:0.0} in use, {(long)m.fordblks / mb:0.0} free), {(long)m.hblkhd / mb:0.0} MB in {m.hblks} mapped blocks; managed {gc.TotalCommittedBytes / mb:0.0} MB committed ({GC.GetTotalMemory(false) / mb:0.0} live); textures {TextureLedger.Bytes / mb:0.0} MB");
    }
}
