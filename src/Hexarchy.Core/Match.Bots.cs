namespace Hexarchy.Core;

/// <summary>The bots' decisions (<see cref="BotRules"/>) on this match, for the current player.</summary>
public sealed partial class Match
{
    public const int maxAttackScans = BotRules.maxAttackScans;

    /// <summary>The current player's start continent.</summary>
    public int startContinent => startContinents[turnPlayer];

    /// <summary>This match as the bots read it.</summary>
    public readonly struct Board(Match m) : IBotBoard
    {
        // a board is read for one decision, during which the turn stays where it is
        private readonly List<int> own = m.territories[m.turnPlayer];
        private readonly int[] owners = m.owner, soldiers = m.soldiers;

        public BoardMap map => m.map;
        public MatchRandom random => m.random;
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

    public Board board => new(this);

    public int claimChoice() => BotRules.claimChoice(board);
    public int placeChoice(out int draws) => BotRules.placeChoice(board, out draws);
    public int draftChoice() => BotRules.draftChoice(board);
    public int attackTarget(int t, int continent) => BotRules.attackTarget(board, t, continent);
    public bool isAttack() => BotRules.isAttack(board);
    public bool isAttack(int startContinent) => BotRules.isAttack(board, startContinent);
    public int fortifySource() => BotRules.fortifySource(board);
    public int fortifyDestination() => BotRules.fortifyDestination(board);
}
