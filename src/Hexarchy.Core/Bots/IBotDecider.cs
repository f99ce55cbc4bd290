namespace Hexarchy.Core;

/// <summary>How well a computer seat plays.</summary>
public enum BotLevel : byte { Easy, Medium, Hard }

/// <summary>
/// A computer player's mind: from the match as it stands, the next order of the player whose turn it is. A decider
/// reads the board and the match's decision source (<see cref="Match.decisionRandom"/>) and nothing else: no clock,
/// no screen, no state of its own between calls. So a bot's turn is the same however fast it is shown, a match can
/// be resumed in the middle of a bot's phase, and every client of an online match computes the same orders.
/// </summary>
public interface IBotDecider
{
    /// <summary>The next order of the current player; one that <see cref="Match.apply"/> takes.</summary>
    Order decide(Match m);
}
