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
        if (tall) Assert.Equal(OpponentMenu.tallBookScale, f.setup.book.LocalScale.X);
        else if (canvas.X >= Scene.CanvasWidth && canvas.Y >= Scene.CanvasHeight) Assert.Equal(1f, f.setup.book.LocalScale.X);
        // the book and the column never overlap
        var (bookAt, bookSize) = f.setup.table.CanvasRect;
        Assert.True(bookAt.X + bookSize.X <= f.setup.slotBlock.CanvasRect.pos.X, $"the book reaches {bookAt.X + bookSize.X}, the seats start at {f.setup.slotBlock.CanvasRect.pos.X}");
    }
}
