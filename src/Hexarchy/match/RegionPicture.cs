using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// A territory's drawn picture apart from its fill colour: the outline around the shape.
/// The resting picture is a faint dark rim (the land borders draw the lines between territories); the pressed picture
/// a bright, thicker one.
/// </summary>
public readonly record struct RegionPicture(Color outlineColor, float outlineWidth)
{
    public static readonly RegionPicture resting = new(new Color(0.08f, 0.09f, 0.12f, 0.45f), 0.8f);
    public static readonly RegionPicture pressed = new(new Color(1f, 1f, 1f, 0.95f), 3f);
}
