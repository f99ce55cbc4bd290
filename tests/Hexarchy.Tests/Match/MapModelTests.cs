/*
 * Checks the model of a map in play: start-up and showing, reset, soldier labels, clones, and
 * which territories can be attacked. Tests use a small map of 15 territories, t0 to t14, in which
 * t4 also has a clone shifted 8 to the left. The constructor brings that map to a neutral, visible
 * state, and the tests then set owners with arrange and read the results from the Region objects.
 * The current map, the selected territory and the asset store are static, so what one test sets
 * there can be seen by the next.
 */
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Match;

[Collection("Scene")]
public class MapModelTests
{
    private readonly Scene scene;
    private readonly GameLoop loop;
    private readonly Hexarchy.Map map;
    private readonly Region clone;

    /// <summary>
    /// xUnit creates the class anew for each test, so each starts from a fresh scene. The order
    /// matters: the clone joins the map before start-up runs, and as start-up hides the map, it is
    /// shown again before the reset.
    /// </summary>
    public MapModelTests()
    {
        Prefs.Store = new PrefsStore();
        scene = new Scene();
        scene.Root.AddChild(new AssetKeep());
        loop = scene.Root.AddChild(new GameLoop());
        map = TestMaps.small();
        clone = TestMaps.addClone(map, map.region("t4"), new Vector2(-8, 0));
        scene.Root.AddChild(map);
        TestMaps.runStartUp(scene, map);
        map.SetActive(true);
        map.resetMap();
    }

    [Fact]
    public void Maps_hide_after_their_start_up_and_showing_one_makes_it_the_current_map()
    {
        var other = TestMaps.small();
        scene.Root.AddChild(other);
        Assert.Same(other, Hexarchy.Map.Instance); // set at creation
        TestMaps.runStartUp(scene, other);
        Assert.False(other.ActiveSelf);
        // The constructor has already shown this map, so it is hidden first to make the next call
        // a real showing.
        map.SetActive(false);
        map.SetActive(true);
        Assert.Same(map, Hexarchy.Map.Instance); // and every time a map is shown
        other.SetActive(true);
        Assert.Same(other, Hexarchy.Map.Instance);
        Assert.All(other.regions, r => Assert.True(r.isStartDone));
    }

    [Fact]
    public void The_continent_table_is_the_continents_own_lists_in_order()
    {
        Assert.Equal(6, map.mapRegion.Count);
        // The table must hold the same list objects, not equal copies, so that a change to a
        // continent is seen through both.
        for (var i = 0; i < 6; i++) Assert.Same(map.continentList[i].regionList, map.mapRegion[i]);
        Assert.Equal(new[] { "t0", "t1", "t2", "t3", "t4" }, map.regions.Take(5).Select(r => r.Name));
    }

    [Fact]
    public void A_reset_makes_every_territory_neutral_and_numbers_the_continents()
    {
        // Dirties what the reset has to clean: colour, picture tint, label, owner and count, on an
        // ordinary territory, on one with a clone, and on the clone itself.
        foreach (var r in new[] { map.region("t5"), map.region("t4"), clone })
        {
            r.colorString = "red";
            r.image.Color = AssetKeep.Instance.colorDictionary["red"];
            r.label!.SetActive(true);
            r.arrange(1, 7);
        }

        // leaving a match lets go of it and resets the map
        loop.resetMatch();
        map.resetMap();

        for (var i = 0; i < map.mapRegion.Count; i++)
        {
            Assert.Equal(i, map.continentList[i].continentNumber);
            foreach (var r in map.mapRegion[i])
            {
                Assert.Equal(i, r.continentNumber);
                // Owner -1 means neutral; 0 would be the first player.
                Assert.Equal((-1, 0, 0, ""), (r.playerNumber, r.pawnKeepCount, r.draftKeepPawn, r.colorString));
                Assert.Equal(Color.White.WithAlpha(0.4f), r.image.Color);
                Assert.False(r.label!.ActiveSelf);
                Assert.Equal("", r.label.text);
            }
        }
        Assert.Equal((-1, 0, ""), (clone.playerNumber, clone.pawnKeepCount, clone.colorString));
        Assert.False(clone.label!.ActiveSelf);
        Assert.Equal(-1, clone.continentNumber); // a clone keeps no continent of its own
    }

    [Fact]
    public void A_soldier_count_updates_both_labels_and_the_clone_reads_its_real_territory()
    {
        var real = map.region("t4");
        // Only the real territory is written to. The clone must follow in its label and in its
        // count.
        real.arrange(real.playerNumber, 12);
        Assert.Equal("12", real.label!.text);
        Assert.Equal("12", clone.label!.text);
        Assert.Equal(12, clone.pawnKeepCount);
        Assert.False(real.label.ActiveSelf); // writing never shows a label
    }

    [Fact]
    public void The_territory_count_counts_each_real_territory_once()
    {
        Assert.Single(map.cloneRegion);
        // t4's clone is kept in cloneRegion and not counted, so the result is 15 and not 16.
        Assert.Equal(15, map.regionCount());
    }

    [Fact]
    public void The_count_label_sits_at_its_offset_and_depth()
    {
        var r = map.region("t7");
        Assert.Equal(new Vector3(r.labelOffset, -1f), r.label!.LocalPosition);
        // An order of 5 puts the label at depth -0.5, while t7 above has -1. The frame stepped
        // below lets the newly added territory start up before its label is read.
        var deep = TestMaps.square("deep", new Vector2(3, 3));
        deep.pawnZIndexOrder = 5;
        map.addRegion(map.continentList[0], deep);
        scene.Step(1f / 60f);
        Assert.Equal(-0.5f, deep.label!.LocalPosition.Z, 5);
    }

    /// <summary>
    /// t1 belongs to player 2 in each row, so it is an enemy, and the result depends only on the
    /// selection: it must exist, border t1 and belong to the current player.
    /// </summary>
    public static TheoryData<string, int, int, bool> NeighborCases => new()
    {
        // selected territory, its owner, current player, whether t1 (next to t0 and t6) can be attacked from it
        { "t0", 0, 0, true },
        { "t0", 1, 0, false }, // adjacent, but not the current player's
        { "t2", 0, 0, true },
        { "t3", 0, 0, false }, // not adjacent
        { "", 0, 0, false },   // nothing selected
    };

    [Theory]
    [MemberData(nameof(NeighborCases))]
    public void A_territory_is_attackable_only_from_an_adjacent_selection_of_the_current_player(string selected, int owner, int current, bool expected)
    {
        loop.turnNowPlayerNumber = current;
        Region.regionSelect = selected == "" ? null : map.region(selected);
        if (Region.regionSelect != null) Region.regionSelect.arrange(owner, 1);
        map.region("t1").arrange(2, 1);
        Assert.Equal(expected, map.region("t1").isNeighbor());
        // The selection is static and would outlast this test, so it is cleared.
        Region.regionSelect = null;
    }

    [Fact]
    public void Attack_neighbours_count_neutral_territories_as_enemies()
    {
        // t4 borders t3 and t9
        var t4 = map.region("t4");
        // With one owner everywhere there is no enemy, so t4 has nobody to attack until t9 turns
        // neutral.
        foreach (var r in map.regions) r.arrange(0, 1);
        Assert.False(t4.isAttackNeighbor());
        map.region("t9").arrange(-1, 1);
        Assert.True(t4.isAttackNeighbor());

        loop.turnNowPlayerNumber = 0;
        Assert.Same(map.region("t9"), t4.getNeighborAttack());
        map.region("t3").arrange(1, 1);
        Assert.Same(map.region("t3"), t4.getNeighborAttack()); // first in list order
        // Enemies are judged from the current player's side, not from t4's owner: t4 still belongs
        // to 0, but with player 1 to move t3 is his own, which leaves the neutral t9.
        loop.turnNowPlayerNumber = 1;
        Assert.Same(map.region("t9"), t4.getNeighborAttack());
    }
}
