using System.Numerics;

namespace Hexarchy.Engine;

/// <summary>Named pictures drawn by code: each is a routine that paints into a rectangle of a given size.</summary>
public static class Pictures
{
    // registered from workers (the scene and the maps are built beside the running window) and read by the main thread
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Action<IPainter, Vector2>> painters = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> live = new(), soft = new();
    // how many times each name has been registered
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> registrations = new();

    /// <summary>
    /// Registers a picture. A still picture is painted once per size and kept (hosts cache it); a live one
    /// (its look changes from frame to frame) is painted every frame. A soft one (washes and faint lines, no crisp
    /// edge to smooth) is painted at the size it is drawn, where other pictures are supersampled.
    /// </summary>
    public static void Register(string name, Action<IPainter, Vector2> paint, bool isLive = false, bool isSoft = false)
    {
        registrations.AddOrUpdate(name, 1, (_, n) => n + 1);
        painters[name] = paint;
        if (isLive) live[name] = true; else live.TryRemove(name, out _);
        if (isSoft) soft[name] = true; else soft.TryRemove(name, out _);
        Interlocked.Increment(ref version);
    }

    public static bool IsLive(string name) => live.ContainsKey(name);

    public static bool IsSoft(string name) => soft.ContainsKey(name);

    /// <summary>Changes whenever a picture is registered, so hosts draw again what shows pictures.</summary>
    public static int Version => Volatile.Read(ref version);

    private static int version;

    /// <summary>How many times this name has been registered: what was painted under an earlier registration is stale.</summary>
    public static int RegistrationOf(string name) => registrations.TryGetValue(name, out var n) ? n : 0;

    public static bool TryGet(string name, out Action<IPainter, Vector2> paint) => painters.TryGetValue(name, out paint!);

    public static bool Has(string name) => painters.ContainsKey(name);
}
