/*
 * Plays the game scene on a virtual clock at several window sizes and compares the rectangles of
 * the tutorial's frame and glove with those of the game's own controls. Both tests store fresh
 * settings and seed the random generator before they create the scene, since settings and menus
 * are reached through static members. The first test goes by its own taps into the Multiplayer
 * choice and back. The second lets an autoplayer run the tutorial to its end while it samples
 * positions, and asserts on the collected findings only after the loop.
 */
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Tutorial;

/// <summary>
/// The tutorial's frames against the game screen, played through from start to end: every frame stands at least 32
/// pixels inside the window, no frame covers the top bar or the settings gear, the glove covers no control but the one
/// its fingertip touches, and the hover tag of a territory beside a frame never lies over it.
/// </summary>
[Collection("Scene")]
public class TutorialLayoutTests
{
    private const float frame = 1f / 60f;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one from
    /// 0 to 10 and one starting at 10 fail on 10 &lt; 10.
    /// </summary>
    private static bool overlaps((Vector2 pos, Vector2 size) a, (Vector2 pos, Vector2 size) b) =>
        a.pos.X < b.pos.X + b.size.X && b.pos.X < a.pos.X + a.size.X && a.pos.Y < b.pos.Y + b.size.Y && b.pos.Y < a.pos.Y + a.size.Y;

    /// <summary>
    /// Takes the margin off all four sides, so the size loses it twice: 100 by 80 shrunk by 6
    /// becomes 88 by 68.
    /// </summary>
    private static (Vector2 pos, Vector2 size) shrunk((Vector2 pos, Vector2 size) r, float by) => (r.pos + new Vector2(by), r.size - new Vector2(by * 2));

    /// <summary>The buttons a player sees now: shown, in no faded-out group and on no screen on its way out.</summary>
    private static IEnumerable<Button> visibleButtons(Node root)
    {
        foreach (var n in root.FindAll<Button>())
        {
            if (!n.ActiveInHierarchy || n.Size.X <= 0) continue;
            var seen = true;
            // The walk starts at the button itself and goes up to the root, as a faded group or
            // closing panel at any level hides it. Each group's opacity is judged alone, not
            // multiplied with the others.
            for (Node? p = n; p != null; p = p.Parent)
                if (p is OpacityGroup { Opacity: < 0.05f } || p is MenuPanel { isClosing: true }) seen = false;
            if (seen) yield return n;
        }
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void The_welcome_steps_aside_for_the_Multiplayer_choice_and_comes_back_with_Back(int w, int h)
    {
        Prefs.Store = new PrefsStore();
        Rng.Seed(3);
        var scene = new Scene { ScreenSize = new Vector2(w, h) };
        var game = GameScene.create(scene);
        bool until(Func<bool> done)
        {
            // Gives up after 600 frames, ten simulated seconds; the condition is asked once more
            // afterwards, so one met by the last frame still counts.
            for (var f = 0; f < 60 * 10 && !done(); f++) scene.Step(frame);
            return done();
        }
        void tap(UiNode control)
        {
            var at = PointerInput.reach(scene, control);
            scene.PointerDown(at);
            scene.Step(frame);
            scene.PointerUp(at);
            scene.Step(frame);
        }
        Assert.True(until(() => TutorialMenu.Instance?.shownFrame != null), "no welcome");
        tap(game.mainMenu.multiplayerButton);
        var choice = MultiplayerChoice.Instance!;
        // A fixed 1.5 simulated seconds lets the change of screens play out before positions are
        // compared.
        for (var f = 0; f < 90; f++) scene.Step(frame);
        Assert.True(choice.isShown);
        var tutorial = TutorialMenu.Instance!;
        // nothing of the tutorial lies over the choice: no frame, no glove, no dimming
        foreach (var b in new[] { choice.hotSeatButton, choice.onlineButton, choice.backButton })
        {
            var r = b.CanvasRect;
            Assert.False(tutorial.shownFrame is { } shown && overlaps(shown, r), $"the frame covers {b.Name}");
            Assert.False(tutorial.shownGlove is { } glove && overlaps(glove.area, r), $"the glove covers {b.Name}");
            Assert.False(tutorial.spotlight.ActiveInHierarchy && tutorial.Opacity > 0.05f, $"the spotlight dims {b.Name}");
        }
        tap(choice.backButton);
        Assert.True(until(() => TutorialMenu.Instance?.shownFrame != null && !choice.isOpen), "the welcome did not come back");
        // The detour must not count as completing the first step.
        Assert.Equal(TutorialStep.play, TutorialMenu.Instance!.nowTutorialIndex);
        Assert.Equal(0, scene.ErrorCount);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1000, 700)]
    [InlineData(1280, 720)]
    public void No_frame_covers_the_top_bar_or_the_gear_and_no_hover_tag_covers_a_frame(int w, int h)
    {
        Prefs.Store = new PrefsStore();
        // With the end-of-phase popup on, the popup steps show too, so their frames are checked as
        // well.
        Prefs.SetFloat(StoredSwitches.endPopupKey, 1f);
        Prefs.SetFloat(StoredSwitches.startPopupKey, 0f);
        Rng.Seed(3);
        var scene = new Scene { ScreenSize = new Vector2(w, h) };
        var game = GameScene.create(scene);
        var tag = scene.Root.AddChild(new HoverName());
        for (var i = 0; i < 12; i++) scene.Step(frame);
        var player = TutorialAutoplay.show(game, -1);
        var menu = game.gameMenu;
        var gear = (UiNode)menu.Find("settingsButton")!;
        // Steps are gathered in sets, so a failure names every offending step once instead of
        // stopping at the first.
        var covered = new HashSet<int>();
        var tagged = new HashSet<int>();
        var hovered = 0;
        var nearEdge = new HashSet<int>();
        var gloveOver = new HashSet<string>();
        var (lastStep, shownSince) = (-1, 0);
        for (var f = 0; f < 60 * 600 && !player.isFinished; f++)
        {
            scene.Step(frame);
            if (TutorialMenu.Instance?.shownFrame is not { } shown) continue;
            var step = TutorialMenu.Instance.nowTutorialIndex;
            // The frame is in canvas units but the margin is in window pixels, so both corners are
            // converted first.
            var (topLeft, bottomRight) = (scene.CanvasToScreen(shown.pos), scene.CanvasToScreen(shown.pos + shown.size));
            // Half a pixel of rounding is allowed on the 32: in a 1280 wide window the right edge
            // may reach 1248.5.
            if (topLeft.X < 31.5f || topLeft.Y < 31.5f || bottomRight.X > w - 31.5f || bottomRight.Y > h - 31.5f) nearEdge.Add(step);
            if (step != lastStep) (lastStep, shownSince) = (step, f);
            // once the step has settled (a popup of the step before may still be sliding away)
            if (f % 10 == 0 && f - shownSince > 60 && TutorialMenu.Instance.shownGlove is { } glove)
                foreach (var b in visibleButtons(scene.Root))
                {
                    var r = b.CanvasRect;
                    // Clamping leaves the tip unchanged only when it lies within the button, edges
                    // included.
                    var touched = Vector2.Clamp(glove.tip, r.pos, r.pos + r.size) == glove.tip;
                    if (!touched && overlaps(shrunk(glove.area, 6), r)) gloveOver.Add($"{step}: {b.Name}");
                }
            if (!menu.isShown || menu.Opacity < 1f) continue;
            if (overlaps(shown, menu.topBar.CanvasRect) || overlaps(shown, gear.CanvasRect)) covered.Add(step);
            if (f % 20 != 0 || Map.Instance is not { } map) continue;
            // the mouse rests on a territory just beside the frame
            var beside = map.regions.Select(r => (r, at: scene.Camera.WorldToCanvas(r.labelOffset)))
                .Where(x => !overlaps((x.at - new Vector2(2), new Vector2(4)), shown)
                    && Vector2.Distance(Vector2.Clamp(x.at, shown.pos, shown.pos + shown.size), x.at) < 90f
                    && ReferenceEquals(scene.HitTest(scene.CanvasToScreen(x.at)), x.r))
                .Select(x => (Vector2?)x.at).FirstOrDefault();
            // The cast to a nullable vector makes "no territory found" null; a plain default would
            // be (0, 0), which looks like a real point.
            if (beside is not { } at) continue;
            scene.PointerMove(scene.CanvasToScreen(at));
            // This extra frame lets the tag react to the pointer; it is not counted in f.
            scene.Step(frame);
            if (tag.shown != null)
            {
                hovered++;
                if (overlaps((tag.CanvasRect.pos, tag.Size), shown)) tagged.Add(step);
            }
            // Moves the pointer outside the window, so the hover does not carry over into the
            // following frames.
            scene.PointerMove(new Vector2(-1, -1));
        }
        Assert.True(player.isFinished, "the tutorial was not played to its end");
        // Without a minimum of hovers, the empty set of tagged steps could pass with nothing
        // tried.
        Assert.True(hovered > 5, $"only {hovered} hovers were tried");
        Assert.Empty(covered);
        Assert.Empty(nearEdge);
        Assert.True(gloveOver.Count == 0, string.Join(", ", gloveOver));
        Assert.Empty(tagged);
        Assert.Equal(0, scene.ErrorCount);
    }
}
