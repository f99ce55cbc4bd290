using Hexarchy.Core;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The match on the screen as the bots' decisions read it: the current map's territories by map order.</summary>
public readonly struct SceneBoard : IBotBoard
{
    private readonly GameLoop loop;
    private readonly Map shown;
    private readonly BoardMap topology;

    public SceneBoard(GameLoop loopLoc, Map mapLoc)
    {
        loop = loopLoc;
        shown = mapLoc;
        topology = mapLoc.board;
    }

    /// <summary>The board of the running match.</summary>
    public static SceneBoard current => new(GameLoop.Instance, Map.Instance);

    public BoardMap map => topology;
    public MatchRandom random => EngineRandom.instance;
    public int turnPlayer => loop.turnNowPlayerNumber;
    public int turnCount => loop.turnCount;
    public int startContinent => loop.playerStartContinentList[loop.turnNowPlayerNumber];
    public int ownerOf(int t) => shown.regionAt(t).playerNumber;
    public int soldiersOn(int t) => shown.regionAt(t).pawnKeepCount;
    public int ownCount => loop.currentRegions.Count;
    public int ownAt(int i) => loop.currentRegions[i].mapIndex;
    public bool isContinentOccupy(int continent) => loop.isContinentOccupy(continent, -1);
    public bool isAtLeastOneContinent(int continent) => loop.isAtLeastOneContinent(continent, -1);
    public bool isEmptyRegionContinent(int continent) => loop.isEmptyRegionContinent(continent);

    /// <summary>The territory at a position in map order, or null for −1.</summary>
    public Region? regionAt(int t) => t < 0 ? null : shown.regionAt(t);
}

/// <summary>The game's one random source, as the rules draw from it.</summary>
public sealed class EngineRandom : MatchRandom
{
    public static readonly EngineRandom instance = new();

    public override int range(int min, int max) => Rng.Range(min, max);
}
