using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// A vertical list that scrolls by dragging (with inertia once let go), by the mouse wheel and by keys, and always comes
/// to rest with one item centred. Its position is measured in items: 0 centres the first item. Subclasses draw the
/// visible items in <see cref="refreshCells"/>, which runs on every frame the list moves and on every redraw.
/// </summary>
public abstract class SnapScrollList : UiNode
{
    /// <summary>Height of one item in canvas units.</summary>
    public float cellHeight = 72f;
    /// <summary>How long the snap onto the nearest item takes, and the animated scroll to a chosen item.</summary>
    public float snapTime = 0.18f, scrollToTime = 0.26f;
    /// <summary>Inertia: the flick's speed decays by this factor each second (exponentially).</summary>
    public float friction = 5f;
    /// <summary>Below this speed (items per second) a coasting list snaps.</summary>
    public float snapSpeed = 2.5f;
    /// <summary>A press that moves less than this (canvas units) before its release is a tap on an item.</summary>
    public float tapSlop = 8f;
    /// <summary>How far past either end a drag may pull the list (items).</summary>
    public float overscroll = 0.35f;

    public enum Motion { Idle, Dragging, Coasting, Snapping }

    /// <summary>What the list is doing now.</summary>
    public Motion motion { get; private set; } = Motion.Idle;
    /// <summary>True while the list is dragged, coasting or snapping.</summary>
    public bool isMoving => motion != Motion.Idle;
    /// <summary>The scroll position in items (fractional while moving).</summary>
    public float position { get; private set; }
    /// <summary>The speed of the list in items per second.</summary>
    public float velocity { get; private set; }
    /// <summary>Number of items.</summary>
    public int itemCount { get; private set; }

    /// <summary>Raised each time the list comes to rest, with the centred item (also when it is the same as before).</summary>
    public event Action<int>? settled;

    private float dragStartY, dragStartPosition, dragTravel, lastDragPosition;
    private float snapFrom, snapTo, snapElapsed, snapDuration;
    private bool needsRefresh = true;

    protected SnapScrollList(string name) : base(name)
    {
        RaycastTarget = true;
        TreeKind = "spinner";
    }

    protected internal override void Awake()
    {
        base.Awake();
        Scene!.Wheeled += onWheel;
    }

    protected internal override void OnDestroy()
    {
        if (Scene != null) Scene.Wheeled -= onWheel;
        base.OnDestroy();
    }

    /// <summary>The item nearest the centre, inside the list.</summary>
    public int centredIndex => itemCount == 0 ? -1 : Math.Clamp((int)MathF.Round(position), 0, itemCount - 1);

    /// <summary>Resizes the list to <paramref name="count"/> items and redraws; the position stays inside the list.</summary>
    protected void setItemCount(int count)
    {
        itemCount = Math.Max(0, count);
        if (itemCount == 0) { motion = Motion.Idle; position = 0; }
        else position = Math.Clamp(position, 0, itemCount - 1);
        needsRefresh = true;
    }

    /// <summary>Puts item <paramref name="index"/> in the centre at once.</summary>
    public void jumpTo(int index)
    {
        if (itemCount == 0) return;
        motion = Motion.Idle;
        velocity = 0;
        position = Math.Clamp(index, 0, itemCount - 1);
        needsRefresh = true;
    }

    /// <summary>Scrolls item <paramref name="index"/> to the centre with the animated scroll; it settles there.</summary>
    public void scrollTo(int index, float duration = -1f)
    {
        if (itemCount == 0) return;
        startSnap(Math.Clamp(index, 0, itemCount - 1), duration < 0 ? scrollToTime : duration);
    }

    /// <summary>The item the list is heading for: its snap target while snapping, else the centred one.</summary>
    public int targetIndex => motion == Motion.Snapping ? (int)snapTo : centredIndex;

    /// <summary>Offset of item <paramref name="index"/>'s centre from the list's centre, in canvas units (down positive).</summary>
    protected float offsetOf(int index) => (index - position) * cellHeight;

    /// <summary>Draws the visible items for the current position.</summary>
    protected abstract void refreshCells();

    /// <summary>Redraws the visible items now.</summary>
    protected void refreshNow()
    {
        needsRefresh = false;
        refreshCells();
    }

    /// <summary>Asks for a redraw on the next frame.</summary>
    protected void redraw() => needsRefresh = true;

    public override void OnPointerDown()
    {
        if (itemCount == 0) return;
        motion = Motion.Dragging;
        velocity = 0;
        dragStartY = pointerY();
        dragStartPosition = position;
        lastDragPosition = position;
        dragTravel = 0;
    }

    public override void OnPointerUp()
    {
        if (motion != Motion.Dragging) return;
        followPointer();
        if (dragTravel < tapSlop)
        {
            // a tap: the item under the pointer comes to the centre
            var (pos, size) = CanvasRect;
            var scale = CanvasScale;
            var fromCentre = (pointerY() - (pos.Y + size.Y / 2f)) / (cellHeight * scale);
            scrollTo((int)MathF.Round(position + fromCentre));
            return;
        }
        if (MathF.Abs(velocity) < snapSpeed || outside(position)) startSnap(nearest(position), snapTime);
        else motion = Motion.Coasting;
    }

    protected internal override void Update()
    {
        base.Update();
        var dt = Scene?.DeltaTime ?? 0f;
        var before = position;
        switch (motion)
        {
            case Motion.Dragging:
                if (Scene != null && !Scene.IsPressed(this)) { OnPointerUp(); break; }
                followPointer();
                if (dt > 0)
                {
                    // a smoothed speed, so the flick's last frames count most
                    var instant = (position - lastDragPosition) / dt;
                    velocity = velocity * 0.4f + instant * 0.6f;
                }
                lastDragPosition = position;
                break;
            case Motion.Coasting:
                position += velocity * dt;
                velocity *= MathF.Exp(-friction * dt);
                if (outside(position) || MathF.Abs(velocity) < snapSpeed) startSnap(nearest(position), snapTime);
                break;
            case Motion.Snapping:
                snapElapsed += dt;
                var t = snapDuration <= 0 ? 1f : Math.Clamp(snapElapsed / snapDuration, 0f, 1f);
                var eased = 1f - MathF.Pow(1f - t, 3f);
                position = snapFrom + (snapTo - snapFrom) * eased;
                if (t >= 1f)
                {
                    position = snapTo;
                    motion = Motion.Idle;
                    velocity = 0;
                    refreshCells();
                    needsRefresh = false;
                    settled?.Invoke((int)snapTo);
                    return;
                }
                break;
        }
        if (needsRefresh || position != before)
        {
            needsRefresh = false;
            refreshCells();
        }
    }

    /// <summary>The wheel over the list steps one item per notch (away from the player goes back up the list).</summary>
    private void onWheel(float amount, Vector2 screen)
    {
        if (!ActiveInHierarchy || itemCount == 0 || Scene == null || !Contains(Scene.ScreenToCanvas(screen))) return;
        var steps = amount > 0 ? -(int)MathF.Ceiling(amount) : (int)MathF.Ceiling(-amount);
        scrollTo(targetIndex + steps);
    }

    private void followPointer()
    {
        var y = pointerY();
        dragTravel = MathF.Max(dragTravel, MathF.Abs(y - dragStartY));
        var raw = dragStartPosition - (y - dragStartY) / (cellHeight * CanvasScale);
        position = Math.Clamp(raw, -overscroll, itemCount - 1 + overscroll);
    }

    private float pointerY() => Scene == null ? 0f : Scene.ScreenToCanvas(Scene.PointerPosition).Y;

    private bool outside(float p) => p < 0 || p > itemCount - 1;

    private float nearest(float p) => Math.Clamp(MathF.Round(p), 0, Math.Max(0, itemCount - 1));

    private void startSnap(float target, float duration)
    {
        snapFrom = position;
        snapTo = target;
        snapElapsed = 0;
        snapDuration = duration;
        velocity = 0;
        motion = Motion.Snapping;
    }
}
