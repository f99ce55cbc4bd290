using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The game screen's small pictures, drawn by code: the info button's (the speed arrows come with the computer players).</summary>
public static class GameMenuPictures
{
    public const string infoCards = "infoCards";
    public const string infoGear = "infoGear";

    private static readonly Color ink = new(0.97f, 0.97f, 1f, 1f);
    private static readonly Color gold = new(0.98f, 0.86f, 0.45f, 1f);

    public static void registerAll()
    {
        Pictures.Register(infoCards, paintCards);
        Pictures.Register(infoGear, paintRing);
    }

    /// <summary>Two overlapping cards.</summary>
    private static void paintCards(IPainter p, Vector2 size)
    {
        var card = new Vector2(size.X * 0.5f, size.Y * 0.68f);
        var r = size.X * 0.07f;
        p.FillRoundedRect(new Vector2(size.X * 0.14f, size.Y * 0.12f), card, r, gold);
        p.FillRoundedRect(new Vector2(size.X * 0.36f, size.Y * 0.22f), card, r, ink);
        p.FillCircle(new Vector2(size.X * 0.61f, size.Y * 0.56f), size.X * 0.1f, gold);
    }

    private static void paintRing(IPainter p, Vector2 size) =>
        p.Ring(size / 2f, MathF.Min(size.X, size.Y) * 0.44f, MathF.Max(2f, size.X * 0.06f), gold);
}
