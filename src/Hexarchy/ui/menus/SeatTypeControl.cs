using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// Who sits in a seat, as one segmented control: "Human", "Computer" and "Off" side by side in a track, the chosen one
/// on a gold thumb that slides to it. The segments stand in the order of <see cref="SlotCenter.playerTypes"/>; each is
/// a button named after the control's owner and its text ("slotCenter0Human"). It stores nothing: the owner listens to
/// <see cref="picked"/> and keeps the choice. Any screen that seats players can place one.
/// </summary>
public class SeatTypeControl : UiNode
{
    public static readonly string[] labels = { "Human", "Computer", "Off" };

    // ----- layout, in canvas units -----
    public static readonly Vector2 size = new(312, 50);
    private const float inset = 4, font = 21, slideTime = 0.14f;

    public readonly Button[] segments;
    private readonly ImageNode track, thumb;
    private bool locked;

    /// <summary>The thumb under each choice: gold for a seat that plays, slate for one left empty.</summary>
    public static readonly Color[] thumbColours = { Theme.gold, Theme.gold, new(0.36f, 0.39f, 0.46f) };

    /// <summary>The chosen segment.</summary>
    public int selected { get; private set; }

    /// <summary>Raised with the segment a press chose (also when it was already the chosen one).</summary>
    public event Action<int>? picked;

    /// <param name="owner">The name the segments are named after ("slotCenter0" makes "slotCenter0Human" …).</param>
    public SeatTypeControl(string owner, int selectedLoc = 0) : base(owner + "Type")
    {
        Size = size;
        track = AddChild(new ImageNode("track") { Shape = ImageShape.RoundedRect, Radius = size.Y / 2, Color = new Color(0f, 0f, 0f, 0.32f), RaycastTarget = false });
        track.OutlineColor = Theme.edgeSoft;
        track.OutlineWidth = Theme.strokeHair;
        track.Size = size;
        var each = (size.X - 2 * inset) / labels.Length;
        thumb = AddChild(new ImageNode("thumb") { Shape = ImageShape.RoundedRect, Radius = (size.Y - 2 * inset) / 2, Color = Theme.gold, RaycastTarget = false });
        thumb.ShadowOffset = Theme.shadowButton.Offset;
        thumb.ShadowSpread = Theme.shadowButton.Spread;
        thumb.ShadowColor = Theme.shadowButton.Color;
        thumb.SetRect(inset, inset, each, size.Y - 2 * inset);
        segments = new Button[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            var k = i;
            var b = AddChild(new Button(owner + labels[i])
            {
                Text = labels[i], Radius = (size.Y - 2 * inset) / 2,
                NormalColor = Color.Clear, HoverColor = new Color(1f, 1f, 1f, 0.08f), PressedColor = new Color(1f, 1f, 1f, 0.16f), DisabledColor = Color.Clear,
                FocusColor = Theme.focus, FocusWidth = Theme.strokeFocus,
            });
            b.Caption.FontSize = font;
            b.SetRect(inset + i * each, inset, each, size.Y - 2 * inset);
            b.Clicked += () => pick(k);
            segments[i] = b;
        }
        show(selectedLoc, animate: false);
    }

    /// <summary>Shows a choice without raising <see cref="picked"/> (a stored or a room's choice coming in).</summary>
    public void show(int index, bool animate = true)
    {
        selected = Math.Clamp(index, 0, labels.Length - 1);
        for (var i = 0; i < segments.Length; i++)
        {
            var on = i == selected;
            var onText = Theme.textOn(thumbColours[i]);
            segments[i].CaptionColor = on ? onText : Theme.textDim;
            segments[i].DisabledCaptionColor = on ? onText : Theme.textDim.WithAlpha(0.5f);
            // the chosen segment shows no hover of its own: the thumb is its look
            segments[i].HoverColor = on ? Color.Clear : new Color(1f, 1f, 1f, 0.08f);
        }
        thumb.Color = thumbColours[selected].WithAlpha(locked ? 0.45f : 1f);
        var to = new Vector3(segments[selected].LocalPosition.X, inset, 0);
        Tweens.KillAll(thumb);
        if (!animate || thumb.LocalPosition == to) thumb.LocalPosition = to;
        else Tween.To(thumb, () => thumb.LocalPosition, v => thumb.LocalPosition = v, to, slideTime).SetEase(Ease.OutCubic);
    }

    /// <summary>What a press on a segment does: shows it and tells the owner.</summary>
    public void pick(int index)
    {
        show(index);
        picked?.Invoke(selected);
    }

    /// <summary>Dims the control (a seat the screen does not let change); its segments take no presses.</summary>
    public void setLocked(bool lockedLoc)
    {
        locked = lockedLoc;
        foreach (var b in segments) b.Interactable = !locked;
        show(selected, animate: false);
    }
}
