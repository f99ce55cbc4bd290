using System.Numerics;
using Hexarchy.Core;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The card that greets a human whose turn begins: with several humans at one computer, "Red's turn" waits for a click
/// so nobody plays another's turn by mistake; and whoever comes back reads what the others did to him meanwhile. The
/// commander stands large over a header in the seat's tone; what happened comes in rows, each with its icon and the
/// emblem of whoever did it.
/// </summary>
public partial class GameMenu
{
    private const float turnCardWidth = 940f, turnCardTop = 176f, turnHeaderHeight = 170f, turnCardBottomGap = 16f;
    private static readonly Vector4 turnPortraitRect = new(34, -44, 228, 228);
    private const float turnTextX = 290f, turnRowX = 40f, turnRowGap = 10f, turnRowLine = 34f, turnRowPad = 14f, turnRowIcon = 46f;
    private const float turnRowFont = 28f;
    /// <summary>Characters of a row's text on one line, at its size and width.</summary>
    private const int turnRowChars = 50;

    private Button? turnCardCover;
    private ImageNode? turnCard, turnCardHeader, turnCardHeaderFoot, turnCardPortrait;
    private Label? turnCardTitle, turnCardLine, turnCardBody, turnCardHint;
    private readonly List<(ImageNode row, ImageNode icon, ImageNode emblem, Label text)> turnCardRows = new();
    private int lastHuman = -1;
    // whom the card shown greets
    private int turnCardPlayer = -1;

    /// <summary>The turn card is up and waits for a click.</summary>
    public bool isTurnCardShowing => turnCardCover is { ActiveSelf: true };

    /// <summary>The button that dismisses the turn card (the whole screen while it shows).</summary>
    public Button? turnCardButton => turnCardCover;

    /// <summary>The rows the turn card shows now, top to bottom: their text.</summary>
    public IEnumerable<string> turnCardLines => turnCardRows.Where(r => r.row.ActiveSelf).Select(r => r.text.Text);

    /// <summary>"Red", from a player's colour.</summary>
    public static string playerName(int player)
    {
        var colour = GameLoop.Instance.colorOf(player);
        return colour.Length == 0 ? "" : char.ToUpperInvariant(colour[0]) + colour[1..];
    }

    private void onPhaseStarted(PhaseStarted e)
    {
        var loop = GameLoop.Instance;
        if (e.phase == -2 && e.round <= 1) lastHuman = -1;
        // the card waits for its player before he can play: his turn going on past the Draft without him means a
        // resumed match is being replayed up to where it was left, and what the card tells is long past
        if (isTurnCardShowing && e.player == turnCardPlayer && e.phase > 0) hideTurnCard();
        // a seat that is out plays no turn: nobody is greeted for it
        if (e.phase != 0 || !loop.isPlayer(e.player) || loop.isPlayerDead(e.player)) return;
        var humans = 0;
        for (var p = 0; p < loop.playerCount; p++) if (loop.isPlayer(p)) humans++;
        var happened = matchLog.whatHappened(e.player, playerName);
        var handOver = humans > 1 && lastHuman >= 0 && lastHuman != e.player;
        lastHuman = e.player;
        // the tutorial speaks for itself
        if (Tutorial.isRunning && !Tutorial.isFinished) return;
        if (!handOver && happened.Count == 0) return;
        showTurnCard(e.player, handOver ? playerName(e.player) + "'s turn" : "Your turn", happened);
    }

    /// <summary>Shows the turn card for <paramref name="player"/> with a title and what happened to him.</summary>
    public void showTurnCard(int player, string title, IReadOnlyList<MatchLog.Happening> happened)
    {
        buildTurnCard();
        turnCardPlayer = player;
        var loop = GameLoop.Instance;
        var slot = player >= 0 && player < loop.playerCount ? loop.slotIndexOf(player) : -1;
        if (slot >= Theme.playerCount) slot = -1;
        var tone = slot < 0 ? Theme.neutralTone : Theme.seatTone(slot);
        var onTone = Theme.textOn(tone);
        turnCardHeader!.Color = tone;
        turnCardHeaderFoot!.Color = tone;
        turnCardPortrait!.Picture = slot < 0 ? AssetKeep.neutralPortrait : AssetPictures.mainPortrait(slot);
        paintSeatsAhead(turnCardPortrait, AssetPictures.mainPortrait);
        turnCardTitle!.Text = title;
        turnCardTitle.Color = onTone;
        turnCardTitle.Shadow = onTone != Theme.ink;
        turnCardLine!.Text = slot < 0 ? "" : Commanders.titled(slot, playerName(player));
        turnCardLine.Color = onTone.WithAlpha(0.85f);

        // a hand-over with nothing to tell is a short card: the commander, the name and the hint
        var y = turnHeaderHeight + 22f;
        turnCardBody!.SetActive(happened.Count > 0);
        if (happened.Count > 0)
        {
            turnCardBody.SetRect(turnRowX, y, turnCardWidth - 2 * turnRowX, 36);
            y += 46f;
        }
        for (var i = 0; i < Math.Max(happened.Count, turnCardRows.Count); i++)
        {
            if (i >= happened.Count) { turnCardRows[i].row.SetActive(false); continue; }
            if (i >= turnCardRows.Count) turnCardRows.Add(turnCardRow(i));
            var (row, icon, emblem, text) = turnCardRows[i];
            var h = happened[i];
            var wrapped = wrapLine(playerName(h.actor) + " " + h.what);
            var lines = wrapped.Split('\n').Length;
            var height = MathF.Max(turnRowIcon + 2 * turnRowPad - 8, lines * turnRowLine + 2 * turnRowPad);
            row.SetActive(true);
            row.SetRect(turnRowX, y, turnCardWidth - 2 * turnRowX, height);
            icon.Picture = happeningIcon(h.kind);
            icon.SetRect(turnRowPad, (height - turnRowIcon) / 2, turnRowIcon, turnRowIcon);
            var actorSlot = h.actor >= 0 && h.actor < loop.playerCount ? loop.slotIndexOf(h.actor) : -1;
            emblem.Picture = actorSlot >= 0 && actorSlot < Theme.playerCount ? AssetPictures.secondPortrait(actorSlot) : AssetKeep.neutralPortrait;
            emblem.SetRect(row.Size.X - turnRowPad - turnRowIcon, (height - turnRowIcon) / 2, turnRowIcon, turnRowIcon);
            text.Text = wrapped;
            text.SetRect(turnRowPad * 2 + turnRowIcon, turnRowPad, row.Size.X - 4 * turnRowPad - 2 * turnRowIcon, height - 2 * turnRowPad);
            y += height + turnRowGap;
        }
        var cardHeight = y + 70f;
        turnCard!.Size = new Vector2(turnCardWidth, cardHeight);
        turnCardHint!.SetRect(0, cardHeight - 62, turnCardWidth, 44);
        turnCardCover!.Size = Size;
        // a long story on a short window: the card shrinks from its top so its last row and the hint stay on screen
        var room = Size.Y - turnCardTop - turnCardBottomGap;
        var k = room > 0 ? MathF.Min(1f, room / cardHeight) : 1f;
        turnCard.LocalScale = new Vector3(k, k, 1);
        turnCardCover.SetActive(true);
    }

    /// <summary>A conquest shows the battle's swords, a trade the cards, a knock-out the fallen shield.</summary>
    private static string happeningIcon(string kind) => kind switch
    {
        "took" => AssetPictures.phase(1, true),
        "trade" => tradeIcon,
        _ => knockedOutIcon,
    };

    private void hideTurnCard() => turnCardCover?.SetActive(false);

    private static string wrapLine(string line)
    {
        if (line.Length <= turnRowChars) return line;
        var words = line.Split(' ');
        var result = new List<string>();
        var current = "";
        foreach (var w in words)
        {
            if (current.Length + w.Length + 1 > turnRowChars && current.Length > 0) { result.Add(current); current = w; }
            else current = current.Length == 0 ? w : current + " " + w;
        }
        result.Add(current);
        return string.Join("\n", result);
    }

    private (ImageNode row, ImageNode icon, ImageNode emblem, Label text) turnCardRow(int i)
    {
        var row = turnCard!.AddChild(new ImageNode("turnCardRow" + i) { Shape = ImageShape.RoundedRect, Radius = Theme.radiusChip, Color = Theme.panelRaised, RaycastTarget = false });
        var icon = row.AddChild(new ImageNode("turnCardRowIcon" + i) { Shape = ImageShape.Picture, RaycastTarget = false });
        var emblem = row.AddChild(new ImageNode("turnCardRowEmblem" + i) { Shape = ImageShape.Picture, RaycastTarget = false });
        var text = row.AddChild(Theme.makeLabel("turnCardRowText" + i, "", turnRowFont, FontWeight.Regular, TextAlign.Left));
        return (row, icon, emblem, text);
    }

    private void buildTurnCard()
    {
        if (turnCardCover != null) return;
        turnCardCover = AddChild(new Button("turnCardCover") { Text = "", Radius = 0, NormalColor = Theme.scrim, HoverColor = Theme.scrim, PressedColor = Theme.scrim });
        turnCardCover.Clicked += hideTurnCard;
        turnCard = turnCardCover.AddChild(Theme.makePanel("turnCard", new Vector2(turnCardWidth, 300), Theme.panel));
        turnCard.Anchor = new(0.5f, 0);
        turnCard.Pivot = new(0.5f, 0);
        turnCard.LocalPosition = new Vector3(0, turnCardTop, 0);
        turnCard.RaycastTarget = false;
        // the header in the seat's tone inside the gilt rim: rounded at the top, square where the body begins
        const float rim = Theme.strokeEdge;
        turnCardHeader = turnCard.AddChild(new ImageNode("turnCardHeader") { Shape = ImageShape.RoundedRect, Radius = Theme.radiusPanel - rim, RaycastTarget = false });
        turnCardHeader.SetRect(rim, rim, turnCardWidth - 2 * rim, turnHeaderHeight - rim);
        turnCardHeaderFoot = turnCard.AddChild(new ImageNode("turnCardHeaderFoot") { RaycastTarget = false });
        turnCardHeaderFoot.SetRect(rim, turnHeaderHeight / 2, turnCardWidth - 2 * rim, turnHeaderHeight / 2);
        var shade = turnCard.AddChild(new ImageNode("turnCardHeaderShade") { Color = Theme.ink.WithAlpha(0.22f), RaycastTarget = false });
        shade.SetRect(rim, turnHeaderHeight * 0.62f, turnCardWidth - 2 * rim, turnHeaderHeight * 0.38f);
        var gilt = turnCard.AddChild(new ImageNode("turnCardHeaderGilt") { Color = Theme.goldDeep, RaycastTarget = false });
        gilt.SetRect(rim, turnHeaderHeight - 2, turnCardWidth - 2 * rim, 4);
        var drop = turnCard.AddChild(new ImageNode("turnCardPortraitShadow") { Shape = ImageShape.Ellipse, Color = Theme.ink.WithAlpha(0.5f), RaycastTarget = false });
        drop.SetRect(turnPortraitRect.X + 2, turnPortraitRect.Y + 12, turnPortraitRect.Z, turnPortraitRect.W);
        turnCardPortrait = turnCard.AddChild(new ImageNode("turnCardPortrait") { Shape = ImageShape.Picture, RaycastTarget = false });
        turnCardPortrait.SetRect(turnPortraitRect.X, turnPortraitRect.Y, turnPortraitRect.Z, turnPortraitRect.W);
        turnCardTitle = turnCard.AddChild(Theme.makeLabel("turnCardTitle", "", 64, FontWeight.Black, TextAlign.Left));
        turnCardTitle.SetRect(turnTextX, 22, turnCardWidth - turnTextX - 30, 80);
        turnCardLine = turnCard.AddChild(Theme.makeLabel("turnCardLine", "", 30, FontWeight.Bold, TextAlign.Left));
        turnCardLine.SetRect(turnTextX + 2, 102, turnCardWidth - turnTextX - 30, 44);
        turnCardBody = turnCard.AddChild(Theme.makeLabel("turnCardBody", "While you waited", 26, FontWeight.Bold, TextAlign.Left, Theme.textMuted));
        turnCardHint = turnCard.AddChild(Theme.makeLabel("turnCardHint", "Click anywhere or press Space to play", 26));
        turnCardHint.Color = Theme.textDim;
    }
}
