namespace Hexarchy.Core;

/// <summary>
/// How a thinking bot weighs the board: what a territory is worth to it (a continent completed, a bonus broken, a
/// player put out, the turn's card), what soldiers lost and killed count, how sure an attack must be, how far its
/// draft looks ahead and whether it picks a continent to go for and keeps a reserve. Medium and Hard are two styles.
/// </summary>
internal sealed record BotStyle
{
    /// <summary>The least chance of taking the target that an attack needs.</summary>
    public double minChance { get; init; } = 0.5;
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
    /// <summary>What each own soldier lost and each enemy soldier killed count.</summary>
    public double lossWeight { get; init; } = 0.3;
    public double killWeight { get; init; } = 0.25;
    /// <summary>Conquests chained in the draft's plan from the territory reinforced.</summary>
    public int lookAhead { get; init; } = 1;
    /// <summary>Picks one continent to go for (progress elsewhere counts for little).</summary>
    public bool targetsContinent { get; init; }
    /// <summary>Keeps a guard on the borders facing the strongest opponent and around its continents.</summary>
    public bool keepsReserve { get; init; }
    /// <summary>The guard, as a share of the strongest enemy stack next to the border.</summary>
    public double reserveShare { get; init; } = 0.5;
    /// <summary>Moves soldiers between borders too, from the quiet ones to the threatened ones.</summary>
    public bool balancesBorders { get; init; }
    /// <summary>Hunts the players with few territories left once their cards are worth having.</summary>
    public bool hunts { get; init; }
    /// <summary>After a conquest, the soldiers left behind on a border: this share of its strongest enemy neighbour.</summary>
    public double holdShare { get; init; } = 0.5;

    public static readonly BotStyle medium = new();

    public static readonly BotStyle hard = new()
    {
        minChance = 0.45,
        completeWeight = 3,
        progressWeight = 1,
        breakWeight = 2.5,
        eliminateWeight = 1.5,
        cardWeight = 3,
        lookAhead = 4,
        targetsContinent = true,
        keepsReserve = true,
        balancesBorders = true,
        hunts = true,
    };
}
