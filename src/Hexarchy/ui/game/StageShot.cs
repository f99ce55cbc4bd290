using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// For pictures of the match's big screens: with <c>HEXARCHY_STAGE</c> set to <c>battle</c>, <c>info</c> or
/// <c>end</c> (with <c>--match</c> or <c>--watch</c>), the screen opens by itself once the match has run for a moment
/// (<c>end:30</c> waits 30 s of game time first, so the charts have rounds to show), and a screenshot waits for it.
/// </summary>
public static class StageShot
{
    public const string variable = "HEXARCHY_STAGE";

    public static void start(GameScene game, string what)
    {
        var parts = what.Split(':');
        var wait = parts.Length > 1 && float.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 2f;
        game.scene.HoldScreenshot = true;
        game.StartRoutine(show(game, parts[0], wait));
    }

    private static IEnumerator show(GameScene game, string what, float wait)
    {
        var loop = GameLoop.Instance;
        yield return Wait.Until(() => loop.isStartGame);
        var until = game.scene.Time + wait;
        yield return Wait.Until(() => game.scene.Time >= until);
        switch (what)
        {
            case "battle":
                var human = Enumerable.Range(0, loop.playerCount).FirstOrDefault(p => loop.isPlayer(p));
                var from = Map.Instance.regions.Where(r => r.playerNumber == human && r.isAttackNeighbor())
                    .OrderByDescending(r => r.pawnCount).FirstOrDefault();
                if (from == null) break;
                var to = from.neighborList.Where(n => n.playerNumber != human).OrderByDescending(n => n.pawnCount).First();
                WarMenu.Instance.setRegion(from, to, false);
                WarMenu.Instance.openMenu();
                break;
            case "info":
                // a hand to show: a set of three alike and a lone card, one kind held none of
                if (loop.match is { } m && loop.turnNowPlayerNumber >= 0 && loop.isPlayer()) m.arrangeCards(loop.turnNowPlayerNumber, new[] { 3, 1, 0 });
                game.scene.Root.FindAll<InfoMenu>().FirstOrDefault()?.openMenu();
                break;
            case "end":
                EndGameMenu.Instance?.openMenu();
                break;
        }
        var shown = game.scene.Time + 1.5f;
        yield return Wait.Until(() => game.scene.Time >= shown);
        game.scene.HoldScreenshot = false;
    }
}
