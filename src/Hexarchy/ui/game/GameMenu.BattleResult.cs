using System.Numerics;
using Hexarchy.Core;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The result of a human's quick battle (Auto Attack), in words: "Chukotka falls: 10 move in" or "Attack stopped: you
/// lost 3, they lost 1", in the status line and for a moment over the map beside the attacked territory.
/// </summary>
public partial class GameMenu
{
    /// <summary>How long the result stays over the map and in the status line.</summary>
    public const float battleResultTime = 3f;

    private int quickAttackerLoss, quickDefenderLoss, quickRounds;
    private ImageNode? battleResultChip;
    private Label? battleResultText;

    /// <summary>The latest battle result said (null before the first).</summary>
    public string? battleResultLine { get; private set; }

    private void listenToBattles(GameLoop loop)
    {
        loop.events.roundThrown += onQuickRound;
        loop.events.battleEnded += onBattleResult;
        loop.events.phaseStarted += _ => quickRounds = quickAttackerLoss = quickDefenderLoss = 0;
    }

    private void onQuickRound(RoundThrown round)
    {
        // the battle screen shows its own rounds
        if (WarMenu.Instance is { ActiveSelf: true }) return;
        quickRounds++;
        quickAttackerLoss += round.attackerLost;
        quickDefenderLoss += round.defenderLost;
    }

    /// <summary>The line for a battle: the conquest and who moves in, or what each side lost.</summary>
    public static string battleResultOf(string defenderName, bool conquered, int movedIn, bool choosing, int attackerLoss, int defenderLoss)
    {
        if (conquered) return choosing ? defenderName + " falls: choose how many move in" : defenderName + " falls: " + movedIn + " move in";
        return "Attack stopped: you lost " + attackerLoss + ", they lost " + defenderLoss;
    }

    private void onBattleResult(BattleEnded e)
    {
        var loop = GameLoop.Instance;
        var rounds = quickRounds;
        var (lostA, lostD) = (quickAttackerLoss, quickDefenderLoss);
        quickRounds = quickAttackerLoss = quickDefenderLoss = 0;
        // the battle screen shows its own rounds; only a battle fought out at once needs the word
        if (!loop.isPlayer() || rounds == 0 || Map.Instance is not { } map) return;
        var defender = map.regionAt(e.defender);
        // with the spinner in use the player chooses the move-in next (the match has moved all but one in meanwhile)
        var attacker = map.regionAt(e.attacker);
        var choosing = e.conquered && isScrollUI() && attacker.pawnKeepCount + defender.pawnKeepCount >= 3;
        var line = battleResultOf(defender.displayName, e.conquered, defender.pawnKeepCount, choosing, lostA, lostD);
        battleResultLine = line;
        pressNote = line;
        pressNoteUntil = Clock.Time + battleResultTime;
        showBattleResult(line, defender);
    }

    private void showBattleResult(string line, Region defender)
    {
        if (battleResultChip == null)
        {
            battleResultChip = AddChild(new ImageNode("battleResultChip") { Shape = ImageShape.RoundedRect, Radius = Theme.radiusChip, Color = Theme.hoverTag, RaycastTarget = false });
            battleResultChip.Pivot = new Vector2(0.5f, 1f);
            battleResultText = battleResultChip.AddChild(Theme.makeLabel("battleResultText", "", Theme.fontBody, FontWeight.Bold, TextAlign.Center, Theme.gold));
        }
        var scene = Scene ?? Scene.Current;
        if (scene == null) return;
        var width = line.Length * Theme.fontBody * 0.52f + 48;
        battleResultChip.Size = new Vector2(width, 60);
        battleResultText!.Text = line;
        battleResultText.SetRect(0, 0, width, 60);
        // above the territory's count, kept on the canvas
        var at = scene.Camera.WorldToCanvas(new Vector2(defender.labelPosition.X, defender.labelPosition.Y)) - new Vector2(0, 40);
        var canvas = scene.CanvasSize;
        at.X = Math.Clamp(at.X, width / 2 + 10, Math.Max(width / 2 + 10, canvas.X - width / 2 - 10));
        at.Y = Math.Clamp(at.Y, 200, Math.Max(200, canvas.Y - 20));
        battleResultChip.LocalPosition = new Vector3(at, 0);
        Tweens.KillAll(battleResultChip);
        battleResultChip.SetActive(true);
        battleResultChip.Alpha = Theme.hoverTag.A;
        battleResultText.Alpha = 1f;
        battleResultText.TweenAlpha(0f, 0.4f).SetDelay(battleResultTime - 0.4f);
        battleResultChip.TweenAlpha(0f, 0.4f).SetDelay(battleResultTime - 0.4f).OnComplete(() => battleResultChip.SetActive(false));
    }
}
