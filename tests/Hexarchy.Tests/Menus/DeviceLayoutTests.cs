using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests.Menus;

/// <summary>The device layouts of the setup screen: nothing past the window's edges, and the tall phones' smaller book.</summary>
[Collection("Scene")]
public class DeviceLayoutTests
{
    public static TheoryData<string?, int, int> devices => new()
    {
        { "iPhoneX", 1920, 1080 }, { "galaxyS8", 1920, 1080 }, { "iPhoneX", 2436, 1125 }, { "galaxyS8", 2960, 1440 },
        { "iPad", 1920, 1080 }, { "iPhone4", 960, 640 }, { null, 1280, 720 }, { null, 1000, 900 },
    };

    [Theory]
    [MemberData(nameof(devices))]
    public void The_book_and_the_columns_stay_inside_the_window(string? device, int w, int h)
    {
        var f = new FrontDoor(device: device, screen: new Vector2(w, h));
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
        Assert.Equal(tall ? OpponentMenu.tallBookScale : 1f, f.setup.book.LocalScale.X);
    }
}
