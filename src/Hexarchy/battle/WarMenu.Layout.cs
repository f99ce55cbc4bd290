using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The battle screen's layout numbers, in canvas units. The screen is a stage along the bottom of the window, so
/// that the two territories, their count labels and the damage numbers stay in sight above it: the attacker's side
/// on the left, the defender's on the right, split on a slant in the two owners' tones, the dice tray between them.
/// </summary>
public partial class WarMenu
{
    private static readonly Vector2 bandSize = new(1600, 560);
    private const float bandBottomGap = 24f;
    /// <summary>The game screen's phase bar covers the top of the window down to about here.</summary>
    public const float topBarClearance = 150f;
    /// <summary>Room kept beside the stage, and for the map between the phase bar and the stage, where the canvas is small.</summary>
    private const float stageSideGap = 16f, leastMapRoom = 150f;
    /// <summary>The map behind stays in sight: a lighter cover than a dialog's.</summary>
    private const float dimAlpha = 0.55f;

    /// <summary>The slant of the split between the two sides: its top lies this far right of the middle, its foot as far left.</summary>
    private const float splitLean = 70f;
    /// <summary>How far the owners' tones are taken towards the panel's night blue, so that light text reads on both.</summary>
    private const float stageToneDepth = 0.6f;

    // the header on a plaque over the stage's top edge
    private static readonly Vector4 plaqueRect = new(390, -30, 820, 64);
    private const float headerFont = 29f;

    // one side, for the attacker's on the left (the defender's is its mirror image)
    private static readonly Vector4 portraitRect = new(36, 50, 244, 244);
    /// <summary>The seat's shield, with the count in large numerals on its field.</summary>
    private static readonly Vector4 countShieldRect = new(292, 64, 184, 196);
    private static readonly Vector4 countRect = new(292, 88, 184, 124);
    private static readonly Vector4 countCaptionRect = new(292, 258, 184, 30);
    /// <summary>The loss of the last round, over the shield's inner corner: "-2".</summary>
    private static readonly Vector4 lossRect = new(418, 40, 100, 76);
    private const float lossFont = 60f;
    private static readonly Vector4 ownerRect = new(40, 304, 436, 46);
    private static readonly Vector4 roleRect = new(40, 348, 436, 30);
    /// <summary>The territory's own outline, as the map draws it, beside its name.</summary>
    private static readonly Vector4 silhouetteRect = new(40, 388, 84, 84);
    private static readonly Vector4 territoryRect = new(136, 398, 340, 64);
    /// <summary>The colour bar in the seat's board tone, with the seat's emblem at its inner end.</summary>
    private static readonly Vector4 colorBarRect = new(40, 494, 380, 12);
    private static readonly Vector4 emblemRect = new(412, 468, 60, 60);
    private const float ownerFont = 38f, roleFont = 23f, territoryFont = 30f, longTerritoryFont = 24f, countFont = 108f, captionFont = 24f;
    private const int longTerritoryName = 17;

    // the tray between the sides: the dice choice when idle, the rolling dice during a round
    private static readonly Vector4 arenaRect = new(512, 58, 576, 304);
    private const float rollingDieSize = 72f, rollingSpread = 150f, rollingRowStep = 92f;
    /// <summary>Where a winning die lunges to, from the tray's centre: + for the attacker's, − for the defender's.</summary>
    private const float lungeX = 52f;
    private const float winScale = 1.2f;
    /// <summary>The mark between the two dice of a compared pair: "&gt;", "&lt;" or "=".</summary>
    private const float markSize = 56f, markFont = 40f;

    private static readonly Vector4 choiceTitleRect = new(0, 10, 576, 38);
    private const float choiceDieSize = 100f, choiceDieStep = 124f, choiceDiceY = 144f;
    private static readonly Vector4 choiceTextRect = new(20, 218, 536, 76);
    private const float choiceTitleFont = 26f, choiceTextFont = 25f;

    // under the tray: the arrows round the four dice groups (1, 2, 3, Auto)
    private const float groupY = 376f, groupHeight = 68f, groupGap = 8f, arrowWidth = 68f;
    private static readonly Vector4 leftButtonRect = new(512, groupY, arrowWidth, groupHeight);
    private static readonly Vector4 rightButtonRect = new(512 + 576 - arrowWidth, groupY, arrowWidth, groupHeight);
    private const float groupFont = 30f;

    // the two buttons at the foot of the stage
    private static readonly Vector4 cancelRect = new(520, 470, 270, 74), attackRect = new(810, 470, 270, 74);
    private const float buttonFont = 36f;

    /// <summary>The automatic choice's dark dice.</summary>
    public static readonly Color autoDiceColor = AssetKeep.HexToColor("352923FF");
    private static readonly Color autoGlowColor = Theme.gold;

    /// <summary>A rectangle of the attacker's side turned into the defender's: mirrored about the stage's middle.</summary>
    private static Vector4 mirrored(Vector4 r) => new(bandSize.X - r.X - r.Z, r.Y, r.Z, r.W);
}
