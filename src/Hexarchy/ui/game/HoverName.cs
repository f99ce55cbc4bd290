using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>A small tag by the mouse with the name of the territory under it.</summary>
public sealed class HoverName : ImageNode
{
    private const float FontSize = Theme.fontCaption, PadX = 16, Height = 42, OffsetX = 22, OffsetY = 18, CharWidth = 0.56f;
    private readonly Label text;

    public HoverName() : base("HoverName")
    {
        Shape = ImageShape.RoundedRect;
        Radius = Theme.radiusChip;
        Color = Theme.hoverTag;
        OutlineColor = Theme.edgeSoft;
        OutlineWidth = 1.5f;
        RaycastTarget = false; // never takes a press
        text = AddChild(new Label("Text") { FontSize = FontSize, Weight = FontWeight.Bold, Align = TextAlign.Center, Color = Color.White });
    }

    protected internal override void Update()
    {
        var s = Scene!;
        var region = s.HoveredShape?.PointerTarget as Region;
        if (region?.isClone == true) region = region.realRegion;
        var name = region?.displayName;
        if (string.IsNullOrEmpty(name) || s.PointerHeld)
        {
            Alpha = 0f;
            text.Alpha = 0f;
            return;
        }
        Alpha = 0.82f;
        text.Alpha = 1f;
        text.Text = name;
        var width = name.Length * FontSize * CharWidth + PadX * 2;
        Size = new Vector2(width, Height);
        text.Size = Size;
        var p = s.ScreenToCanvas(s.PointerPosition) + new Vector2(OffsetX, OffsetY);
        var canvas = s.CanvasSize;
        if (p.X + width > canvas.X) p.X -= width + OffsetX * 2;
        if (p.Y + Height > canvas.Y) p.Y -= Height + OffsetY * 2;
        LocalPosition = new Vector3(p, 0);
    }
}
