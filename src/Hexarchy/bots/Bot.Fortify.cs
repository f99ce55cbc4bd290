using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The tactical move: at most one move, from the first territory behind the lines to the first at the front.</summary>
public sealed partial class Bot
{
    /// <summary>
    /// Sends all but one soldier of the bot's first interior territory (2 or more soldiers, every neighbour its own)
    /// to its first frontier territory, by pressing the source once and the destination as many times as the
    /// source has soldiers: each press on the destination moves one soldier while the source keeps more than one.
    /// All presses are started at once and act on the next frame in this order. Then waits <see cref="mainWait"/>.
    /// </summary>
    public IEnumerator fortifyBot()
    {
        starting();
        var source = fortifySource();
        if (source != null)
        {
            press(source);
            var count = source.pawnCount;
            var destination = fortifyDestination();
            if (destination != null)
                for (var i = 0; i < count; i++) press(destination);
        }
        yield return Wait.Seconds(mainWait);
    }

    /// <summary>The first own territory with 2 or more soldiers whose neighbours all belong to its owner, or null.</summary>
    public static Region? fortifySource()
    {
        var board = SceneBoard.current;
        return board.regionAt(Core.BotRules.fortifySource(board));
    }

    /// <summary>The first own territory with a neighbour of another owner, or null.</summary>
    public static Region? fortifyDestination()
    {
        var board = SceneBoard.current;
        return board.regionAt(Core.BotRules.fortifyDestination(board));
    }
}
