using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The attack: scans of the bot's territories, each making at most one attack from a territory into a weaker
/// neighbour, up to 20 scans a turn.
/// </summary>
public sealed partial class Bot
{
    public const int maxAttackScans = Core.BotRules.maxAttackScans;
    /// <summary>A bot that holds its start continent scans only once per turn until this round is over.</summary>
    public const int quietRounds = Core.BotRules.quietRounds;
    public const float scanWait = 0.01f;

    /// <summary>
    /// The bot's territories pressed in this phase to select them and not yet used for an attack. They are not
    /// pressed again, since a second press would cancel the selection.
    /// </summary>
    public readonly List<Region> keepAttackRegion = new();

    /// <summary>The press routines of this phase that pressed a target; each lasts as long as its battle.</summary>
    private readonly List<Routine> battlePresses = new();

    /// <summary>
    /// The attack phase. Each scan goes through the bot's territories in order (conquests join the end of the list):
    /// a territory with 2 or more soldiers is pressed to select it unless it is already selected, and the first
    /// neighbour that is another player's and weaker (inside the start continent while the bot holds part of it)
    /// is pressed to fight. The bot does not wait for the battle beyond its own pause: presses that land while a
    /// battle is still fought are ignored by the territory, and the bookkeeping goes on as if they had not been.
    /// The phase itself does not end before the last battle is over.
    /// </summary>
    public IEnumerator attackBot()
    {
        starting();
        var continent = startContinent;
        var scans = 0;
        keepAttackRegion.Clear();
        battlePresses.Clear();
        do
        {
            var own = loop.currentRegions;
            for (var i = 0; i < own.Count; i++)
            {
                var region = own[i];
                if (region.pawnCount < 2) continue;
                if (!keepAttackRegion.Contains(region))
                {
                    press(region);
                    keepAttackRegion.Add(region);
                    yield return Wait.Seconds(attackWait * 0.5f);
                }
                var target = attackTarget(region, continent);
                if (target == null) continue;
                battlePresses.Add(press(target));
                yield return Wait.Seconds(attackWait * 0.5f);
                keepAttackRegion.Remove(region);
                break;
            }
            scans++;
            yield return Wait.Seconds(scanWait);
        }
        while (isAttack() && scans < maxAttackScans);
        // a battle still being fought (rounds paced by the dice animation) ends within this phase: a battle that ran
        // on into the next phase would lose its attacker to the new phase's cleared selection and leave the
        // defeated territory with no soldiers and no conqueror
        foreach (var battle in battlePresses)
            if (battle.IsRunning) yield return battle;
        battlePresses.Clear();
        yield return Wait.Seconds(mainWait);
    }

    /// <summary>
    /// The first neighbour of <paramref name="region"/> that belongs to another player and has fewer soldiers;
    /// while the bot has a foothold in <paramref name="continent"/> without holding it all, only neighbours there.
    /// </summary>
    public static Region? attackTarget(Region region, int continent)
    {
        var board = SceneBoard.current;
        return board.regionAt(Core.BotRules.attackTarget(board, region.mapIndex, continent));
    }

    /// <summary>
    /// Whether the bot goes on with another scan: always while it does not hold its whole start continent, and
    /// from the sixth round of turns on.
    /// </summary>
    public bool isAttack() => Core.BotRules.isAttack(SceneBoard.current);
}
