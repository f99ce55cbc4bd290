using System.Globalization;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The floating number over a territory that shows how many soldiers it has just lost. It keeps the owner's colour
/// (lifted towards white) and a dark halo, so that it reads on the territory's own colour; it holds for a moment, then rises and fades.
/// </summary>
public sealed class DamagePawn : Node
{
    public const float holdTime = 0.2f, fadeTime = 1.7f, rise = 2f, lifeTime = 2f;
    /// <summary>Size of the number in world units: about 40 pixels at 1280 × 720 on the whole map, twice that zoomed in.</summary>
    public const float textSize = 0.78f;
    /// <summary>The number grows from this share of its size while it holds, so that it catches the eye.</summary>
    public const float popFrom = 0.55f;
    /// <summary>The dark halo's width, as a share of the text size.</summary>
    public const float outlineWidth = 0.075f;
    /// <summary>
    /// The number is the owner's colour lifted this far towards white: on its own territory's colour, behind the dark
    /// halo, the pure colour would read as a dark blot.
    /// </summary>
    public const float lift = 0.4f;

    /// <summary>The fill of a counter in the colour of <paramref name="colorName"/>.</summary>
    public static Color fillOf(string colorName) => Color.Lerp(AssetKeep.Instance.colorOf(colorName), Color.White, lift).WithAlpha(1f);

    public readonly WorldLabel healthText;

    public DamagePawn() : base("DamagePawn")
    {
        healthText = AddChild(new WorldLabel("healthText")
        {
            Size = textSize,
            Weight = FontWeight.Black,
            OutlineColor = new Color(0.03f, 0.03f, 0.05f, 0.9f),
            OutlineWidth = outlineWidth,
        });
    }

    /// <summary>Shows <paramref name="amount"/> (a loss, so "-2" for two soldiers) in the colour of <paramref name="colorName"/>.</summary>
    public void startDec(int amount, string colorName)
    {
        healthText.Color = fillOf(colorName);
        healthText.Text = amount.ToString(CultureInfo.InvariantCulture);
        healthText.LocalScale = new Vector3(popFrom, popFrom, 1f);
        healthText.TweenScale(1f, holdTime).SetEase(Ease.OutBack);
        healthText.TweenAlpha(0f, fadeTime).SetDelay(holdTime).SetEase(Ease.InQuad);
        this.TweenLocalMoveY(LocalPosition.Y + rise, fadeTime).SetDelay(holdTime).SetEase(Ease.OutSine);
        Destroy(lifeTime);
    }
}
