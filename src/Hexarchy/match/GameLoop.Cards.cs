using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// Cards: one card at the end of a turn with at least one conquest, and all of a victim's cards to the player who
/// eliminates it. The kinds 0, 1 and 2 differ only in their trade value and picture.
/// </summary>
public sealed partial class GameLoop
{
    public const string cardTask = "add";
    /// <summary>The pause after a human's turn in which a card was won, while its card flies in.</summary>
    public const float cardAwardWait = 2f;

    private float awardingUntil = float.NegativeInfinity;

    /// <summary>True while a turn's card award is being shown; a phase end in that time is not a second one.</summary>
    public bool isAwardingCards => Clock.Time < awardingUntil;

    /// <summary>
    /// The bookkeeping of a conquest by the current player, for the quick battle and the battle screen alike, once
    /// the soldiers have moved in: the territory joins the conqueror's list and leaves its previous owner's, the
    /// victory check runs, the victim's cards pass on when it is out (or else the turn's card is earned), and the
    /// territory changes owner.
    /// </summary>
    public void recordConquest(Region conquered)
    {
        var current = turnNowPlayerNumber;
        var previous = conquered.playerNumber;
        playerRegionList[current].Add(conquered);
        if (previous != -1) playerRegionList[previous].Remove(conquered);
        gameDoneControler();
        cardOnConquest(previous);
        conquered.playerNumber = current;
    }

    /// <summary>Records a conquest of a territory whose previous owner was <paramref name="previousOwner"/> (−1 for none).</summary>
    public void cardOnConquest(int previousOwner)
    {
        if (previousOwner != -1 && isPlayerDead(previousOwner))
        {
            events.raise(new Core.PlayerEliminated(previousOwner, turnNowPlayerNumber));
            transferCard(turnNowPlayerNumber, previousOwner);
        }
        else if (!isTurnGotACard)
        {
            isTurnGotACard = true;
            cardTaskList.Add(cardTask);
        }
    }

    /// <summary>Gives the player one card of a random kind.</summary>
    public void addCard(int playerNumber = -1)
    {
        var p = resolve(playerNumber);
        var kind = Rng.Range(0, 3);
        playerCardList[p][kind]++;
        events.raise(new Core.CardAwarded(p, kind));
    }

    /// <summary>Moves all cards of <paramref name="playerNumber"/> to <paramref name="turnNowPlayerNumberLocal"/>.</summary>
    public void transferCard(int turnNowPlayerNumberLocal, int playerNumber)
    {
        var to = playerCardList[turnNowPlayerNumberLocal];
        var from = playerCardList[playerNumber];
        var moved = (from[0], from[1], from[2]);
        for (var k = 0; k < 3; k++)
        {
            if (from[k] <= 0) continue;
            to[k] += from[k];
            from[k] = 0;
        }
        events.raise(new Core.CardsTransferred(playerNumber, turnNowPlayerNumberLocal, Math.Max(moved.Item1, 0), Math.Max(moved.Item2, 0), Math.Max(moved.Item3, 0)));
        Log.Info("transferCard " + playerNumber + " " + turnNowPlayerNumberLocal);
    }

    /// <summary>
    /// The turn's end: one card per pending "add", then a 2 s pause for a human who won one. The pending list is
    /// emptied before the pause, so a phase end that comes in meanwhile cannot award the same card again.
    /// </summary>
    public IEnumerator awardTurnCards()
    {
        var pending = cardTaskList.Count(t => t == cardTask);
        for (var i = 0; i < pending; i++) addCard(turnNowPlayerNumber);
        var wait = isPlayer() && cardTaskList.Count > 0;
        cardTaskList.Clear();
        if (!wait) yield break;
        awardingUntil = Clock.Time + cardAwardWait;
        yield return Wait.Seconds(cardAwardWait);
        awardingUntil = float.NegativeInfinity;
    }
}
