using Hexarchy.Engine;
using Hexarchy.Tests.Match;

namespace Hexarchy.Tests.Territory;

/// <summary>
/// A two-human match on the small 5 × 3 grid (t0 … t14, row by row) with a position laid out by hand:
/// each entry of the layout is "owner/soldiers" for t0, t1, … ("-" leaves the territory neutral and empty).
/// Presses go through the pointer, exactly as a mouse. Battles need no waiting between rounds here.
/// </summary>
public sealed class Board
{
    public readonly MatchScene m;

    public Board(string layout, int phase, int current = 0, string seats = "Player,Player", bool tutorialDone = true, int seed = 3,
        bool spinner = false, Hexarchy.Map? map = null)
    {
        m = new MatchScene(map, tutorialDone: tutorialDone, seed: seed);
        m.start(seats);
        m.run(0.5f);
        // the tutorial's frame stands where it likes on these small boards: out of the way, its rules still hold
        if (TutorialMenu.Instance is { } tutorial) passThrough(tutorial);
        m.menu.isScrollToggle = spinner;
        m.menu.isAttackDiceAnimationToggle = false;
        var cells = layout.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < cells.Length; i++)
        {
            var region = this[i];
            if (cells[i] == "-")
            {
                m.free(region);
                region.resetToNeutral();
                continue;
            }
            var parts = cells[i].Split('/');
            m.own(region, int.Parse(parts[0]), int.Parse(parts[1]));
        }
        setPhase(phase, current);
    }

    /// <summary>Puts the match in a phase of a player's turn, with the selection cleared, as a phase start would.</summary>
    public void setPhase(int phase, int current = 0, int draft = 0)
    {
        var loop = m.loop;
        loop.turnMoveIndex = phase;
        loop.turnNowPlayerNumber = current;
        loop.turnDraftPawnCount = draft;
        loop.isStartGame = true;
        loop.isMouseDownUp = true;
        Region.restart();
        Region.isAttackScroll = false;
        Region.scrollSelect = null;
        Region.fortifyList.Clear();
        loop.arrowsClose();
        loop.arrangeCommitted();
    }

    private static void passThrough(Hexarchy.Engine.Node n)
    {
        if (n is Hexarchy.Engine.UiNode ui && n.Name == "frame") ui.RaycastTarget = false;
        foreach (var c in n.Children) passThrough(c);
    }

    /// <summary>Territory i in map order (t0, t1, …, even when a test renames one).</summary>
    public Region this[int i] => m.map.regions.ElementAt(i);

    public GameLoop loop => m.loop;
    public GameMenu menu => m.menu;

    public void press(int i) => m.press(this[i]);

    /// <summary>Soldiers on each territory, "t0 t1 …" in order.</summary>
    public string counts => string.Join(" ", m.map.regions.Select(r => r.pawnKeepCount));

    /// <summary>Owner/soldiers of each territory, in the layout's notation.</summary>
    public string board => string.Join(" ", m.map.regions.Select(r => r.playerNumber < 0 ? "-" : r.playerNumber + "/" + r.pawnKeepCount));
}
