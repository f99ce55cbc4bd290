using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The game screen's small pictures: the info button's fan of cards and its trade signal (drawn with the game's pictures).</summary>
public static class GameMenuPictures
{
    public const string infoCards = "infoCards";
    public const string infoGear = "infoGear";

    public static void registerAll()
    {
        Pictures.Register(infoCards, GamePictures.paintInfo);
        Pictures.Register(infoGear, GamePictures.paintSignal);
    }
}
