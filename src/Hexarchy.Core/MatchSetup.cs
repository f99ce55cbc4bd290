namespace Hexarchy.Core;

/// <summary>A seat of the match: "Player" or "Bot", its colour name, the setup slot it came from, and a bot's level.</summary>
public readonly record struct Seat(string type, string color, int slot, BotLevel level = BotLevel.Easy)
{
    public const string human = "Player", bot = "Bot", empty = "Empty";

    public bool isHuman => type == human;
}

/// <summary>Everything a match starts from: the board, the seats in player order, the starting soldiers, the placement.</summary>
public sealed record MatchSetup(BoardMap map, IReadOnlyList<Seat> seats, int soldierStartCount, bool isRandom, bool tutorialDone = true)
{
    /// <summary>The six colour names, one per setup slot.</summary>
    public static readonly string[] colorNames = { "blue", "red", "green", "yellow", "turquoise", "purple" };

    public int playerCount => seats.Count;

    /// <summary>
    /// The soldiers per player a match starts with: the chosen count, raised for manual placement when the players
    /// could not otherwise claim every territory (one more for three players on Asia).
    /// </summary>
    public static int startingSoldiers(int chosen, int players, int territories, bool isRandom, string mapName)
    {
        if (isRandom || players <= 0 || chosen * players >= territories) return chosen;
        var soldiers = territories % 2 == 1 ? (territories + 1) / players : territories / players;
        if (mapName == "asia" && players == 3) soldiers++;
        return soldiers;
    }

    /// <summary>The seats of the six setup slots ("Player", "Bot" or "Empty"): slot i plays colour i; empty slots play no one.</summary>
    public static List<Seat> seatsOf(IReadOnlyList<string> slots)
    {
        var seats = new List<Seat>();
        for (var i = 0; i < slots.Count && i < colorNames.Length; i++)
            if (slots[i] != Seat.empty) seats.Add(new Seat(slots[i], colorNames[i], i));
        return seats;
    }

    /// <summary>A setup of the given slots with the starting soldiers raised as the setup screen raises them.</summary>
    public static MatchSetup of(BoardMap map, IReadOnlyList<string> slots, int chosenSoldiers, bool isRandom, bool tutorialDone = true)
    {
        var seats = seatsOf(slots);
        return new MatchSetup(map, seats, startingSoldiers(chosenSoldiers, seats.Count, map.count, isRandom, map.name), isRandom, tutorialDone);
    }
}
