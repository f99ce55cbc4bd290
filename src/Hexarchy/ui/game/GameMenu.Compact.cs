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

    private ImageNode? topBarEmblem;

    /// <summary>The current seat's shield over its colour disc in the top bar, so the seat is not told by colour alone.</summary>
    private void showSeatEmblem()
    {
        var loop = GameLoop.Instance;
        if (loop == null || loop.turnNowPlayerNumber < 0) return;
        var slot = Array.IndexOf(AssetKeep.colorNames, loop.colorOf());
        topBarEmblem ??= playerColorImage.AddChild(new ImageNode("seatEmblem") { Shape = ImageShape.Picture, RaycastTarget = false });
        topBarEmblem.SetRect(7, 5, 34, 39);
        topBarEmblem.Picture = slot >= 0 ? AssetKeep.Instance.secondPortraitList[slot] : null;
    }

    private string compactCaption => $"Place {draftPawnCountText.Text} · next {(estimatedSoldierText is { Text.Length: > 0 } next ? next.Text : "–")}";
}
