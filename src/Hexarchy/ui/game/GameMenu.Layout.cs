using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The game screen's layout numbers, in canvas units (1920 × 1080, origin top-left, y down).</summary>
public partial class GameMenu
{
    // left side panel: its x is measured from the left reference marker
    private const float leftReferenceX = 0f;
    // low on the left, where the maps leave open sea
    /// <summary>Gap between the left panel's bottom edge and the bottom of the screen (the panel keeps to the bottom).</summary>
    private const float leftPanelBottomGap = 150f;
    private static readonly Vector2 leftPanelSize = new(620, 284);
    private const float leftClosedOffset = -1000f, leftHalfOffset = -310f, leftFullOffset = 10f;
    private const float leftClosedTime = 0.3f, leftHalfTime = 0.3f, leftFullTime = 0.4f;
    /// <summary>Where the panel waits before the first match.</summary>
    private const float leftStartX = -1050f;

    // confirmation panel (spinner, OK, Cancel): slid in from the right edge to rest above the speed button, in the
    // column the board keeps clear; its x is measured from the right edge
    private static readonly Vector2 confirmationSize = new(250, 470);
    /// <summary>Room above the spinner for its question, three lines of small type.</summary>
    private const float confirmationCaptionHeight = 96;
    private const float confirmationOpenX = -36f, confirmationClosedX = 320f;
    private const float confirmationCloseTime = 0.3f, confirmationOpenTime = 0.4f;
    /// <summary>The panel's bottom edge sits this far above the bottom of the screen (over the speed button).</summary>
    private const float confirmationBottomGap = 244f;

    // top bar: current player, phase strip, status line
    private static readonly Vector2 topBarSize = new(1100, 132);
    private const float topBarY = 14f;
    private static readonly Vector2 phaseTileSize = new(64, 64);
    private const float phaseTileX = 420f, phaseTileStep = 220f, phaseCaptionWidth = 150f;
    // the seat in play: the commander's medallion with his shield on its rim, his name and colour, what plays him
    private const float seatDiscX = 14f, seatDiscY = 8f, seatDiscSize = 66f, seatNameX = 96f;

    // bottom right: Done and the speed button above it
    private static readonly Vector2 doneSize = new(280, 100);
    private const float doneMargin = 36f;
    private static readonly Vector2 speedSize = new(120, 76);
    private static readonly Vector2 infoSize = new(96, 96);
    private static readonly Vector2 worldSize = new(164, 68);
    private const float worldIconSize = 40f, worldIconInset = 12f;

    // end-of-phase popup, slid from above to the centre; "up" is towards the top of the screen
    private static readonly Vector2 popupSize = new(760, 330);
    private const float popupShownY = 0f, popupHiddenMargin = 60f;
    private const float popupSlideTime = 0.4f, popupDimTime = 0.25f;
    private const float popupDimAlpha = 140f / 255f;

    // phase banner, swept across just under the top edge (GameMenu.Banner.cs)
    private const float bannerHiddenY = -1000f, bannerBelowTopEdge = 160f;
    private const float bannerPause = 1.1f;

    // camera: the overview is fitted to each map and window (GameMenu.Board.cs); zooming in halves the view at most
    public const float zoomedInSize = 4f;
    /// <summary>Zooming onto a territory never magnifies the overview by more than this.</summary>
    public const float maxZoomIn = 1.75f;
    /// <summary>The board's scale in its room on the tablet layout.</summary>
    public const float tabletMapScale = 0.85f;

    private static readonly Color panelColor = Theme.panelOverBoard;
    private static readonly Color dimTextColor = Theme.textDim;
}
