using System.Collections.Concurrent;

namespace Hexarchy.Tests.Net;

/// <summary>A log sink the client writes to from any thread.</summary>
public sealed class LogLines
{
    private readonly ConcurrentQueue<string> lines = new();
    public void Add(string line) => lines.Enqueue(line);
    public List<string> All => lines.ToList();
    public List<string> Containing(string part) => lines.Where(l => l.Contains(part)).ToList();
}
