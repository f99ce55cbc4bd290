using Hexarchy.Engine;

namespace Hexarchy.Tests.Territory;

/// <summary>What a press on a territory does in each phase, and when it does nothing at all.</summary>
[Collection("Scene")]
public class PressTests
{
    //   t0  t1  t2  t3  t4
    //   t5  t6  t7  t8  t9
    //   t10 t11 t12 t13 t14      player 0 holds t0, t1, t5; t14 is neutral
    private const string layout = "0/3 0/1 1/2 1/2 1/2 0/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 -";

    private static string outcome(Board b, int pressed)
    {
        var r = b[pressed];
        var state = r.playerNumber < 0 ? "-" : r.playerNumber + "/" + r.pawnKeepCount;
        var reach = string.Join(",", Region.fortifyList.Select(x => x.Name));
        return $"{state} draft={b.loop.turnDraftPawnCount} select={Region.regionSelect?.Name ?? "-"} " +
            $"source={Region.firstSelect?.Name ?? "-"} arrows={b.loop.iArrow} reach={reach}";
    }

    public static TheoryData<string, int, int, string> Dispatch => new()
    {
        // situation, phase, pressed territory, what follows
        { "", 0, 0, "0/4 draft=1 select=- source=- arrows=0 reach=" },   // draft: one soldier on an own territory
        { "", 0, 2, "1/2 draft=2 select=- source=- arrows=0 reach=" },   // draft: another's territory takes none
        { "", 1, 5, "0/2 draft=2 select=t5 source=- arrows=2 reach=" },  // attack: own with enemy neighbours is selected
        { "", 1, 0, "0/3 draft=2 select=- source=- arrows=0 reach=" },   // attack: own without enemy neighbours
        { "", 1, 1, "0/1 draft=2 select=- source=- arrows=0 reach=" },   // attack: one soldier cannot attack
        { "", 1, 6, "1/2 draft=2 select=- source=- arrows=0 reach=" },   // attack: an enemy with nothing selected
        { "", 2, 0, "0/3 draft=2 select=- source=t0 arrows=0 reach=t1,t0,t5" }, // tactical move: a source and its reach
        { "", 2, 1, "0/1 draft=2 select=- source=- arrows=0 reach=" },   // tactical move: one soldier cannot leave
        { "", -2, 14, "0/1 draft=2 select=- source=- arrows=0 reach=" }, // claim: an empty territory
        { "", -2, 0, "0/3 draft=2 select=- source=- arrows=0 reach=" },  // claim: an owned one is refused
        { "", -1, 0, "0/4 draft=2 select=- source=- arrows=0 reach=" },  // reinforce: one's own
        { "", -1, 14, "0/1 draft=2 select=- source=- arrows=0 reach=" }, // reinforce: an empty one too
        { "", -1, 2, "1/2 draft=2 select=- source=- arrows=0 reach=" },  // reinforce: another's is refused
        { "bot", 0, 2, "1/2 draft=2 select=- source=- arrows=0 reach=" },      // a finger during a computer's turn
        { "stopped", 0, 0, "0/3 draft=2 select=- source=- arrows=0 reach=" },  // no match running
        { "fighting", 0, 0, "0/3 draft=2 select=- source=- arrows=0 reach=" }, // an attack is being fought
        { "info", 0, 0, "0/3 draft=2 select=- source=- arrows=0 reach=" },     // the info panel is open
    };

    [Theory]
    [MemberData(nameof(Dispatch))]
    public void A_press_acts_by_phase_and_only_when_presses_are_taken(string situation, int phase, int pressed, string expected)
    {
        var b = new Board(layout, phase, seats: situation == "bot" ? "Player,Bot" : "Player,Player");
        b.setPhase(phase, situation == "bot" ? 1 : 0, draft: 2);
        switch (situation)
        {
            case "stopped": b.loop.isStartGame = false; break;
            case "fighting": b.loop.isMouseDownUp = false; break;
            case "info": InfoMenu.Instance.openMenu(); b.m.run(0.1f); break;
        }
        pressAnyway(b, b[pressed]);
        Assert.Equal(expected, outcome(b, pressed));
    }

    /// <summary>Presses through the pointer even where the screen lets nothing reach the map (an open panel).</summary>
    private static void pressAnyway(Board b, Region r)
    {
        r.OnPointerDown();
        r.OnPointerUp();
        b.m.run(0.1f);
    }

    [Fact]
    public void A_press_through_the_pointer_reaches_the_territory_under_it()
    {
        var b = new Board(layout, 0);
        b.setPhase(0, 0, draft: 2);
        b.press(0);
        Assert.Equal(4, b[0].pawnCount);
    }

    [Fact]
    public void A_computer_player_presses_through_the_same_routine_past_the_finger_checks()
    {
        var b = new Board(layout, 0, seats: "Player,Bot");
        b.setPhase(0, 1, draft: 2);
        var r = b[2];
        r.StartRoutine(r.DelayOnMouseDown());
        b.m.run(0.1f);
        Assert.Equal(3, r.pawnCount);
        Assert.Equal(1, b.loop.turnDraftPawnCount);
    }

    [Fact]
    public void A_territory_takes_one_press_at_a_time()
    {
        var b = new Board(layout, 0);
        b.setPhase(0, 0, draft: 5);
        var r = b[0];
        r.StartRoutine(r.DelayOnMouseDown(0.2f));
        r.isMouseDownDone = false; // still processing
        r.OnPointerDown();
        r.OnPointerUp();
        b.m.run(0.5f);
        Assert.Equal(4, r.pawnCount);
        Assert.True(r.isMouseDownDone);
    }

    [Fact]
    public void Hiding_the_map_mid_press_leaves_the_territory_pressable_when_shown_again()
    {
        var b = new Board(layout, 0);
        b.setPhase(0, 0, draft: 5);
        var r = b[0];
        r.StartRoutine(r.DelayOnMouseDown(5f));
        b.m.run(0.1f);
        b.m.map.SetActive(false);
        b.m.map.SetActive(true);
        Assert.True(r.isMouseDownDone);
        b.press(0);
        Assert.Equal(4, r.pawnCount);
    }

    // ----- the tutorial's restrictions -----

    private const string focus = Region.tutorialFocusName;

    public static TheoryData<int, string, int, int, int, string, bool> Gates => new()
    {
        // phase, stored keys, step shown, focus territory, pressed, keys stored afterwards, whether the press acted
        { -2, "", 0, 10, 14, "", false },                         // claiming: only the focus territory
        { -2, "", 0, 10, 10, "tutorial7", true },
        { -2, "tutorial7", 7, 10, 14, "tutorial7", true },         // once it is claimed, any empty one
        { -1, "tutorial7", 0, 5, 0, "tutorial7", false },          // reinforcing: only the focus
        { -1, "tutorial7", 0, 5, 5, "tutorial7,tutorial8", true },
        { 0, "", 0, 5, 0, "", false },                             // draft: only the focus until steps 9 and 10
        { 0, "", 0, 5, 5, "tutorial9", true },
        { 0, "tutorial9,tutorial10", 11, 5, 0, "tutorial9,tutorial10", true },
        { 0, "tutorial9,tutorial10", 28, 5, 5, "tutorial9,tutorial10", false }, // nothing during the last step
        { 1, "", 0, 5, 0, "", false },                             // attack: first from the focus
        { 1, "", 0, 5, 5, "tutorial13", true },
        { 1, "tutorial13", 14, 5, 5, "tutorial13", false },        // then only the territory to attack (t6)
        { 1, "tutorial13", 14, 5, 6, "tutorial13", false },        // a press that opens no battle (nothing selected) does not count
        { 1, "tutorial13,tutorial14", 15, 5, 5, "tutorial13,tutorial14", true },
        { 1, "tutorial13,tutorial14", 17, 5, 5, "tutorial13,tutorial14", false }, // not while Done is pointed at
        { 2, "", 19, 5, 5, "", false },                            // tactical move: step 19 takes only its source (t0)
        { 2, "", 19, 5, 0, "tutorial19", true },
        { 2, "tutorial19", 22, 5, 0, "tutorial19", false },        // nothing during the world-map steps
        { -2, "", 0, -1, 14, "", true },                           // a map without the tutorial's territory locks nobody out
        { 0, "", 0, -1, 0, "", true },
        { 0, "", 0, 2, 0, "", true },                              // nor does one the player does not own (t2 is the other's)
        { 0, "tutorial28", 9, 5, 0, "tutorial28", true },          // the moment the tutorial is over, presses count again
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void The_tutorial_lets_only_its_territory_be_pressed(int phase, string stored, int step, int focusAt, int pressed, string keysAfter, bool acts)
    {
        var b = new Board(layout, phase, tutorialDone: false);
        b.setPhase(phase, 0, draft: 3);
        if (phase == -2)
        {
            b.m.free(b[10]);
            b[10].resetToNeutral();
        }
        if (focusAt >= 0) b[focusAt].Name = focus;
        var tutorial = b.m.scene.Root.AddChild(new TutorialMenu());
        tutorial.nowTutorialIndex = step;
        // the tutorial picks the territories of its attack and move when it reaches those steps
        if (step >= 14) tutorial.focus14AttackRegion = b[6];
        if (step >= 19) tutorial.focus19TactileMoveRegion = b[0];
        foreach (var key in stored.Split(',', StringSplitOptions.RemoveEmptyEntries)) Prefs.SetString(key, "done");
        var before = b.board;
        pressAnyway(b, b[pressed]);
        var keys = Enumerable.Range(0, TutorialMenu.stepCount).Select(TutorialMenu.keyOf).Where(Prefs.HasKey);
        Assert.Equal(keysAfter, string.Join(",", keys));
        Assert.Equal(acts, b.board != before || Region.regionSelect != null || Region.firstSelect != null);
    }

    [Fact]
    public void Without_a_tutorial_controller_the_restrictions_fall_silent()
    {
        var b = new Board(layout, 0, tutorialDone: false);
        TutorialMenu.Instance!.Destroy();
        b.setPhase(0, 0, draft: 3);
        b.press(0);
        Assert.Equal(4, b[0].pawnCount);
    }
}
