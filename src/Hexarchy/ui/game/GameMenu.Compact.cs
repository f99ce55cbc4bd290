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

    private string compactCaption => $"Place {draftPawnCountText.Text} · next {(estimatedSoldierText is { Text.Length: > 0 } next ? next.Text : "–")}";
}
