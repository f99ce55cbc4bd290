namespace Hexarchy.Engine;

/// <summary>Diagnostic lines, one per entry, to standard error. Tests may capture them through <see cref="Sink"/>.</summary>
public static class Log
{
    private static readonly object gate = new();

    /// <summary>Where lines go; standard error by default. Called under a lock, from any thread.</summary>
    public static Action<string> Sink { get; set; } = line => Console.Error.WriteLine(line);

    public static void Info(string line)
    {
        // one entry is one line, whatever the caller put in it
        var flat = line.Replace('\r', ' ').Replace('\n', ' ');
        lock (gate) Sink(flat);
    }
}
