namespace Hexarchy;

/// <summary>Reinforcements: territories ÷ 3 (at least 3), continent bonuses, and the card trades, as the match has them.</summary>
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
    public int calculateEstimated(int playerNumber = -1) => match?.calculateEstimated(playerNumber) ?? 3;

    /// <summary>True when the hand holds at least the cards of a trade.</summary>
    public static bool canTrade(IList<int> cards, IReadOnlyList<int> need) => Core.Match.canTrade(cards, need);

    /// <summary>True when the player owns every territory of the continent.</summary>
    public bool isContinentOccupy(int indexContinent, int playerNumber = -1) => match?.isContinentOccupy(indexContinent, playerNumber) ?? false;

    /// <summary>True when the player owns at least one territory of the continent.</summary>
    public bool isAtLeastOneContinent(int indexContinent, int playerNumber = -1) => match?.isAtLeastOneContinent(indexContinent, playerNumber) ?? false;

    /// <summary>True when the continent (−1: the whole map) has an unowned territory.</summary>
    public bool isEmptyRegionContinent(int indexContinent = -1) => match?.isEmptyRegionContinent(indexContinent) ?? false;
}
