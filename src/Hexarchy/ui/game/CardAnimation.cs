using System.Collections;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The card-won animation: the card grows spinning in the middle of the screen, then flies to the info button.</summary>
public sealed class CardAnimation : UiNode
{
    private static readonly Vector2 cardSize = new(220, 320);

    /// <summary>The card picture.</summary>
    public readonly ImageNode cardImage;

    public CardAnimation() : base("cardAnimation")
    {
        Anchor = new(0.5f, 0.5f);
        cardImage = AddChild(new ImageNode("cardImage") { Shape = ImageShape.Picture, Pivot = new(0.5f, 0.5f), Size = cardSize, RaycastTarget = false });
        cardImage.Alpha = 0f;
    }

    /// <summary>Shows the card of kind <paramref name="index"/> (−1: a random one) and sends it to the info button.</summary>
    public IEnumerator start(int index = -1)
    {
        var pictures = AssetKeep.Instance.cardImageList;
        if (pictures.Count == 0) yield break;
        if (index < 0 || index >= pictures.Count) index = CosmeticRandom.Range(0, pictures.Count);
        cardImage.Picture = GamePictures.cardWon(index);
        Tweens.KillAll(cardImage);
        cardImage.LocalPosition = Vector3.Zero;
        cardImage.LocalScale = Vector3.Zero;
        cardImage.Rotation = 0f;
        cardImage.Alpha = 1f;
        cardImage.TweenScale(1f, 0.8f);
        cardImage.TweenRotation(720f, 0.8f).SetEase(Ease.Linear);
        yield return Wait.Seconds(1.1f);
        var target = infoButtonOffset();
        cardImage.TweenLocalMove(new Vector3(target, 0), 0.3f);
        cardImage.TweenRotation(1080f, 0.3f).SetEase(Ease.Linear);
        cardImage.TweenScale(0.1f, 0.3f).OnComplete(() => cardImage.TweenAlpha(0f, 0.2f));
    }

    /// <summary>The info button's centre relative to the middle of the screen, where the card starts.</summary>
    private Vector2 infoButtonOffset()
    {
        var info = GameMenu.Instance?.infoButton;
        if (info == null) return Vector2.Zero;
        var (pos, size) = info.CanvasRect;
        var (mine, _) = CanvasRect;
        return pos + size / 2f - mine;
    }
}
