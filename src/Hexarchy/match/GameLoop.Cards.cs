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

    /// <summary>Records a conquest of a territory whose previous owner was <paramref name="previousOwner"/> (−1 for none).</summary>
    public void cardOnConquest(int previousOwner)
    {
        if (previousOwner != -1 && isPlayerDead(previousOwner))
        {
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
        if (isPlayer()) startCardAnimation(kind);
    }

    /// <summary>Moves all cards of <paramref name="playerNumber"/> to <paramref name="turnNowPlayerNumberLocal"/>.</summary>
    public void transferCard(int turnNowPlayerNumberLocal, int playerNumber)
    {
        var to = playerCardList[turnNowPlayerNumberLocal];
        var from = playerCardList[playerNumber];
        for (var k = 0; k < 3; k++)
        {
            if (from[k] <= 0) continue;
            to[k] += from[k];
            from[k] = 0;
        }
        if (isPlayer()) startCardAnimation(0);
        Log.Info("transferCard " + playerNumber + " " + turnNowPlayerNumberLocal);
    }

    private static void startCardAnimation(int kind)
    {
        var menu = GameMenu.Instance;
        var animation = menu?.cardAnimationScript;
        if (menu != null && animation != null) menu.StartRoutine(animation.start(kind));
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
