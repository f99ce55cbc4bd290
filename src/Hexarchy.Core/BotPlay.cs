namespace Hexarchy.Core;

/// <summary>Matches whose seats are all played by deciders, straight on the core: no clock, no screen.</summary>
public static class BotPlay
{
    /// <summary>The decider of a level.</summary>
    public static IBotDecider deciderOf(BotLevel level) => level switch
    {
        _ => EasyBot.Instance,
    };

    /// <summary>Each seat's decider, by its level.</summary>
    public static IBotDecider[] decidersOf(MatchSetup setup)
    {
        var result = new IBotDecider[setup.playerCount];
        for (var p = 0; p < result.Length; p++) result[p] = deciderOf(setup.seats[p].level);
        return result;
    }

    /// <summary>
    /// Plays a started match on until it is decided or a Draft begins after round <paramref name="maxRounds"/>.
    /// Returns false when a decider's order did not fit and the phase could not be ended either (a stuck match).
    /// </summary>
    public static bool playOut(Match m, IReadOnlyList<IBotDecider> seats, int maxRounds = int.MaxValue)
    {
        while (!m.isDecided && m.turnCount <= maxRounds)
        {
            var p = m.turnPlayer;
            if (m.apply(seats[p].decide(m))) continue;
            // an order that does not fit ends the phase, so that the match moves on the same way everywhere
            if (!m.apply(Order.end(p))) return false;
        }
        return true;
    }
}
