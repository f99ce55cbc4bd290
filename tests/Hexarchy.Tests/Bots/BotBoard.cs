using Hexarchy.Engine;
using Hexarchy.Tests.Match;

namespace Hexarchy.Tests.Bots;

/// <summary>
/// A match laid out by hand for one bot's move. The seats are started as humans so that the turn engine waits, then the
/// seat under test is turned into a bot and its routine is run directly on the virtual clock, jumping to each wake-up.
/// Layout: one entry per territory in map order, "owner/soldiers" or "-" for a neutral, empty territory.
/// </summary>
public sealed class BotBoard
{
    public readonly MatchScene m;

    public BotBoard(Hexarchy.Map map, string layout, int players = 2, int seed = 5)
    {
        m = new MatchScene(map, seed: seed);
        m.start(string.Join(",", Enumerable.Repeat("Player", players)));
        m.menu.isScrollToggle = false;
        foreach (var r in map.regions.ToList()) { m.free(r); r.resetToNeutral(); }
        var cells = layout.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (cells.Length != map.regionCount()) throw new ArgumentException($"the layout has {cells.Length} entries for {map.regionCount()} territories");
        var regions = map.regions.ToList();
        for (var i = 0; i < cells.Length; i++)
        {
            if (cells[i] == "-") continue;
            var parts = cells[i].Split('/');
            m.own(regions[i], int.Parse(parts[0]), int.Parse(parts[1]));
        }
    }

    public GameLoop loop => m.loop;
    public Bot bot => m.game.bot;
    public Scene scene => m.scene;

    /// <summary>Territory by id.</summary>
    public Region this[string id] => m.map.region(id);

    /// <summary>Makes <paramref name="player"/> a bot on its turn in a phase, with its start continent and the round.</summary>
    public void turn(int player, int phase, int startContinent, int round = 1, int draft = 0)
    {
        var loop = m.loop;
        ((System.Text.Json.Nodes.JsonObject)loop.playerJson[player]!)["type"] = "Bot";
        loop.match!.arrangeStartContinent(player, startContinent);
        loop.turnNowPlayerNumber = player;
        loop.turnMoveIndex = phase;
        loop.turnCount = round;
        loop.turnDraftPawnCount = draft;
        loop.isStartGame = true;
        loop.isMouseDownUp = true;
        Region.restart();
        Region.isAttackScroll = false;
        Region.fortifyList.Clear();
        loop.arrangeCommitted();
    }

    /// <summary>Runs a bot routine to its end, as fast as its waits allow; returns the engine seconds it took.</summary>
    public float run(System.Collections.IEnumerator routine, float limit = 600f)
    {
        var start = scene.Time;
        var r = bot.StartRoutine(routine);
        var host = new HeadlessHost(scene) { FastForward = true };
        host.Run(limit, () => !r.IsRunning);
        if (r.IsRunning) throw new Xunit.Sdk.XunitException($"the bot routine was still running after {limit} s");
        // the routine's last order started the next phase, whose own routine has not acted yet
        return scene.Time - start;
    }

    /// <summary>The bot's routine of the phase the board is in.</summary>
    public System.Collections.IEnumerator phase() => bot.playPhase(loop.phaseSerial);

    /// <summary>The match as the bots read it.</summary>
    public Hexarchy.Core.Match match => loop.match!;

    /// <summary>Owner/soldiers of every territory, in the layout's notation.</summary>
    public string board => string.Join(" ", m.map.regions.Select(r => r.playerNumber < 0 ? "-" : r.playerNumber + "/" + r.pawnKeepCount));
}
