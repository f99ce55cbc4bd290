namespace Hexarchy;

/// <summary>What every match of a simulation shares: the map, the bots, the placement and the limits.</summary>
public sealed record SimulationSettings
{
    public string mapName { get; init; } = "world";
    /// <summary>Bots in the match, 2 to 6; they take the first seats.</summary>
    public int players { get; init; } = 6;
    /// <summary>Manual placement instead of random dealing.</summary>
    public bool manual { get; init; }
    /// <summary>Starting soldiers per player; the setup's default when null.</summary>
    public int? soldiers { get; init; }
    /// <summary>A match still running after this many rounds is reported as unfinished.</summary>
    public int maxRounds { get; init; } = 500;
    /// <summary>The game speed toggle is on.</summary>
    public bool fast { get; init; }
    /// <summary>Steps every frame at 1/60 s instead of jumping the clock to the next wake-up.</summary>
    public bool fixedSteps { get; init; }
    /// <summary>The computers pause between their presses as in a match on screen (off: the same match, shown without pauses).</summary>
    public bool paced { get; init; }

    /// <summary>The six seats of the match: the bots first, then empty seats.</summary>
    public string[] slots => Enumerable.Range(0, MatchOptions.seatCount).Select(i => i < players ? "Bot" : "Empty").ToArray();

    public int soldierCount => soldiers ?? MatchOptions.defaultSoldiers;

    public static SimulationSettings from(AppOptions options) => new()
    {
        mapName = options.MapName ?? "world",
        players = options.Players,
        manual = options.Manual,
        soldiers = options.Soldiers,
        maxRounds = options.MaxRounds,
        fast = options.Fast,
    };
}
