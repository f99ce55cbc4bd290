/*
 * Builds a fixed page of rules once, in the constructor, and then only shows and hides it. The
 * constructor walks the section table and gives each entry a box with picture, heading and text in
 * a two-column grid, then puts the Close button under the grid. Opening goes through the static
 * instance, as the main menu's How to play button does, and both opening and closing use the
 * inherited menu methods. The inherited per-frame update scales the whole panel, so positions here
 * are in unscaled panel units; a canvas 720 high gives (720 - 40) / 900, about 0.76.
 */
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// How to play: the rules on one page, each with its picture: the goal, reinforcements, continents, cards, battles
/// and moves. Opened from the main menu and from the settings panel; Close or Escape goes back to where it was opened.
/// </summary>
public class HowToPlayMenu : CentredPopup, ITerritoryPressBlocker
{
    /// <summary>
    /// Set by the constructor, so a caller must allow for null until the menu has been built; a
    /// second menu would take the first one's place.
    /// </summary>
    public static HowToPlayMenu? Instance { get; private set; }

    // ----- layout, in canvas units -----
    private static readonly Vector2 bodySize = new(1640, 900);
    /// <summary>
    /// Three rows of 228 from 120 put the last box's foot at 788, just above the Close button's top
    /// at 796. A larger value here makes them overlap.
    /// </summary>
    private const float headerY = 24, sectionsTop = 120, sectionHeight = 228, columnGap = 40, inset = 40;
    private const float pictureSize = 96, headingFont = Theme.fontLead, textFont = Theme.fontSmall, lineHeight = 32;
    private static readonly Vector2 closeSize = new(300, 80);

    /// <summary>One rule: its heading, its lines and the picture beside it.</summary>
    public sealed record Section(string heading, string[] lines, string picture);

    /// <summary>
    /// The order is the reading order, left to right and then down. A seventh entry would start a
    /// fourth row at 804, on top of the Close button. Lines are broken by hand, and each has 604
    /// units of width.
    /// </summary>
    public static readonly IReadOnlyList<Section> sections = new Section[]
    {
        new("The goal", new[]
        {
            "Take every territory on the map. A turn has three phases:",
            "Draft, Attack and Tactical Move; Done ends each one.",
            "A player who holds no territory is out of the match.",
        }, GamePictures.logo),
        new("Reinforcements", new[]
        {
            "Each Draft brings soldiers: your territories ÷ 3 (at least 3),",
            "plus the bonus of every continent you hold whole, plus cards.",
            "Click your territories to place them; Undo (Ctrl+Z) takes the",
            "last one back until Done. Soldiers not placed are lost.",
        }, AssetPictures.phase(0, true)),
        new("Continents", new[]
        {
            "A continent held whole pays its bonus in every Draft.",
            "The World button colours the map by continent and shows",
            "each bonus; hovering a territory names it.",
        }, GamePictures.iconWorld),
        new("Cards", new[]
        {
            "Conquer at least one territory in a turn to win a card.",
            "Trade three alike (4, 6 or 8 soldiers) or one of each (10)",
            "in the info panel during your Draft. Knocking a player",
            "out hands you all of his cards.",
        }, AssetPictures.card(0)),
        new("Battles", new[]
        {
            "Attack from a territory with at least 2 soldiers onto an",
            "enemy neighbour. You roll up to 3 dice (one soldier stays",
            "home), the defender up to 2. The highest dice are compared",
            "in pairs; a tie goes to the defender. Each loss costs a soldier.",
        }, AssetPictures.phase(1, true)),
        new("Moves", new[]
        {
            "After a conquest, choose how many soldiers move in.",
            "In the Tactical Move, move soldiers between two of your",
            "territories joined through your own land; one soldier",
            "always stays behind.",
        }, AssetPictures.phase(2, true)),
    };

    /// <summary>
    /// The same node as the inherited protected panel, made readable from outside.
    /// </summary>
    public readonly ImageNode body;
    public readonly Button closeButton;

    public HowToPlayMenu() : base("HowToPlayMenu", "body", bodySize)
    {
        Instance = this;
        body = panel;
        var heading = body.AddChild(MenuLook.label("heading", "How to play", MenuLook.titleFont, FontWeight.Black, TextAlign.Center));
        heading.Color = MenuLook.gold;
        heading.SetRect(0, headerY, bodySize.X, 80);
        var columnWidth = (bodySize.X - 2 * inset - columnGap) / 2;
        for (var i = 0; i < sections.Count; i++)
        {
            var s = sections[i];
            // With columns 760 wide, x is 40 for even entries and 840 for odd ones, which leaves
            // the same inset of 40 at the right.
            var x = inset + (i % 2) * (columnWidth + columnGap);
            var y = sectionsTop + (i / 2) * sectionHeight;
            var box = body.AddChild(new ImageNode("section" + i) { Shape = ImageShape.RoundedRect, Radius = 18, Color = MenuLook.rowColor, RaycastTarget = false });
            // The 16 units taken off the height are the gap between rows.
            box.SetRect(x, y, columnWidth, sectionHeight - 16);
            var picture = box.AddChild(new ImageNode("picture") { Shape = ImageShape.Picture, Picture = s.picture, RaycastTarget = false });
            picture.SetRect(20, 20, pictureSize, pictureSize);
            var title = box.AddChild(MenuLook.label("title", s.heading, headingFont, FontWeight.Bold));
            title.SetRect(pictureSize + 40, 12, columnWidth - pictureSize - 60, 44);
            var text = box.AddChild(MenuLook.label("text", string.Join("\n", s.lines), textFont));
            text.VerticalAlign = 0f;
            // Four lines end at 62 + 128 = 190 inside a box 212 high; a fifth would run past its
            // foot.
            text.SetRect(pictureSize + 40, 62, columnWidth - pictureSize - 60, lineHeight * s.lines.Length);
        }
        closeButton = body.AddChild(MenuLook.button("closeButton", "Close", closeSize, closeMenu, 36));
        closeButton.Anchor = new Vector2(0.5f, 1f);
        closeButton.Pivot = new Vector2(0.5f, 1f);
        // Anchor and pivot are both at the bottom centre, so -24 lifts the button's foot 24 units
        // above the panel's edge.
        closeButton.SetRect(0, -24, closeSize.X, closeSize.Y);
    }

    public void OnClickOpen() => openMenu();
}
