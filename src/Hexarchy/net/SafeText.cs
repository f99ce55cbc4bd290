using System.Globalization;
using System.Text;

namespace Hexarchy.Net;

/// <summary>
/// Makes text that came from the network safe for one log line: no control characters, no invisible formatting (the
/// bidirectional overrides that turn a line around, zero-width marks), no line or paragraph separators, no half of a
/// surrogate pair; bounded length.
/// </summary>
public static class SafeText
{
    public const int MaxLength = 512;

    public static string Clean(string text, int max = MaxLength)
    {
        var cut = text.Length > max;
        var span = cut ? text.AsSpan(0, max) : text.AsSpan();
        var clean = true;
        for (var i = 0; i < span.Length; i++) if (Unsafe(span, i)) { clean = false; break; }
        if (clean && !cut) return text;
        var sb = new StringBuilder(span.Length + 16);
        for (var i = 0; i < span.Length; i++) sb.Append(Unsafe(span, i) ? '?' : span[i]);
        if (cut) sb.Append("… (").Append(text.Length).Append(" characters)");
        return sb.ToString();
    }

    private static bool Unsafe(ReadOnlySpan<char> s, int i)
    {
        var c = s[i];
        // a pair whole within the span is one character; a lone half (or one cut in two at the end) is not
        if (char.IsHighSurrogate(c)) return i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(s[i - 1]);
        return CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
    }
}
