using System.Numerics;
using Hexarchy.Tests.Match;

namespace Hexarchy.Tests.Territory;

/// <summary>A clone is a second drawing of a territory: presses on it act on the real one, and looks are mirrored.</summary>
[Collection("Scene")]
public class CloneTests
{
    private const string layout = "0/3 0/1 1/2 1/2 0/2 0/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2 1/2";

    /// <summary>The small grid with t4 (top right) drawn a second time below the board.</summary>
    private static (Board b, Region real, Region clone) board(int phase, int draft = 0)
    {
        var map = TestMaps.small();
        var clone = TestMaps.addClone(map, map.region("t4"), new Vector2(0, -4f));
        var b = new Board(layout, phase, map: map);
        // The constructor sets the phase without reinforcements, so it is set again with the draft
        // count.
        b.setPhase(phase, 0, draft);
        return (b, b[4], clone);
    }

    [Fact]
    public void A_draft_press_on_the_clone_places_the_soldier_on_the_real_territory()
    {
        var (b, real, clone) = board(0, draft: 2);
        b.m.press(clone);
        Assert.Equal(3, real.pawnCount);
        Assert.Equal("3", clone.label!.text);
        // a clone holds no count of its own: it reads its real territory's
        Assert.Equal(real.pawnKeepCount, clone.pawnKeepCount);
        Assert.Equal(1, b.loop.turnDraftPawnCount);
        Assert.True(real.isDownClone);
        b.m.press(real);
        Assert.False(real.isDownClone);
        Assert.Equal("4", clone.label!.text);
    }

    [Fact]
    public void An_attack_press_on_the_clone_selects_the_real_territory()
    {
        var (b, real, clone) = board(1);
        b.m.press(clone);
        Assert.Same(real, Region.regionSelect);
        // t4's enemy neighbours are t3 and t9, neither of them drawn twice
        Assert.Equal(2, b.loop.iArrow);
    }

    [Fact]
    public void A_tactical_move_from_the_clone_moves_the_real_soldiers()
    {
        var (b, real, clone) = board(2);
        b.m.own(b[3], 0, 1);
        b.m.press(clone);
        Assert.Same(real, Region.firstSelect);
        b.press(3);
        Assert.Equal(1, real.pawnCount);
        Assert.Equal(2, b[3].pawnCount);
        // a clone holds no count of its own: it reads its real territory's
        Assert.Equal(real.pawnKeepCount, clone.pawnKeepCount);
    }

    [Fact]
    public void Owner_colour_and_the_press_look_are_mirrored_on_the_clone()
    {
        var (b, real, clone) = board(1);
        real.changeColor("green");
        Assert.Equal(real.image.Color, clone.image.Color);
        Assert.Equal("green", clone.colorString);
        real.buttonDownAnimation();
        Assert.All(new[] { real, clone }, r =>
        {
            Assert.Equal(-1f, r.image.LocalPosition.Z);
            Assert.Equal(r.keeplocalScale * 1.05f, r.image.LocalScale);
        });
        real.buttonUpAnimation();
        Assert.All(new[] { real, clone }, r =>
        {
            Assert.Equal(r.keeplocalPosition, r.image.LocalPosition);
            Assert.Equal(r.keeplocalScale, r.image.LocalScale);
        });
    }

    [Fact]
    public void A_clone_without_its_real_territory_ignores_presses()
    {
        var (b, real, clone) = board(0, draft: 2);
        clone.realRegion = null;
        b.m.press(clone);
        // Neither the soldiers nor the reinforcements left may change, since there is no territory
        // to pass the press to.
        Assert.Equal(2, real.pawnCount);
        Assert.Equal(2, b.loop.turnDraftPawnCount);
    }

    [Fact]
    public void An_arrow_to_or_from_a_territory_drawn_twice_joins_the_nearest_drawings()
    {
        var data = MapData.LoadAll(GameScene.defaultMapsDirectory).First(d => d.Name == "world");
        var scene = new Hexarchy.Engine.Scene();
        scene.Root.AddChild(new AssetKeep());
        var map = scene.Root.AddChild(Hexarchy.Map.fromData(data));
        var alaska = map.region("world_alaska");
        var chukotka = map.region("world_chukotka");
        Assert.NotNull(chukotka.cloneRegion);
        // Alaska's arrow goes to Chukotka's drawing beside it, and Chukotka's from there to Alaska
        Assert.Equal((alaska, chukotka.cloneRegion!), Region.nearestDrawings(alaska, chukotka));
        Assert.Equal((chukotka.cloneRegion!, alaska), Region.nearestDrawings(chukotka, alaska));
        // territories drawn once are joined as they are
        var yakutia = map.region("world_yakutia");
        Assert.Equal((yakutia, chukotka), Region.nearestDrawings(yakutia, chukotka));
    }
}
