using System.Globalization;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The floating number over a territory that shows how many soldiers it has just lost. It keeps the owner's colour
/// and a dark halo, so that it reads on the territory's own colour; it holds for a moment, then rises and fades.
/// </summary>
public sealed class DamagePawn : Node
{
    public const float holdTime = 0.2f, fadeTime = 1.7f, rise = 2f, lifeTime = 2f;
    /// <summary>Size of the number in world units: about 40 pixels at 1280 × 720 on the whole map, twice that zoomed in.</summary>
    public const float textSize = 0.78f;
    /// <summary>The number grows from this share of its size while it holds, so that it catches the eye.</summary>
    public const float popFrom = 0.55f;

    public readonly WorldLabel healthText;

    public DamagePawn() : base("DamagePawn")
    {
        healthText = AddChild(new WorldLabel("healthText")
        {
            Size = textSize,
            Weight = FontWeight.Black,
            OutlineColor = new Color(0.03f, 0.03f, 0.05f, 0.95f),
            OutlineWidth = 0.13f,
        });
    }

    /// <summary>Shows <paramref name="amount"/> (a loss, so "-2" for two soldiers) in the colour of <paramref name="colorName"/>.</summary>
    public void startDec(int amount, string colorName)
    {
        var assets = AssetKeep.Instance;
        healthText.Color = assets.colorOf(colorName).WithAlpha(1f);
        healthText.Text = amount.ToString(CultureInfo.InvariantCulture);
        healthText.LocalScale = new Vector3(popFrom, popFrom, 1f);
        healthText.TweenScale(1f, holdTime).SetEase(Ease.OutBack);
        healthText.TweenAlpha(0f, fadeTime).SetDelay(holdTime).SetEase(Ease.InQuad);
        this.TweenLocalMoveY(LocalPosition.Y + rise, fadeTime).SetDelay(holdTime).SetEase(Ease.OutSine);
        Destroy(lifeTime);
    }
}
