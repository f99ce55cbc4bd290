/*
 * Checks the list of on-screen controls that UiTree draws from a scene, and the JSON file that
 * UiTreeWriter keeps of it. One test reads the list straight from a small hand-built scene; the
 * others attach a writer to a scene just by constructing it, step the scene, then look at the
 * file, the write count or the content string. Nothing calls the writer to save: stepping the
 * scene is what makes it write, so a test must let enough scene time pass before it reads. The
 * tests share static state such as the region selection and the log sink, hence the common
 * collection, whose tests xUnit does not run in parallel.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Hexarchy.Engine;
using Hexarchy.Tests.Match;

namespace Hexarchy.Tests.Ui;

[Collection("Scene")]
public class UiTreeTests
{
    [Fact]
    public void The_walk_lists_visible_controls_with_their_window_rectangle_and_stable_ids()
    {
        var scene = new Scene { ScreenSize = new Vector2(1280, 720) }; // two thirds of the canvas
        // Sizes and positions below are canvas units of 1920 by 1080, while the list reports
        // window pixels, here 2/3 of them.
        var panel = scene.Root.AddChild(new OpacityGroup("setupPanel") { Size = new(1920, 1080) });
        var go = panel.AddChild(new Button("goButton") { Text = "Done", Size = new(300, 90), LocalPosition = new(150, 300, 0) });
        // No name is given, so the id is made from the parent's name and the kind:
        // setupPanelButton. Being disabled does not drop it from the list; it only clears Enabled.
        panel.AddChild(new Button { Text = "OK", Size = new(90, 90), LocalPosition = new(600, 300, 0), Disabled = true });
        panel.AddChild(new Label { Text = "first", Size = new(100, 30) });
        // A second unnamed label under the same parent would get the same id, so it becomes
        // setupPanelLabel2. The empty label after it is left out altogether.
        panel.AddChild(new Label { Text = "second", Size = new(100, 30), LocalPosition = new(0, 40, 0) });
        panel.AddChild(new Label { Text = "", Size = new(100, 30) });
        panel.AddChild(new Toggle("musicCheckBox") { Size = new(120, 60), LocalPosition = new(0, 600, 0), IsOn = true });
        // A slider used as a switch is listed as a toggle, and its value of 1 reads as "on".
        panel.AddChild(new Slider("autoDraftcheckBox") { IsSwitch = true, Value = 1f, Size = new(120, 60), LocalPosition = new(200, 600, 0) });
        panel.AddChild(new UiNode("soldierSpinner") { TreeKind = "spinner", Size = new(100, 400), LocalPosition = new(1700, 100, 0) });
        // Both labels are named uiText, so only the parent's name in front tells them apart:
        // slotCenter0UiText and slotCenter1UiText.
        for (var i = 0; i < 2; i++)
            panel.AddChild(new UiNode("slotCenter" + i) { Size = new(300, 60), LocalPosition = new(900, 100 + 80 * i, 0) })
                .AddChild(new Label("uiText") { Text = i == 0 ? "Player" : "Bot", Size = new(200, 60) });
        // Starts at x 2500, past the canvas width of 1920, so it must be missing from the list.
        // The button under the fully faded panel must be missing too.
        panel.AddChild(new Button("offScreenButton") { Size = new(100, 100), LocalPosition = new(2500, 0, 0) });
        var hidden = scene.Root.AddChild(new OpacityGroup("fadedPanel") { Opacity = 0f });
        hidden.AddChild(new Button("hiddenButton") { Size = new(100, 100) });
        scene.Step(1f / 60f);

        var list = UiTree.VisibleElements(scene);
        // Compares the whole sequence, so both an extra control and a changed order fail. The
        // spinner has no text, which leaves the trailing space.
        Assert.Equal(
            new[] { "goButton button Done", "setupPanelButton button OK", "setupPanelLabel label first", "setupPanelLabel2 label second", "musicCheckBox toggle on", "autoDraftcheckBox toggle on", "soldierSpinner spinner ", "slotCenter0UiText label Player", "slotCenter1UiText label Bot" },
            list.Select(e => $"{e.Id} {e.Kind} {e.Text}"));
        var done = list[0];
        // X and Y are the middle of the control, not its corner: (150 + 300 / 2) * 2/3 = 200 and
        // (300 + 90 / 2) * 2/3 = 230. The size scales to 200 by 60.
        Assert.Equal((200f, 230f, 200f, 60f), (done.X, done.Y, done.W, done.H));
        Assert.True(done.Enabled);
        Assert.False(list[1].Enabled);
        Assert.Same(go, done.Node);

        // a shade over the panel (an open popup) leaves its controls in view but out of reach
        scene.Root.AddChild(new ImageNode("shade") { Size = new(1920, 1080), Color = new Color(0, 0, 0, 0.5f) });
        scene.Step(1f / 60f);
        var covered = UiTree.VisibleElements(scene);
        Assert.False(covered.Single(e => e.Id == "goButton").Enabled);
        // A label stays enabled under the shade; being covered only counts against the button.
        Assert.True(covered.Single(e => e.Id == "setupPanelLabel").Enabled);
    }

    [Fact]
    public void The_file_follows_the_match_and_is_rewritten_only_when_something_changed()
    {
        var dir = Directory.CreateTempSubdirectory("hexarchy-tree-");
        var path = Path.Combine(dir.FullName, "tree.json");
        try
        {
            var m = new MatchScene();
            var writer = new UiTreeWriter(m.scene, path);
            m.run(0.3f);
            var menuTree = read(path);
            Assert.Contains("MainMenu", panels(menuTree));
            Assert.Empty(menuTree["territories"]!.AsArray());
            Assert.Null(menuTree["match"]);

            m.startAndSettle("Player,Bot");
            m.run(0.5f);
            var before = writer.writeCount;
            m.run(1f);
            // The file also holds a frame number, which advances during this second, so that
            // number alone must not count as a change.
            Assert.Equal(before, writer.writeCount); // nothing moved

            var tree = read(path);
            Assert.Equal(new[] { "GameMenu" }, panels(tree));
            Assert.Equal("Draft", (string?)tree["match"]!["phase"]);
            Assert.True((bool)tree["match"]!["human"]!);
            var draftLeft = (int)tree["match"]!["draftLeft"]!;
            var territories = tree["territories"]!.AsArray();
            // Cloned regions are not listed, so each territory appears once.
            Assert.Equal(m.map.regions.Count(r => !r.isClone), territories.Count);
            Assert.Contains(tree["elements"]!.AsArray(), e => (string?)e!["id"] == "goButton" && (string?)e["kind"] == "button");

            // a press on one's own territory, at the point the file gives for it, places a soldier and shows in the file
            var own = territories.First(t => (int)t!["owner"]! == 0)!;
            // The file's coordinates go to the pointer unconverted, which proves they are in the
            // window's own units.
            var at = new Vector2((float)own["x"]!, (float)own["y"]!);
            var soldiers = (int)own["soldiers"]!;
            var frameBefore = (long)tree["frame"]!;
            m.scene.PointerDown(at);
            m.scene.Step(MatchScene.frame);
            m.scene.PointerUp(at);
            // Longer than the tenth of a second between writes, so the file has caught up with the
            // press.
            m.run(0.3f);
            var after = read(path);
            Assert.Equal(draftLeft - 1, (int)after["match"]!["draftLeft"]!);
            Assert.Equal(soldiers + 1, (int)after["territories"]!.AsArray().First(t => (string?)t!["id"] == (string?)own["id"])!["soldiers"]!);
            Assert.True((long)after["frame"]! > frameBefore);
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Only_the_boards_real_selection_is_marked_not_the_attack_pair_kept_after_a_conquest()
    {
        var dir = Directory.CreateTempSubdirectory("hexarchy-tree-");
        try
        {
            //   t0  t1  t2  t3  t4
            //   t5  t6  t7  t8  t9
            //   t10 t11 t12 t13 t14
            var b = new Hexarchy.Tests.Territory.Board("0/9 1/1 0/2 1/1 1/1 0/2 1/1 1/1 1/1 1/1 1/1 1/1 0/2 1/1 1/1", 1, spinner: true);
            var writer = new UiTreeWriter(b.m.scene, Path.Combine(dir.FullName, "tree.json"));
            // Asks the writer for its content directly instead of reading the file, so no wait for
            // the next write is needed. Names come out in the order of the territories array,
            // joined by spaces.
            string selected() => string.Join(" ", JsonNode.Parse(writer.contentJson())!["territories"]!.AsArray()
                .Where(t => (bool)t!["selected"]!).Select(t => (string)t!["id"]!));

            b.press(0);
            Assert.Equal(b[0].Name, selected());
            b.press(1);
            var war = WarMenu.Instance;
            b.m.tap(war.attackButton);
            // The fight plays out over scene time; the ten seconds bound the wait.
            b.m.runUntil(() => b.loop.isMouseDownUp && !war.ActiveSelf, 10f);
            b.m.run(0.5f);
            // conquered: the pair stays for the soldiers' move, and nothing on the board is selected
            Assert.Equal(0, b[1].playerNumber);
            Assert.Equal((b[0], b[1]), (Region.firstSelect, Region.lastSelect));
            Assert.Null(Region.regionSelect);
            Assert.Equal("", selected());
            b.menu.OnClickDraftOK();
            b.m.run(0.3f);
            // the move-in done, the conquered territory is the selection, alone
            Assert.Same(b[1], Region.regionSelect);
            Assert.Equal(b[1].Name, selected());

            // the Tactical Move's pair is a selection
            b.setPhase(2);
            b.press(1);
            // t2 belongs to player 0 from the start and t1 since the conquest, so the pair joins
            // two territories of one owner.
            b.press(2);
            Assert.Equal((b[1], b[2]), (Region.firstSelect, Region.lastSelect));
            Assert.Equal($"{b[1].Name} {b[2].Name}", selected());
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Writes_come_at_most_every_tenth_of_a_second()
    {
        var dir = Directory.CreateTempSubdirectory("hexarchy-tree-");
        try
        {
            var scene = new Scene();
            var label = scene.Root.AddChild(new Label("clock") { Size = new(200, 50) });
            var writer = new UiTreeWriter(scene, Path.Combine(dir.FullName, "tree.json"));
            // the text changes every frame for one second of 60 frames
            for (var i = 0; i < 60; i++)
            {
                label.Text = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                scene.Step(1f / 60f);
            }
            // At 60 frames a second a tenth is 6 frames, so 60 changes give about 10 writes; one
            // either way is allowed.
            Assert.InRange(writer.writeCount, 9, 11);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_game_plays_on()
    {
        var blocker = Path.GetTempFileName(); // a file where the folder would have to be
        var lines = new List<string>();
        var sink = Log.Sink;
        // The sink is static, so the finally block puts the old one back for later tests.
        Log.Sink = lines.Add;
        try
        {
            var scene = new Scene();
            var label = scene.Root.AddChild(new Label("clock") { Size = new(200, 50) });
            var writer = new UiTreeWriter(scene, Path.Combine(blocker, "tree.json"));
            // Half a second of changing text spans several write intervals, so a message for each
            // failed attempt would show up as more than one line.
            for (var i = 0; i < 30; i++)
            {
                label.Text = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                scene.Step(1f / 60f);
            }
            Assert.Equal(0, writer.writeCount);
            Assert.Single(lines, l => l.StartsWith("cannot write the UI tree", StringComparison.Ordinal));
            Assert.Equal(0, scene.ErrorCount);
        }
        finally
        {
            Log.Sink = sink;
            File.Delete(blocker);
        }
    }

    /// <summary>
    /// Throws if the file does not exist yet, so the scene must have run long enough for a first
    /// write.
    /// </summary>
    private static JsonNode read(string path) => JsonNode.Parse(File.ReadAllText(path))!;

    private static string[] panels(JsonNode tree) => tree["panels"]!.AsArray().Select(p => (string)p!).ToArray();
}
