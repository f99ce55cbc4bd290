using System.Globalization;

namespace Hexarchy;

/// <summary>Reinforcements: territories ÷ 3 (at least 3), continent bonuses, and the automatic card trade.</summary>
public sealed partial class GameLoop
{
    /// <summary>The card trades, best first: cards returned per kind (0, 1, 2) and soldiers gained.</summary>
    public static readonly (int[] cards, int soldiers)[] cardTrades = Core.Match.cardTrades;

    /// <summary>Humans trade automatically only with more cards than this in hand.</summary>
    public const int humanAutoTradeCards = Core.Match.humanAutoTradeCards;

    /// <summary>
    /// A player's reinforcement before cards: max(territories ÷ 3, 3) plus the bonus of every continent held whole.
    /// Also refreshes the estimated-soldier label when the player is the first human.
    /// </summary>
    public int calculateEstimated(int playerNumber = -1)
    {
        var p = resolve(playerNumber);
        var owned = p >= 0 && p < playerRegionList.Count ? playerRegionList[p].Count : 0;
        var result = Math.Max(owned / 3, 3);
        var map = Map.Instance;
        for (var i = 0; i < map.mapRegion.Count; i++)
            if (isContinentOccupy(i, p)) result += map.continentList[i].pawnReward;
        events.raise(new Core.EstimateWorkedOut(p, result));
        return result;
    }

    /// <summary>Sets the current player's reinforcements at the start of its Draft, trades cards, and loads the spinner.</summary>
    public void draftCalculature()
    {
        var menu = GameMenu.Instance;
        if (turnCount == 1 && !isRandom)
        {
            // the first round after manual placement grants exactly 3, whatever is owned
            turnDraftPawnCount = 3;
            // the label shows the 3 of this round whoever drafts
            events.raise(new Core.EstimateWorkedOut(turnNowPlayerNumber, 3));
        }
        else
        {
            turnDraftPawnCount = calculateEstimated(turnNowPlayerNumber);
            var cards = playerCardList[turnNowPlayerNumber];
            if (!isPlayer() || cards.Sum() > humanAutoTradeCards)
            {
                var traded = tradeCards(cards);
                turnDraftPawnCount += traded;
                if (traded > 0) events.raise(new Core.CardsTraded(turnNowPlayerNumber, traded));
            }
        }
        if (menu.isScrollUI())
        {
            menu.StartRoutine(menu.isMoveingFalse());
            menu.spinnerScroller.update(turnDraftPawnCount, turnDraftPawnCount - 1);
            menu.draftPawnCountText.Text = turnDraftPawnCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Carries out the first trade of the table the hand allows, once; returns the soldiers gained (0 when none fits).</summary>
    public static int tradeCards(List<int> cards) => Core.Match.tradeCards(cards);

    /// <summary>True when the hand holds at least the cards of a trade.</summary>
    public static bool canTrade(IReadOnlyList<int> cards, IReadOnlyList<int> need)
    {
        for (var k = 0; k < 3; k++) if (cards[k] < need[k]) return false;
        return true;
    }

    /// <summary>True when the player owns every territory of the continent.</summary>
    public bool isContinentOccupy(int indexContinent, int playerNumber = -1)
    {
        var p = resolve(playerNumber);
        if (p < 0 || p >= playerRegionList.Count) return false;
        var owned = playerRegionList[p];
        foreach (var r in Map.Instance.mapRegion[indexContinent])
            if (!holds(owned, r)) return false;
        return true;
    }

    /// <summary>True when the player owns at least one territory of the continent.</summary>
    public bool isAtLeastOneContinent(int indexContinent, int playerNumber = -1)
    {
        var p = resolve(playerNumber);
        if (p < 0 || p >= playerRegionList.Count) return false;
        var owned = playerRegionList[p];
        foreach (var r in Map.Instance.mapRegion[indexContinent])
            if (holds(owned, r)) return true;
        return false;
    }

    /// <summary>Whether a player's list holds this very territory (a plain walk: territories are compared by identity).</summary>
    private static bool holds(List<Region> owned, Region region)
    {
        for (var i = 0; i < owned.Count; i++)
            if (ReferenceEquals(owned[i], region)) return true;
        return false;
    }

    /// <summary>True when the continent (−1: the whole map) has an unowned territory.</summary>
    public bool isEmptyRegionContinent(int indexContinent = -1)
    {
        var map = Map.Instance;
        var regions = indexContinent == -1 ? map.regions : map.mapRegion[indexContinent];
        foreach (var r in regions)
            if (r.playerNumber == -1) return true;
        return false;
    }
}
