using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Ui;

[Collection("Scene")]
public class PictureTests
{
    /// <summary>Paints nothing; checks every primitive is finite and every polygon triangulates whole.</summary>
    private sealed class CheckingPainter : IPainter
    {
        /// <summary>
        /// Counts the drawing calls, so that a picture that draws nothing can be told from one
        /// without faults.
        /// </summary>
        public int shapes;
        /// <summary>
        /// Faults are collected instead of thrown, so a picture paints to its end and the failure
        /// message can list them together.
        /// </summary>
        public readonly List<string> faults = new();

        private void point(Vector2 v, string what)
        {
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) faults.Add(what + " at a non-finite point");
        }

        private void colour(Color c, string what)
        {
            // One sum covers all four channels: a NaN or an infinity in any of them leaves the sum
            // non-finite.
            if (!float.IsFinite(c.R + c.G + c.B + c.A)) faults.Add(what + " with a non-finite colour");
        }

        public void FillRect(Vector2 pos, Vector2 size, Color color) { point(pos, "rect"); colour(color, "rect"); shapes++; }
        public void FillRoundedRect(Vector2 pos, Vector2 size, float radius, Color color) { point(pos, "rounded rect"); colour(color, "rounded rect"); shapes++; }
        public void FillCircle(Vector2 centre, float radius, Color color) { point(centre, "circle"); colour(color, "circle"); shapes++; }
        public void Line(Vector2 a, Vector2 b, float width, Color color) { point(a, "line"); point(b, "line"); colour(color, "line"); shapes++; }
        public void Ring(Vector2 centre, float radius, float width, Color color) { point(centre, "ring"); shapes++; }
        public void Text(string text, Vector2 centre, float size, Color color, FontWeight weight = FontWeight.Bold) { point(centre, "text"); shapes++; }

        public void FillPolygon(IReadOnlyList<Vector2> points, Color color)
        {
            foreach (var v in points) point(v, "polygon");
            colour(color, "polygon");
            // a polygon the triangulation gives up on loses part of its area on screen
            var triangles = Triangulate.EarClip(points).Length / 3;
            // A simple polygon of n points splits into n - 2 triangles, so 6 points must give 4,
            // returned as 12 entries. Fewer than three points enclose no area and are passed over.
            if (points.Count >= 3 && triangles != points.Count - 2) faults.Add($"a polygon of {points.Count} points made only {triangles} triangles");
            shapes++;
        }
    }

    private static GameScene build()
    {
        // The new store is in place before the game scene is created, so the scene starts from it.
        Prefs.Store = new PrefsStore();
        var scene = new Scene();
        return GameScene.create(scene);
    }

    private static IEnumerable<string> everyPicture()
    {
        var keep = AssetKeep.Instance;
        // The same picture can appear in several lists; Distinct has it painted once per size.
        return keep.mainPortraitList.Concat(keep.secondPortraitList).Concat(keep.cardImageList)
            .Concat(keep.activeTurnMoveImageList).Concat(keep.inactiveTurnMoveImageList)
            .Concat(Gallery.sections().Select(e => e.picture)).Concat(Gallery.momentPictures()).Distinct();
    }

    [Fact]
    public void Every_picture_is_registered_and_paints_whole_at_every_size()
    {
        // Called for what it sets up: everyPicture reads AssetKeep.Instance, and the names are
        // looked up in Pictures.
        build();
        foreach (var name in everyPicture())
        {
            Assert.True(Pictures.TryGet(name, out var paint), name + " is not registered");
            // Small and large squares, a tall card shape and a wide banner shape, so that
            // proportions are tried as well as scale.
            foreach (var size in new[] { new Vector2(64, 64), new Vector2(260, 260), new Vector2(220, 320), new Vector2(1400, 600) })
            {
                // A new painter for each size keeps the faults and the shape count of one run out
                // of the next.
                var painter = new CheckingPainter();
                paint(painter, size);
                Assert.True(painter.faults.Count == 0, $"{name} at {size}: {string.Join("; ", painter.faults.Distinct())}");
                Assert.True(painter.shapes > 0, $"{name} at {size} paints nothing");
            }
        }
    }

    [Fact]
    public void Six_commanders_are_six_different_pictures_and_each_follows_its_seat_colour()
    {
        build();
        // a commander painted in two colours differs only in colour; two commanders differ in their shapes
        List<(int kind, Vector2 first)> trace(int slot, Color seat)
        {
            var shapes = new List<(int, Vector2)>();
            var painter = new RecordingPainter(shapes);
            Commanders.paintPortrait(painter, new Vector2(200, 200), seat, slot);
            return shapes;
        }
        var outlines = Enumerable.Range(0, 6).Select(i => trace(i, Theme.player(i))).ToList();
        for (var a = 0; a < 6; a++)
        {
            // The same slot in the next seat's colour must leave the same trace; the modulo gives
            // slot 5 the colour of seat 0.
            Assert.Equal(outlines[a], trace(a, Theme.player((a + 1) % 6)));
            // Starting at a + 1 compares each pair once, 15 pairs for six commanders.
            for (var b = a + 1; b < 6; b++) Assert.NotEqual(outlines[a], outlines[b]);
        }
    }

    /// <summary>
    /// Keeps a kind number and one position for each shape and leaves out the colour, so traces are
    /// equal when the same shapes come in the same order at the same places.
    /// </summary>
    private sealed class RecordingPainter(List<(int, Vector2)> shapes) : IPainter
    {
        public void FillRect(Vector2 pos, Vector2 size, Color color) => shapes.Add((0, pos));
        public void FillRoundedRect(Vector2 pos, Vector2 size, float radius, Color color) => shapes.Add((1, pos));
        public void FillCircle(Vector2 centre, float radius, Color color) => shapes.Add((2, centre));
        /// <summary>
        /// The point count is part of the kind: a polygon of 4 points is 43 and one of 5 is 53,
        /// both clear of the single digits used for the other shapes. The first point stands for
        /// its position, so the list must not be empty.
        /// </summary>
        public void FillPolygon(IReadOnlyList<Vector2> points, Color color) => shapes.Add((3 + points.Count * 10, points[0]));
        public void Line(Vector2 a, Vector2 b, float width, Color color) => shapes.Add((4, a));
        public void Ring(Vector2 centre, float radius, float width, Color color) => shapes.Add((5, centre));
        public void Text(string text, Vector2 centre, float size, Color color, FontWeight weight = FontWeight.Bold) => shapes.Add((6, centre));
    }

    [Fact]
    public void The_gallery_shows_every_picture_and_marks_none_missing()
    {
        var game = build();
        var scene = Scene.Current!;
        var gallery = scene.Root.AddChild(new Gallery(game));
        // Steps ten frames at 60 a second before looking, so the gallery's nodes are read from a
        // running scene.
        for (var i = 0; i < 10; i++) scene.Step(1f / 60f);
        var shown = gallery.Children.OfType<ImageNode>().Where(n => n.Picture != null).Select(n => n.Picture!).ToHashSet();
        Assert.All(Gallery.sections(), e => Assert.Contains(e.picture, shown));
        // The set holds distinct names, so this asks for 42 different portrait pictures, seven for
        // each of six; one shown twice counts once.
        Assert.Equal(6 * 7, shown.Count(n => n.StartsWith("gallery.portrait", StringComparison.Ordinal)));
        Assert.DoesNotContain(gallery.Children.OfType<Label>(), l => l.Text == "missing");
        // Building and stepping the gallery must also leave no error counted by the scene.
        Assert.Equal(0, scene.ErrorCount);
    }
}
