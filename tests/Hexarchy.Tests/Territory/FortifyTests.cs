using Hexarchy.Engine;

namespace Hexarchy.Tests.Territory;

/// <summary>Tactical moves between one's own connected territories, press by press.</summary>
[Collection("Scene")]
public class FortifyTests
{
    //   t0  t1  t2  t3  t4
    //   t5  t6  t7  t8  t9
    //   t10 t11 t12 t13 t14      player 0: t0 t1 t2 t5 joined, t12 cut off by enemies
    private const string layout = "0/3 0/1 0/1 1/1 1/1 0/2 1/1 1/1 1/1 1/1 1/1 1/1 0/2 1/1 1/1";

    private static string state(Board b) =>
        $"{b[0].pawnCount} {b[2].pawnCount} {b[5].pawnCount} {b[12].pawnCount} " +
        $"from={Region.firstSelect?.Name ?? "-"} to={Region.lastSelect?.Name ?? "-"}";

    public static TheoryData<string, string> Presses => new()
    {
        // presses in order, then soldiers on t0 t2 t5 t12 and the move chosen
        { "0", "3 1 2 2 from=t0 to=-" },
        { "0 2", "2 2 2 2 from=t0 to=t2" },      // choosing the destination moves the first soldier
        { "0 2 2", "1 3 2 2 from=t0 to=t2" },
        { "0 2 2 2", "1 3 2 2 from=t0 to=t2" },  // the source keeps its last soldier
        { "0 2 2 0", "2 2 2 2 from=t0 to=t2" },  // a press on the source moves one back
        { "0 2 5", "3 1 2 2 from=- to=-" },      // a third territory cancels and restores both
        { "0 2 6", "3 1 2 2 from=- to=-" },      // so does an enemy territory
        { "0 0", "3 1 2 2 from=- to=-" },        // the source again, before a destination
        { "0 12", "3 1 2 2 from=t0 to=-" },      // not connected through own territories: nothing
        { "12", "3 1 2 2 from=- to=-" },         // a source with enemy neighbours only cannot be chosen
        { "1", "3 1 2 2 from=- to=-" },          // nor one with a single soldier
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Presses_choose_a_move_and_carry_soldiers_one_at_a_time(string presses, string expected)
    {
        var b = new Board(layout, 2);
        foreach (var p in presses.Split(' ')) b.press(int.Parse(p));
        Assert.Equal(expected, state(b));
    }

    [Fact]
    public void The_reach_is_highlighted_in_visiting_order_and_cleared_when_the_destination_is_chosen()
    {
        var b = new Board(layout, 2);
        var blue = AssetKeep.Instance.colorOf("blue");
        b.press(0);
        Assert.Equal("t1,t0,t5,t2", string.Join(",", Region.fortifyList.Select(r => r.Name)));
        b.m.run(0.3f);
        // the source itself is raised instead
        Assert.All(new[] { b[1], b[5], b[2] }, r => Assert.Equal(Color.White, r.image.Color));
        Assert.Equal(-1f, b[0].image.LocalPosition.Z);
        b.press(2);
        b.m.run(0.3f);
        Assert.All(new[] { b[1], b[5], b[2] }, r => Assert.Equal(blue, r.image.Color));
        Assert.Equal(-1f, b[0].image.LocalPosition.Z);
    }

    [Fact]
    public void A_source_that_reaches_nothing_leaves_nothing_highlighted_or_raised()
    {
        var b = new Board(layout, 2);
        b.press(12);
        b.m.run(0.3f);
        Assert.Empty(Region.fortifyList);
        Assert.Equal(b[12].keeplocalPosition, b[12].image.LocalPosition);
    }

    [Fact]
    public void With_the_spinner_the_move_offers_all_but_one_soldier_and_confirming_commits_it()
    {
        var b = new Board("0/5 0/1 0/1 1/1 1/1 0/2 1/1 1/1 1/1 1/1 1/1 1/1 0/2 1/1 1/1", 2, spinner: true);
        b.press(0);
        b.press(2);
        var spinner = b.menu.spinnerScroller;
        Assert.Equal(4, spinner.count);
        Assert.Equal(3, spinner.selectedIndex);
        Assert.Equal("1 5", $"{b[0].pawnCount} {b[2].pawnCount}");
        spinner.SelectCell(1);
        Assert.Equal("3 3", $"{b[0].pawnCount} {b[2].pawnCount}");
        b.menu.OnClickDraftOK(); // the spinner has not settled yet: ignored
        Assert.Same(b[0], Region.firstSelect);
        b.m.run(0.5f);
        b.menu.OnClickDraftOK();
        Assert.Null(Region.firstSelect);
        Assert.Equal("3/3 3/3", $"{b[0].pawnCount}/{b[0].draftKeepPawn} {b[2].pawnCount}/{b[2].draftKeepPawn}");
    }

    [Fact]
    public void Cancelling_the_spinner_move_restores_both_counts()
    {
        var b = new Board("0/5 0/1 0/1 1/1 1/1 0/2 1/1 1/1 1/1 1/1 1/1 1/1 0/2 1/1 1/1", 2, spinner: true);
        b.press(0);
        b.press(2);
        b.m.tap(b.menu.draftCancelButton);
        Assert.Equal("5 1", $"{b[0].pawnCount} {b[2].pawnCount}");
        Assert.Null(Region.firstSelect);
        Assert.False(b.menu.isOpenConfirmation);
    }
}
