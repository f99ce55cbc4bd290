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
        SavedMatches.speedChanged(isGameSpeedToggle);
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
        Pictures.Register(speedArrow1Picture, (p, size) => GamePictures.paintSpeed(p, size, 1));
        Pictures.Register(speedArrow2Picture, (p, size) => GamePictures.paintSpeed(p, size, 2));
    }
}
