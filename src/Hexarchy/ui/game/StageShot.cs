using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// For pictures of the match's big screens: with <c>HEXARCHY_STAGE</c> set to <c>battle</c>, <c>info</c> or
/// <c>end</c> (with <c>--match</c> or <c>--watch</c>), the screen opens by itself once the match has run for a moment
/// (<c>end:30</c> waits 30 s of game time first, so the charts have rounds to show), and a screenshot waits for it.
/// <c>roll</c> opens the battle and rolls one round of three dice, pictured once its pairs are compared; <c>banner</c>
/// shows the phase banner at rest, <c>turn</c> the hot-seat turn card with what the others did meanwhile.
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
        var after = 1.5f;
        switch (what)
        {
            case "battle" or "roll":
                var human = Enumerable.Range(0, loop.playerCount).FirstOrDefault(p => loop.isPlayer(p));
                var from = Map.Instance.regions.Where(r => r.playerNumber == human && r.isAttackNeighbor())
                    .OrderByDescending(r => r.pawnCount).FirstOrDefault();
                if (from == null) break;
                if (loop.turnMoveIndex == 0 && loop.turnNowPlayerNumber == human)
                {
                    // battles are fought in the Attack: the Draft's soldiers go onto the attacker first
                    loop.apply(Core.Order.place(human, from.mapIndex, loop.turnDraftPawnCount));
                    loop.apply(Core.Order.end(human));
                    var settled = game.scene.Time + 1f;
                    yield return Wait.Until(() => game.scene.Time >= settled);
                }
                var to = from.neighborList.Where(n => n.playerNumber != human).OrderByDescending(n => n.pawnCount).First();
                WarMenu.Instance.setRegion(from, to, false);
                WarMenu.Instance.openMenu();
                if (what != "roll") break;
                var war = WarMenu.Instance;
                war.iDownCounter = 3;
                war.setSelectDice();
                var pressAt = game.scene.Time + 0.6f;
                yield return Wait.Until(() => game.scene.Time >= pressAt);
                war.attackButton.Click();
                after = WarMenu.rollTime + WarMenu.settleTime + WarMenu.compareTime + 1.1f;
                break;
            case "banner":
                game.gameMenu.StartRoutine(game.gameMenu.yourTurnPopupAnimation(GameLoop.phaseNames[1], true));
                after = 0.85f;
                break;
            case "turn":
                var seat = loop.turnNowPlayerNumber;
                var other = (seat + 1) % loop.playerCount;
                var name = GameMenu.playerName(other);
                game.gameMenu.showTurnCard(seat, GameMenu.playerName(seat) + "'s turn", new MatchLog.Happening[]
                {
                    new(other, "took", "took Alaska, Kamchatka from you"),
                    new(other, "trade", "traded cards for 6 soldiers"),
                    new((seat + 2) % loop.playerCount, "out", "knocked out " + name),
                });
                after = 0.5f;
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
        var shown = game.scene.Time + after;
        yield return Wait.Until(() => game.scene.Time >= shown);
        game.scene.HoldScreenshot = false;
    }
}
