using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The draft: the whole reinforcement goes onto one territory that borders an enemy.</summary>
public sealed partial class Bot
{
    /// <summary>
    /// Places all of <c>turnDraftPawnCount</c> on the first of the bot's territories that borders an enemy; while the
    /// bot holds part but not all of its start continent, only enemies inside that continent count. Then waits
    /// twice <see cref="mainWait"/>. With no such territory nothing is placed.
    /// </summary>
    public IEnumerator draftBot()
    {
        starting();
        var target = draftChoice();
        if (target != null)
        {
            target.pawnCount = target.pawnKeepCount + loop.turnDraftPawnCount;
            loop.turnDraftPawnCount = 0;
        }
        yield return Wait.Seconds(2 * mainWait);
    }

    /// <summary>The territory the draft goes to, or null.</summary>
    public static Region? draftChoice()
    {
        var board = SceneBoard.current;
        return board.regionAt(Core.BotRules.draftChoice(board));
    }
}
