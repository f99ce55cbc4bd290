using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The main menu's title animation as a node to place: the live orbit picture (six seat-coloured hexagons circling,
/// sparks, a breathing glow), redrawn every frame while it is shown (the window host keeps drawing a live picture,
/// and lets it rest once the player has left the game alone).
/// </summary>
public sealed class TitleAnimation : ImageNode
{
    /// <summary>Its natural size in canvas units: wide and low: the orbit passes above the wordmark and below the tagline, round the globe behind them.</summary>
    public static readonly System.Numerics.Vector2 naturalSize = new(1700, 560);

    public TitleAnimation() : base("titleOrbit")
    {
        Shape = ImageShape.Picture;
        Picture = GamePictures.titleAnimation;
        RaycastTarget = false;
        Size = naturalSize;
    }
}
