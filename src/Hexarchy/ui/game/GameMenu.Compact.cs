using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The draft panel as a compact strip in narrow windows (below about 1400 pixels, or a narrow canvas at a large UI
/// scale): a small portrait and "Place 3 · next 3", so the panel leaves the board its room.
/// </summary>
public partial class GameMenu
{
    /// <summary>Windows narrower than this many pixels, or canvases narrower than this many units, get the strip.</summary>
    public const float compactWindowWidth = 1400f, compactCanvasWidth = 1500f;
    private static readonly Vector2 compactPanelSize = new(430, 92);

    private Label? compactText;
    private bool? compactShown;

    /// <summary>Whether the draft panel is the compact strip in the window as it is now.</summary>
    public bool isCompactDraft
    {
        get
        {
            var s = Scene ?? Scene.Current;
            if (s == null) return false;
            return s.ScreenSize.X < compactWindowWidth || s.CanvasSize.X < compactCanvasWidth;
        }
    }

    /// <summary>The draft panel's size in the current window.</summary>
    public Vector2 draftPanelSize => isCompactDraft ? compactPanelSize : leftPanelSize;

    /// <summary>Lays the draft panel out as the strip or as the full panel, when the window asks for the other.</summary>
    private void applyCompactDraft()
    {
        var compact = isCompactDraft;
        if (compactShown == compact)
        {
            if (compact && compactText != null) compactText.Text = compactCaption;
            return;
        }
        compactShown = compact;
        compactText ??= leftPanel.AddChild(label("compactDraftText", "", Theme.fontLead, FontWeight.Bold, TextAlign.Left));
        compactText.SetRect(108, 0, compactPanelSize.X - 120, compactPanelSize.Y);
        compactText.Text = compactCaption;
        compactText.SetActive(compact);
        leftPanel.Size = compact ? compactPanelSize : leftPanelSize;
        foreach (var name in new[] { "draftCaption", "estimatedCaption" }) leftPanel.Find(name)?.SetActive(!compact);
        draftPawnCountText.SetActive(!compact);
        estimatedSoldierText?.SetActive(!compact);
        main2PortraitImage.SetActive(!compact);
        if (compact) mainPortraitImage.SetRect(12, 6, 80, 80);
        else mainPortraitImage.SetRect(340, 20, 200, 200);
    }

    private ImageNode? topBarPortrait, topBarEmblem;
    private Label? playedByText;

    /// <summary>
    /// The seat in play in the top bar: the commander's medallion over the seat's colour disc, his shield on its rim
    /// (so the seat is never told by colour alone), and under his name what plays him.
    /// </summary>
    private void showSeat()
    {
        var loop = GameLoop.Instance;
        if (loop == null || loop.turnNowPlayerNumber < 0) return;
        var slot = loop.slotIndexOf();
        var assets = AssetKeep.Instance;
        topBarPortrait ??= playerColorImage.AddChild(new ImageNode("seatPortrait") { Shape = ImageShape.Picture, RaycastTarget = false });
        topBarPortrait.SetRect(0, 0, seatDiscSize, seatDiscSize);
        topBarPortrait.Picture = slot >= 0 && slot < assets.mainPortraitList.Count ? assets.mainPortraitList[slot] : null;
        topBarEmblem ??= playerColorImage.AddChild(new ImageNode("seatEmblem") { Shape = ImageShape.Picture, RaycastTarget = false });
        topBarEmblem.SetRect(seatDiscSize - 22, seatDiscSize - 28, 28, 32);
        topBarEmblem.Picture = slot >= 0 && slot < assets.secondPortraitList.Count ? assets.secondPortraitList[slot] : null;
        paintSeatsAhead(topBarPortrait, s => s < assets.mainPortraitList.Count ? assets.mainPortraitList[s] : null);
        paintSeatsAhead(topBarEmblem, s => s < assets.secondPortraitList.Count ? assets.secondPortraitList[s] : null);
    }

    private void showPlayedBy(string text)
    {
        if (playedByText == null)
        {
            playedByText = topBar.AddChild(label("playedByText", "", Theme.fontSmall, FontWeight.Regular, TextAlign.Left));
            playedByText.SetRect(seatNameX, 48, phaseTileX - seatNameX - 8, 30);
            playedByText.Color = dimTextColor;
        }
        playedByText.Text = text;
    }

    /// <summary>How far the top bar keeps from the settings gear in the top right corner.</summary>
    private const float topBarGearGap = 16f;

    /// <summary>
    /// The top bar in the middle of the top edge, or moved left as far as it takes to keep clear of the settings gear
    /// when the canvas is narrow (a large UI scale).
    /// </summary>
    private void placeTopBar()
    {
        var canvasWidth = (Scene ?? Scene.Current)?.CanvasSize.X ?? Size.X;
        if (canvasWidth <= 0) return;
        var x = 0f;
        if (Find("settingsButton") is UiNode gear)
        {
            var gearLeft = canvasWidth + gear.LocalPosition.X - gear.Size.X;
            var overlap = canvasWidth / 2 + topBarSize.X / 2 + topBarGearGap - gearLeft;
            if (overlap > 0) x = -MathF.Min(overlap, canvasWidth / 2 - topBarSize.X / 2 - topBarGearGap);
        }
        if (topBar.LocalPosition.X != x) topBar.LocalPosition = topBar.LocalPosition with { X = x };
    }

    /// <summary>How far the confirmation panel keeps from the top bar, the gear and Done.</summary>
    private const float confirmationGap = 10f;

    /// <summary>
    /// Where the confirmation panel rests (canvas top-left and size): above the speed button, or on a short canvas (a
    /// large UI scale) lowered towards Done and made smaller until it is clear of the top bar and the settings gear.
    /// </summary>
    public (Vector2 pos, Vector2 size, float scale) confirmationRest
    {
        get
        {
            var canvas = (Scene ?? Scene.Current)?.CanvasSize ?? Size;
            var left = canvas.X + confirmationOpenX - confirmationSize.X;
            // what stands above the panel's column: the gear always, the top bar where it reaches that far right
            var clear = topBarY + topBarSize.Y;
            var barRight = canvas.X / 2 + topBarSize.X / 2 + topBar.LocalPosition.X;
            var above = barRight > left ? clear : 0f;
            if (Find("settingsButton") is UiNode gear) above = MathF.Max(above, gear.LocalPosition.Y + gear.Size.Y);
            above += confirmationGap;
            var bottom = canvas.Y - confirmationBottomGap;
            if (bottom - confirmationSize.Y >= above) return (new Vector2(left, bottom - confirmationSize.Y), confirmationSize, 1f);
            // down to just above Done, then smaller
            bottom = MathF.Min(canvas.Y - doneMargin - doneSize.Y - confirmationGap, above + confirmationSize.Y);
            var scale = Math.Clamp((bottom - above) / confirmationSize.Y, 0.5f, 1f);
            var size = confirmationSize * scale;
            return (new Vector2(canvas.X + confirmationOpenX - size.X, bottom - size.Y), size, scale);
        }
    }

    /// <summary>Keeps the confirmation panel at its rest height and size for the canvas as it is now.</summary>
    private void placeConfirmation()
    {
        var canvas = (Scene ?? Scene.Current)?.CanvasSize ?? Size;
        if (canvas.Y <= 0) return;
        var (pos, size, scale) = confirmationRest;
        var y = pos.Y + size.Y - canvas.Y;
        if (confirmationPanel.LocalPosition.Y != y) confirmationPanel.LocalPosition = confirmationPanel.LocalPosition with { Y = y };
        if (confirmationPanel.LocalScale.X != scale) confirmationPanel.LocalScale = new Vector3(scale, scale, 1f);
    }

    private string compactCaption => $"Place {draftPawnCountText.Text} · next {(estimatedSoldierText is { Text.Length: > 0 } next ? next.Text : "–")}";
}
