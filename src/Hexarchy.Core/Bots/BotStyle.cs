namespace Hexarchy.Core;

/// <summary>
/// How a thinking bot weighs the board: what a territory is worth to it (a continent completed, a bonus broken, a
/// player put out, the turn's card), what soldiers lost and killed count, how sure an attack must be, how far it
/// looks ahead and whether it picks a continent to go for and keeps a reserve. Medium and Hard are two styles; their
/// figures were set by tournaments between the levels (see the README).
/// </summary>
internal sealed record BotStyle
{
    /// <summary>The least chance of taking the target that an attack needs.</summary>
    public double minChance { get; init; } = 0.5;
    /// <summary>The same once only two players are left (negative: as with more).</summary>
    public double minChanceDuel { get; init; } = -1;
    /// <summary>A conquest that completes a continent: this many times its bonus.</summary>
    public double completeWeight { get; init; } = 2;
    /// <summary>A step towards a continent: its bonus times the share owned after it, times this.</summary>
    public double progressWeight { get; init; } = 0.3;
    /// <summary>A conquest that breaks another player's continent: this many times its bonus.</summary>
    public double breakWeight { get; init; } = 1;
    /// <summary>Taking a player's last territory: this many times (3 + the cards taken × 2.5).</summary>
    public double eliminateWeight { get; init; } = 0.5;
    /// <summary>The turn's first conquest earns a card: worth this much.</summary>
    public double cardWeight { get; init; } = 2;
    /// <summary>What each own soldier lost counts.</summary>
    public double lossWeight { get; init; } = 0.3;
    /// <summary>What each enemy soldier killed counts.</summary>
    public double killWeight { get; init; } = 0.25;
    /// <summary>
    /// What a conquest costs beside the battle while three or more players are left: the soldier it leaves standing
    /// alone next to enemies, one more territory to lose. Grows with the players left; nothing between two.
    /// </summary>
    public double spreadCost { get; init; }
    /// <summary>Conquests chained in the draft's plan from the territory reinforced.</summary>
    public int lookAhead { get; init; } = 1;
    /// <summary>Between two players: conquests looked ahead past each attack it weighs (0: the attack alone).</summary>
    public int attackLookAhead { get; init; }
    /// <summary>Picks one continent to go for (progress elsewhere counts for little).</summary>
    public bool targetsContinent { get; init; }
    /// <summary>Keeps a guard on the borders of its continents against the strongest opponent beside them.</summary>
    public bool keepsReserve { get; init; }
    /// <summary>The guard, as a share of that opponent's stack next to the border.</summary>
    public double reserveShare { get; init; } = 0.5;
    /// <summary>Hunts the players with few territories left once their cards are worth having.</summary>
    public bool hunts { get; init; }
    /// <summary>After a conquest, the soldiers left behind on a border: this share of its strongest enemy neighbour.</summary>
    public double holdShare { get; init; } = 0.5;

    public static readonly BotStyle medium = new()
    {
        spreadCost = 1.5,
        holdShare = 1.5,
        hunts = true,
        eliminateWeight = 1.5,
    };

    public static readonly BotStyle hard = new()
    {
        minChance = 0.6,
        minChanceDuel = 0.3,
        completeWeight = 4,
        progressWeight = 1,
        breakWeight = 3.5,
        eliminateWeight = 1.5,
        cardWeight = 3,
        lossWeight = 0.5,
        killWeight = 0.1,
        spreadCost = 2,
        lookAhead = 4,
        attackLookAhead = 3,
        targetsContinent = true,
        keepsReserve = true,
        hunts = true,
    };
}
