using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The game speed: a two-state switch on the game screen that sets how long the bots pause. The speed button shows
/// one arrow at normal speed and two at fast speed.
/// </summary>
public sealed partial class Bot
{
    /// <summary>Waits at normal speed once the button has been used (a little slower than at creation).</summary>
    public const float normalMainWait = 0.9f, normalAttackWait = 0.85f;
    public const float fastMainWait = 0.15f, fastAttackWait = 0.1f;

    /// <summary>Names of the speed button's two arrow pictures: one arrow (normal speed) and two (fast).</summary>
    public const string speedArrow1Picture = "speedArrow1", speedArrow2Picture = "speedArrow2";

    /// <summary>True at fast speed. Kept from match to match.</summary>
    public bool isGameSpeedToggle;

    /// <summary>The speed button: switches between normal and fast speed.</summary>
    public void OnClickGameSpeed()
    {
        isGameSpeedToggle = !isGameSpeedToggle;
        var menu = GameMenu.Instance;
        menu?.speedArraw1Image?.SetActive(!isGameSpeedToggle);
        menu?.speedArraw2Image?.SetActive(isGameSpeedToggle);
        if (!isGameSpeedToggle)
        {
            mainWait = normalMainWait;
            attackWait = normalAttackWait;
            return;
        }
        attackWait = fastAttackWait;
        mainWait = fastMainWait;
        Tutorial.reportPending(TutorialStep.gameSpeed, after: TutorialStep.movePopupOK);
    }

    /// <summary>Registers the two arrow pictures of the speed button.</summary>
    public static void registerSpeedPictures()
    {
        Pictures.Register(speedArrow1Picture, (p, size) => paintArrows(p, size, 1));
        Pictures.Register(speedArrow2Picture, (p, size) => paintArrows(p, size, 2));
    }

    private static readonly Color arrowColor = new(0.98f, 0.96f, 0.9f, 1f);
    private static readonly Color arrowShadow = new(0f, 0f, 0f, 0.35f);

    /// <summary>One or two right-pointing chevrons centred in the picture, with a soft shadow.</summary>
    private static void paintArrows(IPainter p, Vector2 size, int count)
    {
        var h = size.Y * 0.6f;
        var w = h * 0.55f;
        var gap = w * 0.25f;
        var total = count * w + (count - 1) * gap;
        var left = (size.X - total) / 2f;
        var top = (size.Y - h) / 2f;
        for (var i = 0; i < count; i++)
        {
            var x = left + i * (w + gap);
            paintChevron(p, new Vector2(x + 2f, top + 2f), w, h, arrowShadow);
            paintChevron(p, new Vector2(x, top), w, h, arrowColor);
        }
    }

    /// <summary>A solid triangle pointing right, inside the box at <paramref name="at"/>.</summary>
    private static void paintChevron(IPainter p, Vector2 at, float w, float h, Color color) =>
        p.FillPolygon(new[] { at, new Vector2(at.X + w, at.Y + h / 2f), new Vector2(at.X, at.Y + h) }, color);
}
