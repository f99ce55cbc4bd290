namespace Hexarchy.Core;

/// <summary>The match as the bots read it, for the current player.</summary>
public sealed partial class Match
{
    /// <summary>The current player's start continent.</summary>
    public int startContinent => startContinents[turnPlayer];

    /// <summary>This match as the bots read it; their own draws come from <paramref name="randomLoc"/>.</summary>
    public readonly struct Board(Match m, MatchRandom randomLoc) : IBotBoard
    {
        // a board is read for one decision, during which the turn stays where it is
        private readonly List<int> own = m.territories[m.turnPlayer];
        private readonly int[] owners = m.owner, soldiers = m.soldiers;

        public BoardMap map => m.map;
        public MatchRandom random => randomLoc;
        public int turnPlayer => m.turnPlayer;
        public int turnCount => m.turnCount;
        public int startContinent => m.startContinents[m.turnPlayer];
        public int ownerOf(int t) => owners[t];
        public int soldiersOn(int t) => soldiers[t];
        public int ownCount => own.Count;
        public int ownAt(int i) => own[i];
        public bool isContinentOccupy(int continent) => m.isContinentOccupy(continent);
        public bool isAtLeastOneContinent(int continent) => m.isAtLeastOneContinent(continent);
        public bool isEmptyRegionContinent(int continent) => m.isEmptyRegionContinent(continent);
    }

    private SeededRandom? decisionSource;

    /// <summary>
    /// The source of a bot's own draws for its next decision: seeded from the match's seed and the number of orders
    /// so far, so a decision is a function of the match as it stands. Neither the dice nor a replay of the orders
    /// depend on it, and every client of an online match draws the same.
    /// </summary>
    public MatchRandom decisionRandom()
    {
        var s = unchecked(seed * 1000003 + orderList.Count * 7919 + 17);
        if (decisionSource == null) decisionSource = new SeededRandom(s);
        else decisionSource.reseed(s);
        return decisionSource;
    }

    /// <summary>The board for a decision that draws nothing (a draw from it throws).</summary>
    public Board board => new(this, NoDraws.Instance);

    private sealed class NoDraws : MatchRandom
    {
        public static readonly NoDraws Instance = new();
        public override int range(int min, int max) => throw new InvalidOperationException("this decision was not given a source to draw from");
    }

    /// <summary>The board for a decision of the current player, with its own draws.</summary>
    public Board boardForDecision() => new(this, decisionRandom());
}
