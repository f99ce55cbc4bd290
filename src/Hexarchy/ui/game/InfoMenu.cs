using System.Globalization;
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The reinforcement info panel: every player's cards, soldiers and territories, the current player's cards, and
/// during the Draft the card trades the hand allows. It also decides whether the info button blinks.
/// </summary>
public class InfoMenu : MenuPanel, ITerritoryPressBlocker
{
    public static InfoMenu Instance { get; private set; } = null!;

    /// <summary>The trades: soldiers gained, and the cards of kind 0, 1 and 2 handed in.</summary>
    public static readonly (int value, int[] cards)[] trades =
    {
        (8, new[] { 0, 0, 3 }), (6, new[] { 0, 3, 0 }), (4, new[] { 3, 0, 0 }), (10, new[] { 1, 1, 1 }),
    };

    private static readonly Vector2 panelSize = new(900, 720);
    private static readonly string[] columnNames = { "cards", "soldiers", "territories" };
    private static readonly float[] columnX = { 420, 570, 720 };
    private const float columnWidth = 150;

    /// <summary>Per seat: name, cards, soldiers and territories.</summary>
    public readonly Label[][] rowTexts = new Label[6][];
    public readonly ImageNode[] rowColorImages = new ImageNode[6];
    public readonly Label[] cardTextArray = new Label[3];
    public readonly ImageNode[] cardImageArray = new ImageNode[3];
    public readonly Button[] draftButtonArray = new Button[4];

    public InfoMenu() : base("InfoMenu")
    {
        Instance = this;
        Opacity = 0f;
        AddChild(new ImageNode("dim") { Color = Theme.scrim, Size = new Vector2(Scene.CanvasWidth * 2, Scene.CanvasHeight * 2) });
        var panel = AddChild(Theme.makePanel("panel", panelSize));
        panel.Anchor = panel.Pivot = new(0.5f, 0.5f);
        var title = panel.AddChild(text("title", "Standings", Theme.fontTitle, FontWeight.Black, TextAlign.Center));
        title.SetRect(0, 16, panelSize.X, 64);
        for (var c = 0; c < columnNames.Length; c++)
        {
            var header = panel.AddChild(text("header" + c, columnNames[c], Theme.fontCaption, FontWeight.Regular, TextAlign.Center));
            header.SetRect(columnX[c], 84, columnWidth, 36);
        }
        for (var i = 0; i < rowTexts.Length; i++)
        {
            rowColorImages[i] = panel.AddChild(new ImageNode("rowColor" + i) { Shape = ImageShape.Ellipse, RaycastTarget = false });
            rowColorImages[i].SetRect(48, 128 + i * 50, 34, 34);
            var name = panel.AddChild(text("rowName" + i, "", Theme.fontBody, FontWeight.Bold, TextAlign.Left));
            name.SetRect(100, 122 + i * 50, 300, 46);
            rowTexts[i] = new Label[1 + columnNames.Length];
            rowTexts[i][0] = name;
            for (var c = 0; c < columnNames.Length; c++)
            {
                var cell = panel.AddChild(text($"row{i}col{c}", "", Theme.fontBody, FontWeight.Bold, TextAlign.Center));
                cell.SetRect(columnX[c], 122 + i * 50, columnWidth, 46);
                rowTexts[i][c + 1] = cell;
            }
        }
        var cardsTitle = panel.AddChild(text("cardsTitle", "Your cards", Theme.fontLead, FontWeight.Bold, TextAlign.Left));
        cardsTitle.SetRect(48, 430, 300, 44);
        for (var k = 0; k < 3; k++)
        {
            cardImageArray[k] = panel.AddChild(new ImageNode("cardImage" + k) { Shape = ImageShape.Picture, RaycastTarget = false });
            cardImageArray[k].SetRect(48 + k * 130, 480, 80, 116);
            cardTextArray[k] = panel.AddChild(text("cardText" + k, "0", Theme.fontHeading, FontWeight.Black, TextAlign.Left));
            cardTextArray[k].SetRect(134 + k * 130, 510, 50, 60);
        }
        for (var b = 0; b < trades.Length; b++)
        {
            var value = trades[b].value;
            var button = panel.AddChild(Theme.makeButton("draftButton" + b, "+" + value, Theme.primary));
            button.SetRect(470 + (b % 2) * 200, 470 + (b / 2) * 84, 180, 70);
            button.Clicked += () => draftCalculate(value);
            draftButtonArray[b] = button;
        }
        var close = panel.AddChild(Theme.makeButton("closeButton", "Close", Theme.secondary, Theme.fontLead));
        close.SetRect(panelSize.X / 2 - 120, panelSize.Y - 90, 240, 70);
        close.Clicked += closeMenu;
    }

    public override CloseForm closeForm => CloseForm.TearDownAfter;

    /// <summary>True when the current player is human and his hand holds the set of this trade, in his Draft.</summary>
    public static bool isTradePossible(int stateDraft)
    {
        var loop = GameLoop.Instance;
        var p = loop.turnNowPlayerNumber;
        // a computer's cards are the computer's: nobody trades them from the panel during its turn
        if (loop.turnMoveIndex != 0 || p < 0 || p >= loop.playerCardList.Count || !loop.isPlayer(p)) return false;
        var hand = loop.playerCardList[p];
        var set = trades.FirstOrDefault(t => t.value == stateDraft).cards;
        if (set == null) return false;
        for (var k = 0; k < 3; k++) if (hand[k] < set[k]) return false;
        return true;
    }

    /// <summary>Blinks the info button while the current player can trade a set.</summary>
    public void draftControle() => GameMenu.Instance.infoBlink(trades.Any(t => isTradePossible(t.value)));

    /// <summary>Trades a set of cards for soldiers in this Draft: 4, 6, 8 or 10.</summary>
    public void draftCalculate(int stateDraft)
    {
        var loop = GameLoop.Instance;
        var p = loop.turnNowPlayerNumber;
        var set = trades.FirstOrDefault(t => t.value == stateDraft).cards;
        if (set == null || !isTradePossible(stateDraft)) return;
        for (var k = 0; k < 3; k++) loop.playerCardList[p][k] -= set[k];
        loop.turnDraftPawnCount += stateDraft;
        loop.events.raise(new Core.CardsTraded(p, stateDraft));
        var menu = GameMenu.Instance;
        if (menu.isScrollUI())
        {
            menu.StartRoutine(menu.isMoveingFalse());
            menu.spinnerScroller.update(loop.turnDraftPawnCount, loop.turnDraftPawnCount - 1);
        }
        menu.showDraftCount(loop.turnDraftPawnCount);
        setDraftButton();
        draftControle();
    }

    /// <summary>Enables the trades the hand allows and shows the current player's card counts.</summary>
    public void setDraftButton()
    {
        for (var b = 0; b < trades.Length; b++) draftButtonArray[b].Disabled = !isTradePossible(trades[b].value);
        var loop = GameLoop.Instance;
        var p = loop.turnNowPlayerNumber;
        for (var k = 0; k < 3; k++)
        {
            var count = p >= 0 && p < loop.playerCardList.Count ? loop.playerCardList[p][k] : 0;
            cardTextArray[k].Text = count.ToString(CultureInfo.InvariantCulture);
            cardImageArray[k].Picture = AssetKeep.Instance.cardImageList[k];
        }
    }

    public override void openMenuOther()
    {
        UIBackground.Instance?.DelayOnMouseDown();
        GameMenu.Instance.isTouchCameraEnabled = false;
        var loop = GameLoop.Instance;
        foreach (var cell in rowTexts.SelectMany(r => r)) cell.SetActive(false);
        foreach (var swatch in rowColorImages) swatch.SetActive(false);
        for (var p = 0; p < loop.playerCount; p++)
        {
            var slot = loop.slotIndexOf(p);
            if (slot < 0 || slot >= rowTexts.Length) continue;
            var cards = p < loop.playerCardList.Count ? loop.playerCardList[p].Sum() : 0;
            var territories = p < loop.playerRegionList.Count ? loop.playerRegionList[p].Count : 0;
            rowColorImages[slot].Color = AssetKeep.Instance.colorOf(loop.colorOf(p));
            rowColorImages[slot].SetActive(true);
            var colour = loop.colorOf(p);
            var human = loop.isPlayer(p) ? "" : " (computer)";
            var values = new[] { colour.Length == 0 ? "" : char.ToUpperInvariant(colour[0]) + colour[1..] + human,
                cards.ToString(CultureInfo.InvariantCulture), loop.getPawnCount(p).ToString(CultureInfo.InvariantCulture),
                territories.ToString(CultureInfo.InvariantCulture) };
            for (var c = 0; c < values.Length; c++)
            {
                rowTexts[slot][c].Text = values[c];
                rowTexts[slot][c].SetActive(true);
            }
        }
        setDraftButton();
        Tutorial.reportPending(TutorialStep.infoOpen, after: TutorialStep.worldClose);
    }

    public override void closeMenuOther()
    {
        if (!Region.isAttackScroll) GameMenu.Instance.isTouchCameraEnabled = true;
        // the tutorial hid itself while the panel was open; closing it brings the next step
        if (Tutorial.isDone(TutorialStep.infoOpen)) Tutorial.startController(GameMenu.Instance);
    }

    private static Label text(string name, string value, float size, FontWeight weight, TextAlign align) => Theme.makeLabel(name, value, size, weight, align);
}
