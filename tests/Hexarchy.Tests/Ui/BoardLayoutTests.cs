using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Ui;

/// <summary>The board's overview against the game screen's panels, on every committed map and common window sizes.</summary>
[Collection("Scene")]
public class BoardLayoutTests
{
    /// <summary>One game scene past its start-up, with the tutorial done, for the checks of the board's overview.</summary>
    internal static readonly Lazy<(Scene scene, GameScene game)> content = new(() =>
    {
        Prefs.Store = new PrefsStore();
        Prefs.SetString(GameLoop.tutorialDoneKey, "done");
        var scene = new Scene();
        var game = GameScene.create(scene);
        for (var i = 0; i < 10 && !game.isStartUpDone; i++) scene.Step(1f / 60f);
        return (scene, game);
    });

    public static TheoryData<string, int, int, float> MapsAndWindows()
    {
        var data = new TheoryData<string, int, int, float>();
        foreach (var map in MatchOptions.mapNames)
            foreach (var (w, h) in new[] { (1920, 1080), (1600, 900), (1280, 720), (1000, 900) })
                // at the smallest, the standard and the largest UI scale
                foreach (var ui in new[] { 0.8f, 1f, 1.5f })
                    data.Add(map, w, h, ui);
        return data;
    }

    [Theory]
    [MemberData(nameof(MapsAndWindows))]
    public void No_land_or_count_lies_under_a_panel_or_button_and_the_map_stays_in_the_window(string mapName, int w, int h, float ui)
    {
        var (scene, game) = content.Value;
        scene.ScreenSize = new Vector2(w, h);
        scene.UiScale = ui;
        try
        {
            check(scene, game, mapName, w, h);
        }
        finally { scene.UiScale = 1f; }
    }

    private static void check(Scene scene, GameScene game, string mapName, int w, int h)
    {
        var map = game.showMap(mapName);
        // the board was fitted before the screen's first frame in this window: around the controls as they will be
        var fittedAround = game.gameMenu.hudRects();
        scene.Step(1f / 60f);
        var canvas = scene.CanvasSize;
        var hud = game.gameMenu.hudRects();
        Assert.Equal(hud, fittedAround);
        // the top bar keeps clear of the settings gear in the corner
        var bar = game.gameMenu.topBar.CanvasRect;
        var gear = ((UiNode)game.gameMenu.Find("settingsButton")!).CanvasRect;
        Assert.True(bar.pos.X + bar.size.X < gear.pos.X && bar.pos.X >= 0, $"the top bar {bar} meets the gear {gear}");
        var done = game.gameMenu.goButton.CanvasRect;
        Assert.Equal(canvas - new Vector2(36f), done.pos + done.size);
        // the spinner's panel, where it rests when open, covers none of the top bar, the gear and Done
        var (restAt, restSize, _) = game.gameMenu.confirmationRest;
        foreach (var (name, other) in new[] { ("the top bar", bar), ("the gear", gear), ("Done", done) })
            Assert.False(restAt.X < other.pos.X + other.size.X && other.pos.X < restAt.X + restSize.X
                && restAt.Y < other.pos.Y + other.size.Y && other.pos.Y < restAt.Y + restSize.Y,
                $"the spinner's panel at {restAt} {restSize} covers {name} at {other}");
        Assert.True(restAt.Y >= 0 && restSize.Y >= 0.5f * 470f, $"the spinner's panel at {restAt} {restSize}");
        var k = scene.Camera.PixelsPerUnit / scene.CanvasScale;
        foreach (var r in map.regions.Concat(map.cloneRegion))
        {
            var label = r.label!;
            label.keepScreenSize(); // as it will be once its territory has an owner
            var radius = PawnLabel.frameRadius * label.LocalScale.X * k;
            var c = scene.Camera.WorldToCanvas(new Vector2(r.labelPosition.X, r.labelPosition.Y));
            Assert.InRange(c.X, radius, canvas.X - radius);
            Assert.InRange(c.Y, radius, canvas.Y - radius);
            foreach (var rect in hud)
                Assert.False(rect.hitsDisc(c, radius), $"{r.displayName}'s count lies under a panel at {rect}");
            // the disc keeps its size on screen, and its digits read
            var pixels = 2 * radius * scene.CanvasScale;
            var ui = scene.EffectiveUiScale;
            Assert.InRange(pixels, PawnLabel.leastDiscPixels * MathF.Max(1f, ui) - 0.5f, MathF.Max(PawnLabel.leastDiscPixels, PawnLabel.mostDiscPixels * ui) + 0.5f);
            var digit = PawnLabel.textSize * label.LocalScale.X * scene.Camera.PixelsPerUnit * digitHeight;
            Assert.True(digit >= 12f, $"{r.displayName}'s count is {digit:0.0} px high");
            // and no point of its land lies under a panel
            var m = r.image.WorldMatrix;
            foreach (var ring in r.image.Rings)
                foreach (var p in ring)
                {
                    var q = scene.Camera.WorldToCanvas(Vector2.Transform(p, m));
                    foreach (var rect in hud)
                        Assert.False(rect.hitsPoint(q, 0f), $"{r.displayName}'s land lies under a panel at {rect}");
                }
        }
        // the board uses its room: it spans most of the free width or height (less of it where a large UI scale
        // makes the panels larger)
        var board = BoardFit.boardOf(map);
        var span = (board.max - board.min) * k;
        var share = 0.6f / MathF.Sqrt(MathF.Max(1f, scene.EffectiveUiScale));
        Assert.True(span.X > canvas.X * share || span.Y > canvas.Y * share, $"the board fills only {span} of {canvas}");
    }

    /// <summary>The height of a digit over the type size (the typeface's figures).</summary>
    private const float digitHeight = 0.72f;

    public static TheoryData<string, int, int> ShapesOfWindow()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var map in MatchOptions.mapNames)
            foreach (var (w, h) in new[] { (1000, 700), (900, 900) })
                data.Add(map, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesOfWindow))]
    public void The_map_sits_in_the_middle_of_windows_of_any_shape(string mapName, int w, int h)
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
        Assert.True(BoardFit.isEven(topLeft.X, canvas.X - bottomRight.X), $"left and right margins {topLeft.X:0} and {canvas.X - bottomRight.X:0}");
        Assert.True(BoardFit.isEven(topLeft.Y, canvas.Y - bottomRight.Y), $"top and bottom margins {topLeft.Y:0} and {canvas.Y - bottomRight.Y:0}");
    }
}
