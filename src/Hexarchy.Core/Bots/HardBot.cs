namespace Hexarchy.Core;

/// <summary>
/// The hard computer opponent: Medium's judgement with a plan. It picks the continent worth going for by its bonus
/// against what taking and keeping it costs, breaks any continent bonus an opponent holds when it can, hunts the
/// players with few territories once their cards are worth taking, trades every further set of cards it holds, keeps
/// a reserve on the borders facing its strongest opponent and around its continents, and looks several conquests
/// ahead when it drafts.
/// </summary>
public sealed class HardBot : IBotDecider
{
    public static readonly HardBot Instance = new();

    public Order decide(Match m) => ThinkingBot.decide(m, BotStyle.hard);
}
