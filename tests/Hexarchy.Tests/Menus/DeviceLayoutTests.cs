/*
 * Opens the front-end screens headless at a range of window sizes, devices and text scales and
 * measures where their nodes land. Both theories run over the same device rows: one covers the
 * setup screen with its book, the other the main menu and the settings panel. Positions are
 * compared in canvas units, while legibility is judged in window pixels, reached by multiplying
 * with the scene's CanvasScale. TextSizes stands in as the painter, so that text inside painted
 * page pictures can be measured as well as labels.
 */
using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Menus;

/// <summary>
/// The device layouts and text sizes of the setup screen: nothing past the window's edges, the tall phones' smaller
/// book, and the whole book at the reference size wherever the canvas holds it.
/// </summary>
[Collection("Scene")]
public class DeviceLayoutTests
{
    /// <summary>
    /// Each row is device name, window width and height in pixels, and text scale; a null device is
    /// a plain desktop window.
    /// </summary>
    public static TheoryData<string?, int, int, float> devices => new()
    {
        { "iPhoneX", 1920, 1080, 1f }, { "galaxyS8", 1920, 1080, 1f }, { "iPhoneX", 2436, 1125, 1f }, { "galaxyS8", 2960, 1440, 1f },
        { "iPad", 1920, 1080, 1f }, { "iPhone4", 960, 640, 1f }, { null, 1280, 720, 1f }, { null, 1000, 900, 1f },
        { null, 1920, 1080, 1.5f }, { null, 1280, 720, 1.5f }, { null, 2560, 1440, 1.5f }, { null, 1920, 1080, 0.8f }, { null, 1280, 720, 0.8f },
    };

    [Theory]
    [MemberData(nameof(devices))]
    public void The_book_and_the_columns_stay_inside_the_window(string? device, int w, int h, float uiScale)
    {
        var f = new FrontDoor(() => Prefs.SetFloat(GameScene.uiScaleKey, uiScale), device: device, screen: new Vector2(w, h));
        f.openSetup();
        var canvas = f.scene.CanvasSize;
        foreach (var node in new UiNode[] { f.setup.book, f.setup.table, f.setup.slotBlock, f.setup.optionsBlock, f.setup.startButton })
        {
            var (min, size) = node.CanvasRect;
            var max = min + size;
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= canvas.X + 0.5f && max.Y <= canvas.Y + 0.5f,
                $"{node.Name} spans {min} .. {max} on a canvas of {canvas}");
        }
        var tall = device is "iPhoneX" or "galaxyS8";
        // A window whose canvas is smaller than the reference in either direction gets no check of
        // the scale: there the book may shrink, as long as it passes the bounds above.
        if (tall) Assert.Equal(OpponentMenu.tallBookScale, f.setup.book.LocalScale.X);
        else if (canvas.X >= Scene.CanvasWidth && canvas.Y >= Scene.CanvasHeight) Assert.Equal(1f, f.setup.book.LocalScale.X);
        // the book and the column never overlap
        var (bookAt, bookSize) = f.setup.table.CanvasRect;
        Assert.True(bookAt.X + bookSize.X <= f.setup.slotBlock.CanvasRect.pos.X, $"the book reaches {bookAt.X + bookSize.X}, the seats start at {f.setup.slotBlock.CanvasRect.pos.X}");
        // in a desktop window of 1280 pixels or wider at the standard size of text or larger, no caption on the book's
        // pages is under 12 pixels
        if (device != null || uiScale < 1f || w < 1280) return;
        // A label's size in pixels is its font size times its own scale on the canvas times the
        // canvas's scale in the window: 20 at 0.9 and 0.5 comes to 9 and is listed. Hidden and
        // empty labels are left out.
        var small = descendants(f.setup).OfType<Label>().Where(l => l.ActiveInHierarchy && l.Text.Length > 0)
            .Select(l => (l.Name, l.Text, px: l.FontSize * l.CanvasScale * f.scene.CanvasScale)).Where(l => l.px < 12f).ToList();
        Assert.True(small.Count == 0, string.Join(", ", small.Select(l => $"{l.Name} \"{l.Text}\" {l.px:0.0} px")));
        // The book's width spans two facing pages, so one page is half of it, converted to pixels
        // because the pictures are painted at that size.
        var page = new Vector2(f.setup.book.CanvasRect.size.X / 2, f.setup.book.CanvasRect.size.Y) * f.scene.CanvasScale;
        // OfType drops the null entries, and the cover is exempt from the limit.
        foreach (var name in f.setup.book.pagePictures.OfType<string>().Where(n => n != BookPages.coverPicture))
        {
            Assert.True(Pictures.TryGet(name, out var paint), name);
            var texts = new TextSizes();
            paint(texts, page);
            // Has to come before MinBy, which throws on an empty list of tuples; it also catches a
            // page that paints no text.
            Assert.NotEmpty(texts.sizes);
            var (text, size) = texts.sizes.MinBy(t => t.size);
            Assert.True(size >= 12f, $"\"{text}\" on {name} is {size:0.0} px on a page {page.X:0} px wide");
        }
    }

    [Theory]
    [MemberData(nameof(devices))]
    public void The_main_menu_and_the_settings_panel_stand_whole_in_the_window(string? device, int w, int h, float uiScale)
    {
        var f = new FrontDoor(() => Prefs.SetFloat(GameScene.uiScaleKey, uiScale), device: device, screen: new Vector2(w, h));
        f.run(3f);
        var canvas = f.scene.CanvasSize;
        bool inside((Vector2 pos, Vector2 size) r) => r.pos.X >= -0.5f && r.pos.Y >= -0.5f && r.pos.X + r.size.X <= canvas.X + 0.5f && r.pos.Y + r.size.Y <= canvas.Y + 0.5f;
        // Two rectangles are apart when one ends before the other begins on at least one axis;
        // touching edges count as apart, so 0 to 100 beside 100 to 200 passes.
        bool apart((Vector2 pos, Vector2 size) a, (Vector2 pos, Vector2 size) b) =>
            a.pos.X + a.size.X <= b.pos.X || b.pos.X + b.size.X <= a.pos.X || a.pos.Y + a.size.Y <= b.pos.Y || b.pos.Y + b.size.Y <= a.pos.Y;
        var main = f.main;
        var buttons = new UiNode[] { main.singlePlayerButton, main.multiplayerButton, main.settingsButton, main.howToPlayButton, main.replaysButton, main.quitButton };
        foreach (var b in buttons) Assert.True(inside(b.CanvasRect), $"{b.Name} at {b.CanvasRect} on a canvas of {canvas}");
        var footer = ((UiNode)main.Find("footer")!).CanvasRect;
        Assert.All(buttons, b => Assert.True(apart(b.CanvasRect, footer), $"the footer {footer} meets {b.Name} at {b.CanvasRect}"));

        f.tap(main.settingsButton);
        f.run(1f);
        var settings = f.game.settingsMenu;
        var body = settings.body.CanvasRect;
        // Only the height is checked, with one unit of slack around the margin kept above and
        // below the panel.
        Assert.True(body.pos.Y >= SettingsMenu.fitMargin - 1 && body.pos.Y + body.size.Y <= canvas.Y - SettingsMenu.fitMargin + 1, $"the settings panel {body} on a canvas of {canvas}");
        // its rows stand apart, and Close further below the last
        var k = settings.body.LocalScale.X;
        // Rows are found by their name's ending and sorted from top to bottom, with Close added to
        // the list.
        var rows = settings.body.Children.OfType<ImageNode>().Where(n => n.Name.EndsWith("Row", StringComparison.Ordinal))
            .Select(n => n.CanvasRect).Append(settings.closeButton.CanvasRect).OrderBy(r => r.pos.Y).ToList();
        // Eight rows and Close; a row renamed out of the search would otherwise escape the spacing
        // check unnoticed.
        Assert.Equal(9, rows.Count);
        for (var i = 1; i < rows.Count; i++)
        {
            var gap = rows[i].pos.Y - (rows[i - 1].pos.Y + rows[i - 1].size.Y);
            // The required gaps shrink with the panel: at a scale of 0.5 the rows need 4 units
            // between them and Close needs 8. The last index is Close only because it sits lowest.
            Assert.True(gap >= (i == rows.Count - 1 ? 16f : 8f) * k - 0.01f, $"row {i} at {rows[i]} after {rows[i - 1]}");
        }
    }

    /// <summary>
    /// Walks the tree depth first, each child ahead of its own descendants; the starting node is
    /// not included.
    /// </summary>
    private static IEnumerable<Node> descendants(Node n) => n.Children.SelectMany(c => descendants(c).Prepend(c));

    /// <summary>Keeps the size of every text a picture paints.</summary>
    private sealed class TextSizes : IPainter
    {
        public readonly List<(string text, float size)> sizes = new();
        /// <summary>
        /// Shapes are dropped, since only text is measured.
        /// </summary>
        public void FillRect(Vector2 pos, Vector2 size, Color color) { }
        public void FillRoundedRect(Vector2 pos, Vector2 size, float radius, Color color) { }
        public void FillCircle(Vector2 centre, float radius, Color color) { }
        public void FillPolygon(IReadOnlyList<Vector2> convexPoints, Color color) { }
        public void Line(Vector2 a, Vector2 b, float width, Color color) { }
        public void Ring(Vector2 centre, float radius, float width, Color color) { }
        /// <summary>
        /// The size is kept as the picture passes it, which is in pixels because the page was given
        /// in pixels.
        /// </summary>
        public void Text(string text, Vector2 centre, float size, Color color, FontWeight weight = FontWeight.Bold) => sizes.Add((text, size));
    }
}
