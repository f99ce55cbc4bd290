using System.Text;

namespace Hexarchy.Net;

/// <summary>Makes text that came from the network safe for one log line: no control characters, bounded length.</summary>
public static class SafeText
{
    public const int MaxLength = 512;

    public static string Clean(string text, int max = MaxLength)
    {
        var cut = text.Length > max;
        var span = cut ? text.AsSpan(0, max) : text.AsSpan();
        var clean = true;
        foreach (var c in span) if (char.IsControl(c)) { clean = false; break; }
        if (clean && !cut) return text;
        var sb = new StringBuilder(span.Length + 16);
        foreach (var c in span) sb.Append(char.IsControl(c) ? '?' : c);
        if (cut) sb.Append("… (").Append(text.Length).Append(" characters)");
        return sb.ToString();
    }
}
