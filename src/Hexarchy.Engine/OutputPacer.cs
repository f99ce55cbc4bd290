namespace Hexarchy.Engine;

/// <summary>
/// Keeps sound output to the pace of real time. A sound device normally takes samples only as fast as it plays them;
/// some (a null device that silences the machine, a file sink) take them as fast as they come, and the sound thread
/// would spin a core flat out. Told how many frames went out and when, the pacer says how long to wait before the
/// next: nothing while the output is at most <see cref="Slack"/> ahead of the clock, which a device that blocks
/// never is. A stall (a machine waking from sleep) is not made up for with a burst: the clock moves on without it.
/// </summary>
public sealed class OutputPacer(int sampleRate, double slack = OutputPacer.DefaultSlack, double longestWait = OutputPacer.DefaultLongestWait)
{
    /// <summary>How far ahead of real time the output may run: more than any device buffers.</summary>
    public const double DefaultSlack = 0.25;
    /// <summary>The longest one wait (the sound thread holds the mixer's lock meanwhile).</summary>
    public const double DefaultLongestWait = 0.02;

    public double Slack => slack;

    private double origin = double.NaN;
    private long frames;

    /// <summary>Seconds of output handed over so far, measured from the first call.</summary>
    public double OutputSeconds => frames / (double)sampleRate;

    /// <summary><paramref name="count"/> frames went out at <paramref name="now"/> (seconds); returns the seconds to wait.</summary>
    public double Handed(int count, double now)
    {
        if (double.IsNaN(origin)) origin = now;
        frames += count;
        var ahead = OutputSeconds - (now - origin);
        if (ahead < -slack)
        {
            // behind by more than the slack: what was missed is gone, and the pace is measured from here
            origin = now - OutputSeconds - slack;
            ahead = -slack;
        }
        return ahead > slack ? Math.Min(ahead - slack, longestWait) : 0;
    }
}
