using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The battle screen's layout numbers, in canvas units. The screen is a band along the bottom of the window, so that
/// the two territories, their count labels and the damage numbers stay in sight above it.
/// </summary>
public partial class WarMenu
{
    private static readonly Vector2 bandSize = new(1600, 540);
    private const float bandBottomGap = 24f;
    /// <summary>The game screen's phase bar covers the top of the window down to about here.</summary>
    public const float topBarClearance = 150f;
    /// <summary>The map behind stays in sight: a lighter cover than a dialog's.</summary>
    private const float dimAlpha = 0.55f;

    private static readonly Vector4 headerRect = new(0, 14, 1600, 52);
    private const float headerFont = 34f;

    // the two side cards: colour bar, portrait, owner and role, territory name, the big count and its caption
    private const float cardX = 24f, cardY = 76f, cardWidth = 440f, cardHeight = 440f;
    private static readonly Vector4 colorBarRect = new(0, 0, cardWidth, 12);
    private static readonly Vector4 portraitRect = new(24, 36, 150, 150);
    private static readonly Vector4 ownerRect = new(192, 40, 232, 46);
    private static readonly Vector4 roleRect = new(192, 88, 232, 30);
    private static readonly Vector4 territoryRect = new(192, 124, 240, 56);
    /// <summary>The seat's shield, with the count in large numerals on its field.</summary>
    private static readonly Vector4 countShieldRect = new(cardWidth / 2 - 96, 196, 192, 204);
    private static readonly Vector4 countRect = new(0, 214, cardWidth, 150);
    private static readonly Vector4 countCaptionRect = new(0, 398, cardWidth, 34);
    /// <summary>The loss of the last round, beside the count: "-2".</summary>
    private static readonly Vector4 lossRect = new(326, 232, 110, 90);
    private const float lossFont = 64f;
    private const float ownerFont = 32f, roleFont = 24f, territoryFont = 26f, longTerritoryFont = 21f, countFont = 100f, captionFont = 26f;
    private const int longTerritoryName = 17;

    // the arena between the cards: the dice choice when idle, the rolling dice during a round
    private static readonly Vector4 arenaRect = new(488, 76, 624, 352);
    private const float rollingDieSize = 76f, rollingSpread = 165f, rollingRowStep = 118f;
    /// <summary>Where a winning die lunges to, from the arena's centre: + for the attacker's, − for the defender's.</summary>
    private const float lungeX = 52f;
    private const float winScale = 1.2f;

    private static readonly Vector4 choiceTitleRect = new(0, 0, 624, 40);
    private const float choiceDieSize = 100f, choiceDieStep = 124f, choiceDiceY = 160f;
    private static readonly Vector4 leftButtonRect = new(14, 120, 80, 80), rightButtonRect = new(530, 120, 80, 80);
    private static readonly Vector4 choiceTextRect = new(20, 252, 584, 80);
    private const float choiceTitleFont = 28f, choiceTextFont = 26f;

    // the two buttons under the arena
    private static readonly Vector4 cancelRect = new(500, 444, 290, 80), attackRect = new(810, 444, 290, 80);
    private const float buttonFont = 38f;

    /// <summary>The automatic choice's dark dice.</summary>
    public static readonly Color autoDiceColor = AssetKeep.HexToColor("352923FF");
    private static readonly Color autoGlowColor = Theme.gold;

}
