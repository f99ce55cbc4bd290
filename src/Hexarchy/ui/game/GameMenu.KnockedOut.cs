using Hexarchy.Core;

namespace Hexarchy;

/// <summary>
/// A human knocked out: with other humans still in (hot seat), the banner says who is out and the match goes on; when
/// it was the last human while computers play on, the defeat is shown at once.
/// </summary>
public partial class GameMenu
{
    /// <summary>The last line said about a knock-out, for the status line and the tests.</summary>
    public string? knockedOutLine { get; private set; }

    private void onPlayerEliminated(PlayerEliminated e)
    {
        var loop = GameLoop.Instance;
        if (!loop.isPlayer(e.player)) return;
        // a knock-out that decides the match leaves the word to the end screen
        if (loop.winnerNumber() >= 0) return;
        var name = playerName(e.player);
        var humansLeft = Enumerable.Range(0, loop.playerCount).Count(p => loop.isPlayer(p) && !loop.isPlayerDead(p));
        if (humansLeft > 0)
        {
            knockedOutLine = name + " is knocked out by " + playerName(e.by);
            StartRoutine(yourTurnPopupAnimation(name + " is out", true, e.player));
            return;
        }
        knockedOutLine = name + " is knocked out";
        var playersLeft = Enumerable.Range(0, loop.playerCount).Count(p => !loop.isPlayerDead(p));
        DefeatPopup.Instance?.show(playerName(e.by), playersLeft);
    }
}
