using System.Numerics;

namespace Hexarchy.Engine;

/// <summary>
/// A node on the 1920 × 1080 reference canvas (origin top-left, y down). Its LocalPosition is the offset of its pivot from
/// its anchor point in the parent's rectangle (the whole canvas for a top-level element).
/// </summary>
public class UiNode : Node
{
    public UiNode(string? name = null) : base(name) { }

    public Vector2 Size { get; set; }
    /// <summary>Point of the parent's rectangle, 0..1 on each axis, that LocalPosition is measured from.</summary>
    public Vector2 Anchor { get; set; }
    /// <summary>Point of this rectangle, 0..1 on each axis, that sits at the anchored position.</summary>
    public Vector2 Pivot { get; set; }
    /// <summary>Whether a press on this element stops here (and reaches it).</summary>
    public bool RaycastTarget { get; set; }
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            TreeChanged();
        }
    }

    private bool interactable = true;
    /// <summary>The kind the UI tree reports for this element ("spinner", "page", "toggle" …); null lets the tree decide.</summary>
    public string? TreeKind { get; set; }
    /// <summary>The text the UI tree reports for this element when it is not simply its label's (a spinner's choice).</summary>
    public virtual string? TreeText => null;

    public virtual void OnPointerDown() { }
    public virtual void OnPointerUp() { }
    public virtual void OnClick() { }

    /// <summary>Scale of this element on the canvas (its own x scale times its UI parents').</summary>
    public float CanvasScale => LocalScale.X * ((Parent as UiNode)?.CanvasScale ?? 1f);

    /// <summary>This element's rectangle in canvas units: top-left and size.</summary>
    public (Vector2 pos, Vector2 size) CanvasRect
    {
        get
        {
            Vector2 ppos, psize;
            float pscale;
            if (Parent is UiNode p) { (ppos, psize) = p.CanvasRect; pscale = p.CanvasScale; }
            else { ppos = Vector2.Zero; psize = (Scene ?? Scene.Current)?.CanvasSize ?? new Vector2(Scene.CanvasWidth, Scene.CanvasHeight); pscale = 1f; }
            var scale = LocalScale.X * pscale;
            var size = Size * scale;
            var at = ppos + Anchor * psize + new Vector2(LocalPosition.X, LocalPosition.Y) * pscale;
            return (at - Pivot * size, size);
        }
    }

    public bool Contains(Vector2 canvas)
    {
        var (pos, size) = CanvasRect;
        return canvas.X >= pos.X && canvas.Y >= pos.Y && canvas.X <= pos.X + size.X && canvas.Y <= pos.Y + size.Y;
    }

    /// <summary>Opacity as drawn: own alpha times every enclosing opacity group's.</summary>
    public float DrawAlpha
    {
        get
        {
            var a = Color.A;
            for (Node? n = this; n != null; n = n.Parent) if (n is OpacityGroup g) a *= g.Opacity;
            return a;
        }
    }

    /// <summary>Active, its own flag on, and no enclosing group turned off.</summary>
    public bool IsInteractable => ActiveInHierarchy && interactable && GroupsInteractable;

    // whether no enclosing group is turned off, kept until a flag or a parent changes anywhere (buttons ask every frame)
    private bool GroupsInteractable
    {
        get
        {
            var version = TreeVersion;
            if (groupsCheckedAt == version) return groupsInteractable;
            var all = true;
            for (var n = Parent; n != null; n = n.Parent) if (n is OpacityGroup g && !g.interactable) { all = false; break; }
            groupsInteractable = all;
            groupsCheckedAt = version;
            return all;
        }
    }

    private long groupsCheckedAt = -1;
    private bool groupsInteractable;

    internal bool BlocksInputInHierarchy
    {
        get
        {
            for (Node? n = this; n != null; n = n.Parent) if (n is OpacityGroup g && !g.BlocksInput) return false;
            return true;
        }
    }

    public void SetRect(float x, float y, float w, float h)
    {
        LocalPosition = new Vector3(x, y, 0);
        Size = new Vector2(w, h);
    }
}
