using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy.Tests;

/// <summary>A mouse on the scene's controls, through the engine's input routing as the desktop host delivers it.</summary>
public static class PointerInput
{
    public static Vector2 centreOf(UiNode node)
    {
        var (pos, size) = node.CanvasRect;
        return pos + size / 2f;
    }

    /// <summary>The window point at the control's centre; fails when a press there would reach something else.</summary>
    public static Vector2 reach(Scene scene, UiNode control, Func<string>? describe = null)
    {
        var at = scene.CanvasToScreen(centreOf(control));
        var hit = scene.HitUi(at);
        if (!ReferenceEquals(hit, control))
            throw new Xunit.Sdk.XunitException($"a tap on {control.Name} reaches {hit?.Name ?? "nothing"}{(describe == null ? "" : "; " + describe())}");
        return at;
    }

    /// <summary>
    /// Presses the control, moves the pointer by <paramref name="by"/> canvas units over <paramref name="moves"/> frames,
    /// lets <paramref name="beforeRelease"/> run, and releases.
    /// </summary>
    public static void drag(Scene scene, UiNode control, Vector2 by, int moves, float frame, Action? beforeRelease = null)
    {
        var from = centreOf(control);
        scene.PointerMove(scene.CanvasToScreen(from));
        scene.PointerDown(scene.CanvasToScreen(from));
        scene.Step(frame);
        for (var i = 1; i <= moves; i++)
        {
            scene.PointerMove(scene.CanvasToScreen(from + by * i / moves));
            scene.Step(frame);
        }
        beforeRelease?.Invoke();
        scene.PointerUp(scene.CanvasToScreen(from + by));
        scene.Step(frame);
    }
}
