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

    /// <summary>The match's trades as the panel lays them out, the most soldiers first: soldiers gained and the cards handed in.</summary>
    public static readonly (int value, int[] cards)[] trades = displayOrder.Select(i => (Core.Match.cardTrades[i].soldiers, Core.Match.cardTrades[i].cards)).ToArray();

    private static int[] displayOrder => Enumerable.Range(0, Core.Match.cardTrades.Length).OrderByDescending(i => Core.Match.cardTrades[i].soldiers).ToArray();

    /// <summary>The entry of the match's trade table that gains <paramref name="value"/> soldiers, or −1.</summary>
    private static int tradeEntry(int value) => Array.FindIndex(Core.Match.cardTrades, t => t.soldiers == value);

    // layout, in canvas units
    private static readonly Vector2 panelSize = new(1000, 880);
    private static readonly Vector2 tradeSize = new(250, 112);
    private const float rowsTop = 128, rowStep = RowInfo.rowHeight, tradeX = 440;
    /// <summary>The cards and trades sit this far under the last standings row; the panel ends this far under them.</summary>
    private const float lowerGap = 30, lowerHeight = 310, closeBand = 100;
    // the hand: each kind's card at full size, with its count on a badge at the corner
    private static readonly Vector2 handCard = new(112, 164);
    private const float handStep = 124, badgeSize = 52;
    /// <summary>The cards, trades and Close, moved up under the standings to fit the players seated.</summary>
    private readonly UiNode lower;
    public readonly Button closeButton;
    /// <summary>Each kind's count badge.</summary>
    public readonly ImageNode[] cardBadgeArray = new ImageNode[3];
    private static readonly Vector2 helpSize = new(900, 730);
    /// <summary>The panel's top edge: just under the game screen's top bar (which ends 146 units down).</summary>
    public const float panelTop = 156f;
    private readonly ImageNode standingsPanel;

    /// <summary>The panel keeps below the top bar; a canvas too low for it shows it a little smaller.</summary>
    private void fitPanel()
    {
        var fit = Math.Min(1f, (Size.Y - panelTop - 10f) / standingsPanel.Size.Y);
        if (fit > 0f && Math.Abs(standingsPanel.LocalScale.X - fit) > 1e-3f) standingsPanel.LocalScale = new Vector3(fit, fit, 1f);
    }
    /// <summary>Wobble of a card picture that can be traded: an angle either way, one swing in 0.15 to 0.2 s.</summary>
    public const float wobbleAngle = 3f, wobbleMin = 0.15f, wobbleMax = 0.2f;

    /// <summary>One standings row per setup seat.</summary>
    public readonly RowInfo[] rowInfoArray = new RowInfo[6];
    public readonly Label[] cardTextArray = new Label[3];
    public readonly ImageNode[] cardImageArray = new ImageNode[3];
    public readonly Button[] draftButtonArray = new Button[4];
    /// <summary>A trade out of reach shows its cards greyed as a kind you hold none of.</summary>
    public static readonly Color unavailableTint = new(0.45f, 0.47f, 0.52f, 0.45f);
    /// <summary>Per trade button, the look while the trade is available and while it is not.</summary>
    public readonly ImageNode[] draftActiveImageArray = new ImageNode[4], draftInActiveImageArray = new ImageNode[4];
    public Tween? card1Tweener, card2Tweener, card3Tweener;
    /// <summary>The popup that explains the sets.</summary>
    public readonly OpacityGroup helpPopup;

    public InfoMenu() : base("InfoMenu")
    {
        Instance = this;
        Opacity = 0f;
        AddChild(new ImageNode("dim") { Color = Theme.scrim, Size = new Vector2(Scene.CanvasWidth * 2, Scene.CanvasHeight * 2) });
        var panel = AddChild(Theme.makePanel("panel", panelSize));
        // below the game screen's top bar, never over it
        panel.Anchor = panel.Pivot = new(0.5f, 0f);
        panel.LocalPosition = new Vector3(0, panelTop, 0);
        standingsPanel = panel;
        var title = panel.AddChild(text("title", "Standings", Theme.fontTitle, FontWeight.Black, TextAlign.Center));
        title.SetRect(0, 16, panelSize.X, 64);
        for (var c = 0; c < RowInfo.columnNames.Length; c++)
        {
            var header = panel.AddChild(text("header" + c, RowInfo.columnNames[c], Theme.fontCaption, FontWeight.Regular, TextAlign.Center));
            header.Color = Theme.textDim;
            header.SetRect(RowInfo.columnX[c], 84, RowInfo.columnWidth, 36);
        }
        for (var i = 0; i < rowInfoArray.Length; i++)
        {
            rowInfoArray[i] = panel.AddChild(new RowInfo(i));
            rowInfoArray[i].SetRect(0, rowsTop + i * rowStep, panelSize.X, rowStep);
        }
        lower = panel.AddChild(new UiNode("lower"));
        lower.SetRect(0, rowsTop + rowInfoArray.Length * rowStep + lowerGap, panelSize.X, lowerHeight + closeBand);
        var cardsTitle = lower.AddChild(text("cardsTitle", "Your cards", Theme.fontLead, FontWeight.Bold, TextAlign.Left));
        cardsTitle.SetRect(48, -4, 300, 44);
        for (var k = 0; k < 3; k++)
        {
            cardImageArray[k] = lower.AddChild(new ImageNode("cardImage" + k) { Shape = ImageShape.Picture, RaycastTarget = false, Pivot = new(0.5f, 0.5f) });
            // pivot in the middle, so the wobble turns each card about its centre
            cardImageArray[k].SetRect(48 + handCard.X / 2 + k * handStep, 70 + handCard.Y / 2, handCard.X, handCard.Y);
            cardBadgeArray[k] = lower.AddChild(new ImageNode("cardBadge" + k) { Shape = ImageShape.Ellipse, Color = Theme.gold, RaycastTarget = false });
            cardBadgeArray[k].SetRect(48 + handCard.X - badgeSize + 14 + k * handStep, 70 - 14, badgeSize, badgeSize);
            cardTextArray[k] = cardBadgeArray[k].AddChild(text("cardText" + k, "0", Theme.fontBody, FontWeight.Black, TextAlign.Center));
            cardTextArray[k].Color = Theme.panel;
            cardTextArray[k].SetRect(0, 0, badgeSize, badgeSize);
        }
        var tradesTitle = lower.AddChild(text("tradesTitle", "Trade a set for soldiers", Theme.fontLead, FontWeight.Bold, TextAlign.Left));
        tradesTitle.SetRect(tradeX, -4, 520, 44);
        for (var b = 0; b < trades.Length; b++)
        {
            var value = trades[b].value;
            var button = lower.AddChild(Theme.makeButton("draftButton" + b, "", Theme.tool));
            button.SetRect(tradeX + (b % 2) * (tradeSize.X + 20), 52 + (b / 2) * (tradeSize.Y + 14), tradeSize.X, tradeSize.Y);
            button.Clicked += () => draftCalculate(value);
            draftActiveImageArray[b] = button.AddChild(new ImageNode("active") { Shape = ImageShape.RoundedRect, Radius = Theme.radiusControl, Color = Theme.gold, RaycastTarget = false });
            draftActiveImageArray[b].Size = tradeSize;
            draftInActiveImageArray[b] = button.AddChild(new ImageNode("inactive") { Shape = ImageShape.RoundedRect, Radius = Theme.radiusControl, Color = Theme.panelRaised, RaycastTarget = false });
            draftInActiveImageArray[b].Size = tradeSize;
            setIcons(button, trades[b].cards, 16, 12, 40, 58);
            var gain = button.AddChild(text("gain", "+" + value, Theme.fontHeading, FontWeight.Black, TextAlign.Right));
            gain.SetRect(0, 10, tradeSize.X - 18, 56);
            var what = button.AddChild(text("what", trades[b].cards.Max() == 3 ? "three alike" : "one of each", Theme.fontSmall, FontWeight.Regular, TextAlign.Left));
            what.SetRect(16, tradeSize.Y - 40, tradeSize.X - 32, 34);
            draftButtonArray[b] = button;
        }
        var help = panel.AddChild(Theme.makeButton("helpButton", "?", Theme.secondary, Theme.fontHeading, 30));
        help.SetRect(panelSize.X - 90, 22, 60, 60);
        help.Clicked += infoPopupOpen;
        var close = panel.AddChild(Theme.makeButton("closeButton", "Close", Theme.secondary, Theme.fontLead));
        close.SetRect(panelSize.X / 2 - 120, panelSize.Y - 86, 240, 66);
        closeButton = close;
        close.Clicked += closeMenu;

        helpPopup = AddChild(new OpacityGroup("helpPopup") { Anchor = new(0.5f, 0.5f), Pivot = new(0.5f, 0.5f), Size = helpSize, Opacity = 0f });
        buildHelp(helpPopup);
        helpPopup.SetActive(false);
    }

    /// <summary>The card sets, each with the three cards it takes and the soldiers it gives.</summary>
    private void buildHelp(OpacityGroup popup)
    {
        var back = popup.AddChild(Theme.makePanel("helpPanel", helpSize, Theme.panelRaised));
        back.RaycastTarget = true;
        var title = popup.AddChild(text("helpTitle", "Card sets", Theme.fontTitle, FontWeight.Black, TextAlign.Center));
        title.SetRect(0, 20, helpSize.X, 64);
        var intro = popup.AddChild(text("helpIntro",
            "You win a card at the end of every turn in which you conquered a territory,\nand a player you knock out hands you all of his. Trade three cards in your Draft:",
            Theme.fontCaption, FontWeight.Regular, TextAlign.Center));
        intro.Color = Theme.textMuted;
        intro.SetRect(30, 90, helpSize.X - 60, 70);
        var order = trades.OrderBy(t => t.value).ToArray();
        for (var i = 0; i < order.Length; i++)
        {
            var y = 180 + i * 92;
            var row = popup.AddChild(new UiNode("helpRow" + i));
            row.SetRect(80, y, helpSize.X - 160, 84);
            setIcons(row, order[i].cards, 0, 4, 52, 76);
            var words = order[i].cards.Max() == 3 ? "Three cards like these" : "One card of each kind";
            var line = row.AddChild(text("helpLine", words, Theme.fontBody, FontWeight.Regular, TextAlign.Left));
            line.SetRect(220, 0, 360, 84);
            var gives = row.AddChild(text("helpGives", order[i].value + " soldiers", Theme.fontHeading, FontWeight.Black, TextAlign.Right));
            gives.Color = Theme.gold;
            gives.SetRect(420, 0, helpSize.X - 160 - 420, 84);
        }
        var auto = popup.AddChild(text("helpAuto",
            "Holding more than " + GameLoop.humanAutoTradeCards + " cards when your Draft begins, a set is traded for you.",
            Theme.fontCaption, FontWeight.Regular, TextAlign.Center));
        auto.Color = Theme.textMuted;
        auto.SetRect(30, helpSize.Y - 150, helpSize.X - 60, 40);
        var ok = popup.AddChild(Theme.makeButton("helpClose", "Got it", Theme.primary, Theme.fontLead));
        ok.SetRect(helpSize.X / 2 - 120, helpSize.Y - 92, 240, 66);
        ok.Clicked += infoPopupClose;
    }

    /// <summary>Three small card pictures for a set, side by side, starting at (x, y).</summary>
    private static void setIcons(UiNode parent, int[] set, float x, float y, float w, float h)
    {
        var kinds = new List<int>();
        for (var k = 0; k < 3; k++) for (var n = 0; n < set[k]; n++) kinds.Add(k);
        for (var i = 0; i < kinds.Count; i++)
        {
            var icon = parent.AddChild(new ImageNode("setCard" + i) { Shape = ImageShape.Picture, Picture = AssetPictures.card(kinds[i]), RaycastTarget = false });
            icon.SetRect(x + i * (w * 0.62f), y, w, h);
        }
    }

    /// <summary>The help popup fades in.</summary>
    public void infoPopupOpen()
    {
        Tweens.KillAll(helpPopup);
        isHelpShowing = true;
        helpPopup.SetActive(true);
        helpPopup.TweenAlpha(1f, 0.3f);
    }

    /// <summary>The help popup fades out and hides.</summary>
    public void infoPopupClose()
    {
        Tweens.KillAll(helpPopup);
        isHelpShowing = false;
        if (!helpPopup.ActiveSelf) return;
        helpPopup.TweenAlpha(0f, 0.3f).OnComplete(() => helpPopup.SetActive(false));
    }

    /// <summary>The help popup shows.</summary>
    public bool isHelpOpen => helpPopup.ActiveSelf;

    /// <summary>The help popup shows and is not fading away: the back key closes it before the panel.</summary>
    public bool isHelpShowing { get; private set; }

    public override CloseForm closeForm => CloseForm.TearDownAfter;

    /// <summary>True when the current player is human and the match lets him trade this set now (his Draft, the cards in hand).</summary>
    public static bool isTradePossible(int stateDraft)
    {
        var loop = GameLoop.Instance;
        var p = loop.turnNowPlayerNumber;
        // a computer's cards are the computer's: nobody trades them from the panel during its turn
        if (loop.match is not { } m || p < 0 || !loop.isPlayer(p)) return false;
        var entry = tradeEntry(stateDraft);
        return entry >= 0 && m.canTrade(p, entry);
    }

    /// <summary>Blinks the info button while the current player can trade a set.</summary>
    public void draftControle() => GameMenu.Instance.infoBlink(trades.Any(t => isTradePossible(t.value)));

    /// <summary>Trades a set of cards for soldiers in this Draft: 4, 6, 8 or 10.</summary>
    public void draftCalculate(int stateDraft)
    {
        var loop = GameLoop.Instance;
        var p = loop.turnNowPlayerNumber;
        if (!isTradePossible(stateDraft) || !loop.apply(Core.Order.trade(p, tradeEntry(stateDraft)))) return;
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

    /// <summary>
    /// Enables the trades the hand allows, with their available look, sets the card pictures of those sets wobbling,
    /// and shows the current player's card counts (in every phase).
    /// </summary>
    public void setDraftButton()
    {
        var wobbles = new[] { card1Tweener, card2Tweener, card3Tweener };
        foreach (var w in wobbles) w?.Pause();
        var wobbling = new bool[3];
        for (var b = 0; b < trades.Length; b++)
        {
            var on = isTradePossible(trades[b].value);
            draftButtonArray[b].Disabled = !on;
            draftActiveImageArray[b].SetActive(on);
            draftInActiveImageArray[b].SetActive(!on);
            // on the gold of a set you can trade now, the captions go dark so they read; a set out of reach is
            // greyed, its cards faded and its words dim (still readable), so it does not look like a button waiting
            // for a press
            if (draftButtonArray[b].Find("gain") is Label gain) gain.Color = on ? Theme.panel : Theme.textDim;
            if (draftButtonArray[b].Find("what") is Label what) what.Color = on ? Theme.panel.WithAlpha(0.85f) : Theme.textDim;
            foreach (var card in draftButtonArray[b].FindAll<ImageNode>().Where(n => n.Name.StartsWith("setCard", StringComparison.Ordinal)))
                card.Color = on ? Color.White : unavailableTint;
            for (var k = 0; k < 3; k++) if (on && trades[b].cards[k] > 0) wobbling[k] = true;
        }
        for (var k = 0; k < 3; k++)
        {
            if (wobbling[k]) wobbles[k]?.Play();
            else cardImageArray[k].Rotation = 0f;
        }
        var loop = GameLoop.Instance;
        var p = loop.turnNowPlayerNumber;
        for (var k = 0; k < 3; k++)
        {
            var count = p >= 0 && p < loop.playerCardList.Count ? loop.playerCardList[p][k] : 0;
            cardTextArray[k].Text = count.ToString(CultureInfo.InvariantCulture);
            cardImageArray[k].Picture = AssetKeep.Instance.cardImageList[k];
            // a kind you hold none of is greyed, its badge muted
            cardImageArray[k].Color = count > 0 ? Color.White : unavailableTint;
            cardBadgeArray[k].Color = count > 0 ? Theme.gold : Theme.panelRaised;
            cardTextArray[k].Color = count > 0 ? Theme.panel : Theme.textDim;
        }
    }

    /// <summary>True while card picture <paramref name="kind"/> wobbles.</summary>
    public bool isWobbling(int kind) => (kind switch { 0 => card1Tweener, 1 => card2Tweener, _ => card3Tweener }) is { IsActive: true, IsPlaying: true };

    /// <summary>New wobbles for the three card pictures: a random side and pace each, endless, made paused.</summary>
    private void makeWobbles()
    {
        foreach (var w in new[] { card1Tweener, card2Tweener, card3Tweener }) w?.Kill();
        Tween wobble(ImageNode card)
        {
            Tweens.KillAll(card);
            card.Rotation = 0f;
            var angle = CosmeticRandom.Range(0, 2) == 0 ? wobbleAngle : -wobbleAngle;
            var time = wobbleMin + (wobbleMax - wobbleMin) * CosmeticRandom.Range(0, 1000) / 1000f;
            return card.TweenRotation(angle, time).SetLoops(-1, LoopType.PingPong).Pause();
        }
        card1Tweener = wobble(cardImageArray[0]);
        card2Tweener = wobble(cardImageArray[1]);
        card3Tweener = wobble(cardImageArray[2]);
    }

    /// <summary>The standings changed while the panel shows them (a trade, a card, a conquest): filled again next frame.</summary>
    private bool isRowsStale;
    private GameLoop? followed;

    protected internal override void Update()
    {
        base.Update();
        fitPanel();
        var loop = GameLoop.Instance;
        if (loop != null && !ReferenceEquals(loop, followed))
        {
            // the panel follows the match's events, so what it shows never waits for it to be opened again
            followed = loop;
            loop.events.cardsTraded += _ => isRowsStale = true;
            loop.events.cardAwarded += _ => isRowsStale = true;
            loop.events.cardsTransferred += _ => isRowsStale = true;
            loop.events.ownerChanged += _ => isRowsStale = true;
            loop.events.soldiersChanged += _ => isRowsStale = true;
        }
        if (!isRowsStale || !isOpen || loop == null) return;
        isRowsStale = false;
        fillRows(loop);
    }

    public override void openMenuOther()
    {
        fitPanel();
        UIBackground.Instance?.DelayOnMouseDown();
        GameMenu.Instance.isTouchCameraEnabled = false;
        var loop = GameLoop.Instance;
        helpPopup.SetActive(false);
        isHelpShowing = false;
        helpPopup.Opacity = 0f;
        fillRows(loop);
        makeWobbles();
        setDraftButton();
        Tutorial.reportPending(TutorialStep.infoOpen, after: TutorialStep.worldClose, arg: TutorialMenu.infoOpened);
    }

    /// <summary>The standings: each player keeps the row of his seat, and the rows of empty seats give up their room.</summary>
    private void fillRows(GameLoop loop)
    {
        isRowsStale = false;
        foreach (var row in rowInfoArray) row.SetActive(false);
        // the standings read as one list without gaps
        var seated = Enumerable.Range(0, loop.playerCount).Select(p => (p, slot: loop.slotIndexOf(p)))
            .Where(x => x.slot >= 0 && x.slot < rowInfoArray.Length).OrderBy(x => x.slot).ToList();
        for (var k = 0; k < seated.Count; k++)
        {
            var row = rowInfoArray[seated[k].slot];
            row.fill(loop, seated[k].p);
            row.LocalPosition = row.LocalPosition with { Y = rowsTop + k * rowStep };
            row.SetActive(true);
        }
        // the table is as tall as the players seated; the hand and the trades follow under it
        var lowerTop = rowsTop + Math.Max(seated.Count, 2) * rowStep + lowerGap;
        lower.LocalPosition = lower.LocalPosition with { Y = lowerTop };
        closeButton.LocalPosition = closeButton.LocalPosition with { Y = lowerTop + lowerHeight + closeBand - 86 };
        standingsPanel.Size = new Vector2(panelSize.X, lowerTop + lowerHeight + closeBand);
        standingsPanel.LocalScale = Vector3.One;
        fitPanel();
    }

    public override void closeMenuOther()
    {
        helpPopup.SetActive(false);
        isHelpShowing = false;
        if (!Region.isAttackScroll) GameMenu.Instance.isTouchCameraEnabled = true;
        // closing the panel completes the tutorial's step, whose hand pointed at Close; the next step follows
        Tutorial.reportPending(TutorialStep.infoOpen, after: TutorialStep.worldClose, arg: TutorialMenu.infoClosed);
        if (Tutorial.isDone(TutorialStep.infoOpen)) Tutorial.startController(GameMenu.Instance);
    }

    private static Label text(string name, string value, float size, FontWeight weight, TextAlign align) => Theme.makeLabel(name, value, size, weight, align);
}
