using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Ui;

/// <summary>The board's overview against the game screen's panels, on every committed map and common window sizes.</summary>
[Collection("Scene")]
public class BoardLayoutTests
{
    private static readonly Lazy<(Scene scene, GameScene game)> content = new(() =>
    {
        Prefs.Store = new PrefsStore();
        Prefs.SetString(GameLoop.tutorialDoneKey, "done");
        var scene = new Scene();
        var game = GameScene.create(scene);
        for (var i = 0; i < 10 && !game.isStartUpDone; i++) scene.Step(1f / 60f);
        return (scene, game);
    });

    public static TheoryData<string, int, int> MapsAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var map in MatchOptions.mapNames)
            foreach (var (w, h) in new[] { (1920, 1080), (1600, 900), (1280, 720), (1000, 900) })
                data.Add(map, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(MapsAndWindows))]
    public void No_count_lies_under_a_panel_or_button_and_the_map_stays_in_the_window(string mapName, int w, int h)
    {
        var (scene, game) = content.Value;
        scene.ScreenSize = new Vector2(w, h);
        var map = game.showMap(mapName);
        // the board was fitted before the screen's first frame in this window: around the controls as they will be
        var fittedAround = game.gameMenu.hudRects();
        scene.Step(1f / 60f);
        var canvas = scene.CanvasSize;
        var hud = game.gameMenu.hudRects();
        Assert.Equal(hud, fittedAround);
        var done = game.gameMenu.goButton.CanvasRect;
        Assert.Equal(canvas - new Vector2(36f), done.pos + done.size);
        var k = scene.Camera.PixelsPerUnit / scene.CanvasScale;
        var radius = PawnLabel.frameRadius * k;
        foreach (var r in map.regions.Concat(map.cloneRegion))
        {
            var c = scene.Camera.WorldToCanvas(new Vector2(r.labelPosition.X, r.labelPosition.Y));
            Assert.InRange(c.X, radius, canvas.X - radius);
            Assert.InRange(c.Y, radius, canvas.Y - radius);
            foreach (var rect in hud)
                Assert.False(rect.hitsDisc(c, radius), $"{r.displayName}'s count lies under a panel at {rect}");
        }
        // the board uses its room: it spans most of the free width or height
        var board = BoardFit.boardOf(map);
        var span = (board.max - board.min) * k;
        Assert.True(span.X > canvas.X * 0.6f || span.Y > canvas.Y * 0.6f, $"the board fills only {span} of {canvas}");
        // and counts stay readable at the overview
        Assert.True(radius >= 9f, $"count discs of {radius:0.0} units are too small to read");
    }

    public static TheoryData<string, int, int> ShapesOfWindow()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var map in MatchOptions.mapNames)
            foreach (var (w, h) in new[] { (1280, 720), (1000, 700), (900, 900) })
                data.Add(map, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesOfWindow))]
    public void The_map_sits_in_the_middle_of_any_window_and_no_land_lies_under_the_commander_panel(string mapName, int w, int h)
    {
        var (scene, game) = content.Value;
        scene.ScreenSize = new Vector2(w, h);
        var map = game.showMap(mapName);
        scene.Step(1f / 60f);
        var canvas = scene.CanvasSize;
        var board = BoardFit.boardOf(map);
        var topLeft = scene.Camera.WorldToCanvas(new Vector2(board.min.X, board.max.Y));
        var bottomRight = scene.Camera.WorldToCanvas(new Vector2(board.max.X, board.min.Y));
        // every edge of the map inside the window, and the room around it shared out evenly on each axis
        Assert.True(topLeft.X >= 0 && topLeft.Y >= 0 && bottomRight.X <= canvas.X && bottomRight.Y <= canvas.Y, $"{topLeft} .. {bottomRight} in {canvas}");
        void even(float a, float b, string axis) =>
            Assert.True(MathF.Abs(a - b) <= BoardFit.centredTolerance + 1 || MathF.Min(a, b) >= 0.5f * MathF.Max(a, b) - 1, $"{axis} margins {a:0} and {b:0}");
        even(topLeft.X, canvas.X - bottomRight.X, "left/right");
        even(topLeft.Y, canvas.Y - bottomRight.Y, "top/bottom");
        var panel = game.gameMenu.landRects()[0];
        foreach (var p in board.outline!)
            Assert.False(panel.hitsDisc(scene.Camera.WorldToCanvas(p), 1f), $"land at {scene.Camera.WorldToCanvas(p)} under the commander panel {panel}");
    }
}
