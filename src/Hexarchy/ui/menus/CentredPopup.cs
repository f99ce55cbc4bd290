using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// A popup: one panel in the middle of the screen over a shade that takes the presses beside it, shrunk with a window
/// too small for it so that nothing of it falls past the window's edges. Closed, it stays built.
/// </summary>
public abstract class CentredPopup : MenuPanel
{
    private readonly ImageNode shadeImage;
    private readonly Vector2 panelSize;
    /// <summary>The panel the popup's controls stand on.</summary>
    protected readonly ImageNode panel;

    protected CentredPopup(string name, string panelName, Vector2 size) : base(name)
    {
        Opacity = 0f;
        panelSize = size;
        shadeImage = AddChild(new ImageNode("shade") { Color = MenuLook.shade, RaycastTarget = true });
        panel = AddChild(MenuLook.panel(panelName, size));
        panel.Anchor = panel.Pivot = new Vector2(0.5f, 0.5f);
    }

    public override CloseForm closeForm => CloseForm.NoTearDown;

    protected internal override void Update()
    {
        base.Update();
        shadeImage.Size = Size;
        var fit = MathF.Min(1f, MathF.Min((Size.X - 40) / panelSize.X, (Size.Y - 40) / panelSize.Y));
        if (fit > 0) panel.LocalScale = new Vector3(fit, fit, 1f);
    }
}
