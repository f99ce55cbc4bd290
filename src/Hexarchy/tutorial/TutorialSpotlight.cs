using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// Dims the screen around one rectangle with four panels and rings the rectangle, so the eye goes to the control the
/// step is about. It never takes a press: everything under it stays usable.
/// </summary>
public sealed class TutorialSpotlight : UiNode
{
    private readonly ImageNode[] panels = new ImageNode[4];
    private readonly ImageNode ring;

    public TutorialSpotlight() : base("tutorialSpotlight")
    {
        // the four panels are opaque inside a translucent group, so where two meet they do not darken twice
        var dimLayer = AddChild(new OpacityGroup("dimLayer") { Opacity = TutorialLook.dimOpacity, RaycastTarget = false, BlocksInput = false });
        for (var i = 0; i < panels.Length; i++)
            panels[i] = dimLayer.AddChild(new ImageNode("dim" + i) { Color = TutorialLook.dim, RaycastTarget = false });
        ring = AddChild(new Outline("spotlightRing")
        {
            Shape = ImageShape.RoundedRect, OutlineColor = TutorialLook.ring, OutlineWidth = 4f, RaycastTarget = false,
        });
        clear();
    }

    /// <summary>Dims everything but the rectangle at <paramref name="pos"/> (canvas units) with a margin.</summary>
    public void around(Vector2 pos, Vector2 size)
    {
        var canvas = (Scene ?? Scene.Current)?.CanvasSize ?? new Vector2(Scene.CanvasWidth, Scene.CanvasHeight);
        var m = TutorialLook.spotlightMargin;
        var x0 = Math.Clamp(pos.X - m, 0, canvas.X);
        var y0 = Math.Clamp(pos.Y - m, 0, canvas.Y);
        var x1 = Math.Clamp(pos.X + size.X + m, 0, canvas.X);
        var y1 = Math.Clamp(pos.Y + size.Y + m, 0, canvas.Y);
        panels[0].SetRect(0, 0, canvas.X, y0);
        panels[1].SetRect(0, y1, canvas.X, canvas.Y - y1);
        panels[2].SetRect(0, y0, x0, y1 - y0);
        panels[3].SetRect(x1, y0, canvas.X - x1, y1 - y0);
        ring.SetRect(x0, y0, x1 - x0, y1 - y0);
        ring.Radius = Math.Min(24f, (y1 - y0) / 2f);
        SetActive(true);
    }

    public void clear() => SetActive(false);

    /// <summary>An outline with no fill.</summary>
    private sealed class Outline : ImageNode
    {
        public Outline(string name) : base(name) { }
        public override Color FillColor => Color.Clear;
    }
}
