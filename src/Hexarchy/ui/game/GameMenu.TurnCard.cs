using System.Numerics;
using Hexarchy.Core;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The card that greets a human whose turn begins: with several humans at one computer, "Red's turn" waits for a click
/// so nobody plays another's turn by mistake; and whoever comes back reads what the others did to him meanwhile.
/// </summary>
public partial class GameMenu
{
    private const float turnCardWidth = 900f, turnCardTop = 150f, turnCardLine = 44f;

    private Button? turnCardCover;
    private ImageNode? turnCard;
    private Label? turnCardTitle, turnCardBody, turnCardHint;
    private int lastHuman = -1;

    /// <summary>The turn card is up and waits for a click.</summary>
    public bool isTurnCardShowing => turnCardCover is { ActiveSelf: true };

    /// <summary>The button that dismisses the turn card (the whole screen while it shows).</summary>
    public Button? turnCardButton => turnCardCover;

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
        // a seat that is out plays no turn: nobody is greeted for it
        if (e.phase != 0 || !loop.isPlayer(e.player) || loop.isPlayerDead(e.player)) return;
        var humans = 0;
        for (var p = 0; p < loop.playerCount; p++) if (loop.isPlayer(p)) humans++;
        var lines = matchLog.whatHappenedTo(e.player, playerName);
        var handOver = humans > 1 && lastHuman >= 0 && lastHuman != e.player;
        lastHuman = e.player;
        // the tutorial speaks for itself
        if (Tutorial.isRunning && !Tutorial.isFinished) return;
        if (!handOver && lines.Count == 0) return;
        showTurnCard(e.player, handOver ? playerName(e.player) + "'s turn" : "Your turn", lines);
    }

    /// <summary>Shows the turn card for <paramref name="player"/> with a title and what happened to him.</summary>
    public void showTurnCard(int player, string title, IReadOnlyList<string> lines)
    {
        buildTurnCard();
        // a hand-over with nothing to tell is a short card: the name and the hint
        var body = string.Join("\n", lines.Select(wrapLine));
        var bodyLines = lines.Count == 0 ? 0 : body.Split('\n').Length;
        var height = 150f + (lines.Count > 0 ? 50f : 0f) + bodyLines * turnCardLine + 70f;
        turnCard!.Size = new Vector2(turnCardWidth, height);
        turnCardTitle!.Text = title;
        turnCardTitle.Color = Theme.legible(AssetKeep.Instance.colorOf(GameLoop.Instance.colorOf(player)), Theme.panel);
        turnCardBody!.Text = lines.Count == 0 ? "" : "While you waited:\n" + body;
        turnCardBody.SetRect(40, 118, turnCardWidth - 80, (lines.Count > 0 ? 50f : 0f) + bodyLines * turnCardLine);
        turnCardHint!.SetRect(0, height - 64, turnCardWidth, 44);
        turnCardCover!.Size = Size;
        turnCardCover.SetActive(true);
    }

    private void hideTurnCard() => turnCardCover?.SetActive(false);

    private static string wrapLine(string line)
    {
        const int width = 58;
        if (line.Length <= width) return line;
        var words = line.Split(' ');
        var result = new List<string>();
        var current = "";
        foreach (var w in words)
        {
            if (current.Length + w.Length + 1 > width && current.Length > 0) { result.Add(current); current = "   " + w; }
            else current = current.Length == 0 ? w : current + " " + w;
        }
        result.Add(current);
        return string.Join("\n", result);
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
        turnCardTitle = turnCard.AddChild(Theme.makeLabel("turnCardTitle", "", 64, FontWeight.Black));
        turnCardTitle.SetRect(0, 26, turnCardWidth, 80);
        turnCardBody = turnCard.AddChild(Theme.makeLabel("turnCardBody", "", 30, FontWeight.Regular, TextAlign.Left));
        turnCardBody.VerticalAlign = 0f;
        turnCardHint = turnCard.AddChild(Theme.makeLabel("turnCardHint", "Click anywhere to play", 26));
        turnCardHint.Color = Theme.textDim;
    }
}
