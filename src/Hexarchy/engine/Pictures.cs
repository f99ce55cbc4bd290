using System.Numerics;

namespace Hexarchy.Engine;

/// <summary>Named pictures drawn by code: each is a routine that paints into a rectangle of a given size.</summary>
public static class Pictures
{
    private static readonly Dictionary<string, Action<IPainter, Vector2>> painters = new();

    public static void Register(string name, Action<IPainter, Vector2> paint) => painters[name] = paint;

    public static bool TryGet(string name, out Action<IPainter, Vector2> paint) => painters.TryGetValue(name, out paint!);

    public static bool Has(string name) => painters.ContainsKey(name);
}
