namespace Hexarchy.Engine;

/// <summary>
/// What the window's own textures hold, by owner (the board, the pictures, the fonts, the dice): every texture made
/// is entered with its bytes and taken out when it is unloaded, so --frame-bench can say where the memory goes.
/// Main thread only, like the textures themselves.
/// </summary>
internal static class TextureLedger
{
    private static readonly Dictionary<string, long> byOwner = new();
    private static readonly Dictionary<string, long> atPeak = new();

    /// <summary>Bytes held now, and the most held at any time.</summary>
    public static long Bytes { get; private set; }
    public static long PeakBytes { get; private set; }

    /// <summary>Bytes of a w × h texture of four bytes a pixel, with its mipmaps when it has them.</summary>
    public static long Rgba(int w, int h, bool mipmaps = false) => mipmaps ? (long)w * h * 4 * 4 / 3 : (long)w * h * 4;

    public static void Add(string owner, long bytes)
    {
        byOwner[owner] = byOwner.GetValueOrDefault(owner) + bytes;
        Bytes += bytes;
        if (Bytes <= PeakBytes) return;
        PeakBytes = Bytes;
        atPeak.Clear();
        foreach (var (o, b) in byOwner) if (b > 0) atPeak[o] = b;
    }

    public static void Remove(string owner, long bytes) => Add(owner, -bytes);

    /// <summary>The owners' shares at the peak, largest first.</summary>
    public static List<(string Owner, long Bytes)> PeakByOwner() =>
        atPeak.OrderByDescending(e => e.Value).Select(e => (e.Key, e.Value)).ToList();
}
