/*
 * Checks where the continents' names are placed on the board and how their chips are coloured. The
 * placement test uses the game scene shared with BoardLayoutTests: it sets the window and UI
 * scale, shows a map, steps one frame, then brings names, land and counts into canvas units to
 * compare them with the panels. The colour test builds a match of its own, rewrites the owners of
 * one continent and relights the chips. Both put back what they changed in a finally block, so a
 * failed check doesn't spoil later tests.
 */
using System.Numerics;
using Hexarchy.Engine;
using Hexarchy.Tests.Match;

namespace Hexarchy.Tests.Ui;

/// <summary>The continents' names in the sea: placed on every map and window clear of land, counts, panels and one another.</summary>
[Collection("Scene")]
public class ContinentSeaLabelTests
{
    /// <summary>
    /// The same lazy value as in BoardLayoutTests, so the game scene is built once, and whatever a
    /// test leaves set on it is seen by the next.
    /// </summary>
    private static Lazy<(Scene scene, GameScene game)> content => BoardLayoutTests.content;

    public static TheoryData<string, int, int, float> MapsAndWindows()
    {
        var data = new TheoryData<string, int, int, float>();
        foreach (var map in MatchOptions.mapNames)
            foreach (var (w, h, ui) in new[] { (1920, 1080, 1f), (1280, 720, 1f), (1000, 900, 1f), (1920, 1080, 1.5f), (1280, 720, 0.8f), (1280, 720, 1.5f) })
                data.Add(map, w, h, ui);
        return data;
    }

    // the world at the largest text in a small window: the discs fill Europe's shores, and its name has no room there
    private static bool crowded(string map, int w, float ui) => map == "world" && w == 1280 && ui > 1.2f;

    [Theory]
    [MemberData(nameof(MapsAndWindows))]
    public void Every_continent_is_named_in_open_sea_near_it_and_clear_of_land_counts_panels_and_other_names(string mapName, int w, int h, float ui)
    {
        var (scene, game) = content.Value;
        // Window and scale are set before showMap, because the board is fitted to them when the
        // map is shown.
        scene.ScreenSize = new Vector2(w, h);
        scene.UiScale = ui;
        try
        {
            var map = game.showMap(mapName);
            scene.Step(1f / 60f);
            var labels = map.seaLabels!.labels;
            // Each continent needs a placed name, except in the crowded case, where one may be
            // missing.
            if (!crowded(mapName, w, ui)) Assert.Equal(map.continentList.Count, labels.Count(l => l.placed));
            else Assert.True(labels.Count(l => l.placed) >= map.continentList.Count - 1);
            var cam = scene.Camera;
            var canvas = scene.CanvasSize;
            var hud = game.gameMenu.hudRects(confirmation: false);
            // World Y runs up and canvas Y runs down, so the canvas's top left corner comes from
            // minus half the width and plus half the height. A label of size 4 by 2 centred on the
            // origin gives lo from (-2, 1) and hi from (2, -1).
            var rects = labels.Where(l => l.placed).Select(l => (l, lo: cam.WorldToCanvas(l.centre + new Vector2(-l.size.X, l.size.Y) / 2), hi: cam.WorldToCanvas(l.centre + new Vector2(l.size.X, -l.size.Y) / 2))).ToList();
            // Clones are drawn land too, so names must keep clear of them as well.
            var lands = map.regions.Concat(map.cloneRegion).Select(r => (r, rings: r.image.Rings.Select(ring => ring.Select(p => cam.WorldToCanvas(Vector2.Transform(p, r.image.WorldMatrix))).ToArray()).ToList())).ToList();
            foreach (var (l, lo, hi) in rects)
            {
                var name = l.continent.displayName;
                // in the window, and its digits of at least 12 pixels
                Assert.True(lo.X >= 0 && lo.Y >= 0 && hi.X <= canvas.X && hi.Y <= canvas.Y, $"{name} at {lo}..{hi} leaves {canvas}");
                // The type size of 12 pixels is the bound that decides: its figures are 12 × 0.72
                // = 8.64 pixels high, already over 8.5.
                Assert.True(l.name.Size * cam.PixelsPerUnit * 0.72f >= 8.5f && l.name.Size * cam.PixelsPerUnit >= 12f, $"{name} is {l.name.Size * cam.PixelsPerUnit:0.0} px");
                var box = new BoardFit.Rect(lo, hi - lo);
                foreach (var r in hud) Assert.False(overlaps(box, r), $"{name} lies under a panel at {r}");
                foreach (var (other, olo, ohi) in rects)
                    if (!ReferenceEquals(other, l)) Assert.False(overlaps(box, new BoardFit.Rect(olo, ohi - olo)), $"{name} meets {other.continent.displayName}");
                foreach (var (r, rings) in lands)
                {
                    var disc = cam.WorldToCanvas(new Vector2(r.labelPosition.X, r.labelPosition.Y));
                    // leastDiscPixels is a diameter in screen pixels, so it is halved and divided
                    // by the canvas scale to give a radius in canvas units.
                    Assert.False(box.hitsDisc(disc, PawnLabel.leastDiscPixels / 2f / scene.CanvasScale), $"{name} covers {r.displayName}'s count");
                    foreach (var ring in rings)
                    {
                        // Two checks complete each other: this one finds a coast point inside the
                        // name's box, the next finds a box lying wholly inside a territory, where
                        // no coast point falls in it.
                        foreach (var p in ring) Assert.False(box.hitsPoint(p, 0f), $"{name} lies over {r.displayName}");
                        foreach (var corner in new[] { lo, hi, new Vector2(lo.X, hi.Y), new Vector2(hi.X, lo.Y), (lo + hi) / 2 })
                            Assert.False(Geometry.PointInPolygon(ring, corner), $"{name} lies inside {r.displayName}");
                    }
                }
                // near its own continent (not only its clone at the map's edge): within a fifth of the window's width of it
                var nearest = lands.Where(x => !x.r.isClone && l.continent.regionList.Contains(x.r))
                    .SelectMany(x => x.rings.SelectMany(ring => ring)).Min(p => Vector2.Distance(Vector2.Clamp(p, lo, hi), p));
                // Clamping a coast point to the box gives the box's closest point to it, so the
                // distance is measured from the name's edge. For a box from (100, 100) to (200,
                // 140), the point (230, 180) clamps to (200, 140) and lies 50 away.
                Assert.True(nearest < canvas.X * 0.2f, $"{name} lies {nearest:0} from its continent");
                // and not out in a neighbour's sea: when it stands away from its own shores, no other stands twice as near
                var nearestOther = lands.Where(x => !l.continent.regionList.Contains(x.r))
                    .SelectMany(x => x.rings.SelectMany(ring => ring)).Min(p => Vector2.Distance(Vector2.Clamp(p, lo, hi), p));
                // Both conditions must hold to fail. On a canvas 1000 wide, a name 150 from its
                // own shores fails if another continent is 60 away, but passes if that one is 80
                // away; at 110 it passes whatever the neighbour.
                Assert.False(nearest > canvas.X * 0.12f && nearest > 2f * nearestOther, $"{name} lies {nearest:0} from its continent and {nearestOther:0} from another");
            }
        }
        finally { scene.UiScale = 1f; }
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch along an edge don't overlap.
    /// </summary>
    private static bool overlaps(BoardFit.Rect a, BoardFit.Rect b) =>
        a.pos.X < b.pos.X + b.size.X && a.pos.X + a.size.X > b.pos.X && a.pos.Y < b.pos.Y + b.size.Y && a.pos.Y + a.size.Y > b.pos.Y;

    [Fact]
    public void The_chip_lights_in_the_owners_tone_while_one_seat_holds_the_whole_continent()
    {
        var m = new MatchScene();
        m.start("Player,Bot");
        m.run(0.2f);
        var label = m.map.seaLabels!.labels[0];
        var continent = label.continent;
        var match = m.loop.match!;
        var before = label.chip.Color;
        // Kept in the order of regionList, the order in which the finally block writes the owners
        // back.
        var keep = continent.regionList.Select(r => match.owner[r.mapIndex]).ToArray();
        try
        {
            // Owners are written straight into the match, and light() then recolours the chips
            // without a frame having to run.
            foreach (var r in continent.regionList) match.owner[r.mapIndex] = 1;
            m.map.seaLabels.light();
            var colour = m.loop.colorOf(1);
            Assert.Equal(colour, ContinentSeaLabels.wholeOwner(continent));
            // Alpha is set to 1 before and after boardTone, so the lit chip must be fully opaque.
            Assert.Equal(Theme.boardTone(AssetKeep.Instance.colorOf(colour).WithAlpha(1f)) with { A = 1f }, label.chip.Color);
            Assert.True(Theme.contrast(label.bonus.Color, label.chip.Color) >= Theme.minimumContrast);
            // one territory lost: the chip goes dark again
            match.owner[continent.regionList[0].mapIndex] = 0;
            // Seat 0 now holds one territory and seat 1 the rest, so nobody holds the whole. This
            // needs a continent of at least two territories.
            m.map.seaLabels.light();
            Assert.Equal(ContinentSeaLabels.chipFill(""), label.chip.Color);
            Assert.NotEqual(0f, before.A);
        }
        finally
        {
            for (var i = 0; i < keep.Length; i++) match.owner[continent.regionList[i].mapIndex] = keep[i];
        }
    }
}
