namespace Hexarchy.Net;

/// <summary>
/// A fault said once: the same line again says nothing, a different one is said, and clearing it may say that it
/// cleared. Against a server that drops every connection the log then holds a few lines, not a few an attempt.
/// Safe from any thread.
/// </summary>
public sealed class FaultLine(Action<string> log)
{
    private readonly object gate = new();
    private string? current;

    /// <summary>A fault is being held (said, and not cleared since).</summary>
    public bool Active { get { lock (gate) return current != null; } }

    /// <summary>
    /// Says the line unless it is the fault already said. True when it was said. A <paramref name="key"/> names the
    /// fault when its text varies from one time to the next (a status line a broken server makes up each time): the
    /// same key is the same fault, whatever the line.
    /// </summary>
    public bool Report(string line, string? key = null)
    {
        key ??= line;
        lock (gate)
        {
            if (key == current) return false;
            current = key;
        }
        log(line);
        return true;
    }

    /// <summary>The fault is over; <paramref name="line"/>, when given, is said if there was one.</summary>
    public void Clear(string? line = null)
    {
        bool had;
        lock (gate)
        {
            had = current != null;
            current = null;
        }
        if (had && line != null) log(line);
    }
}
