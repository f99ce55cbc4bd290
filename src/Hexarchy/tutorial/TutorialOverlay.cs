using System.Numerics;
using Hexarchy.Engine;
using Pointing = Hexarchy.TutorialPictures.Pointing;

namespace Hexarchy;

/// <summary>
/// One step's overlay: a framed text, an arrow from the frame and a pulsing glove whose fingertip rests on the edge of
/// the control the step is about. The glove comes from below, above, the left or the right, wherever it covers no other
/// control or label; the frame stands on the side of the point that has more room, clear of the glove, and at least
/// 32 pixels inside the window.
/// </summary>
public sealed class TutorialOverlay : UiNode
{
    public readonly int step;
    public readonly ImageNode hand, arrow, frame;
    public readonly Label stepText, text;
    private const float headerHeight = 34f;
    /// <summary>The frame's bottom row carries the tutorial's buttons.</summary>
    public const float buttonRowHeight = 60f, buttonRowGap = 14f, skipWidth = 230f, nextWidth = 180f;
    private Vector2? point;
    private Vector2 targetSize;
    // the rectangle the frame must leave clear (the control's whole panel), relative to the point
    private Vector2 avoidMin, avoidMax;
    // the other controls on screen (canvas top-left and size), which the hand keeps off
    private IReadOnlyList<(Vector2 pos, Vector2 size)> others = Array.Empty<(Vector2, Vector2)>();

    public TutorialOverlay(string name, int stepLoc) : base(name)
    {
        step = stepLoc;
        Anchor = Vector2.Zero;
        Pivot = Vector2.Zero;
        frame = AddChild(Theme.makePanel("frame", Vector2.Zero, TutorialLook.frame, TutorialLook.frameRadius));
        // the frame takes the presses and the hover that land on it, so nothing hidden under it is pressed or named
        frame.RaycastTarget = true;
        frame.Anchor = Vector2.Zero;
        frame.Pivot = Vector2.Zero;
        stepText = frame.AddChild(new Label("stepText")
        {
            FontSize = TutorialLook.stepTextSize, Weight = FontWeight.Bold, Align = TextAlign.Center, Color = TutorialLook.stepText,
            Anchor = Vector2.Zero, Pivot = Vector2.Zero, VerticalAlign = 0f,
            Text = $"TUTORIAL  {stepLoc + 1} / {TutorialStep.count}",
        });
        text = frame.AddChild(new Label("text")
        {
            FontSize = TutorialLook.textSize, Weight = FontWeight.Bold, Align = TextAlign.Center, Color = TutorialLook.text,
            Anchor = Vector2.Zero, Pivot = Vector2.Zero,
        });
        arrow = AddChild(new ImageNode("arrow")
        {
            Shape = ImageShape.Picture, Picture = TutorialPictures.arrowUp, RaycastTarget = false,
            Anchor = Vector2.Zero, Pivot = new Vector2(0.5f, 0.5f), Size = new Vector2(44, 44),
        });
        hand = AddChild(new ImageNode("hand")
        {
            Shape = ImageShape.Picture, Picture = TutorialPictures.handUp, RaycastTarget = false,
            Anchor = Vector2.Zero, Pivot = TutorialPictures.tipOf(Pointing.Up), Size = new Vector2(TutorialLook.handSize, TutorialLook.handSize),
        });
        SetActive(false);
    }

    public void setText(string value)
    {
        text.Text = value;
        layoutFrame();
    }

    /// <summary>
    /// Points at <paramref name="at"/> (canvas units), a control of <paramref name="size"/>; null: no point. The frame
    /// also leaves <paramref name="avoid"/> clear (canvas top-left and size), the panel the control sits on.
    /// </summary>
    public void pointAt(Vector2? at, Vector2 size, (Vector2 pos, Vector2 size)? avoid = null,
        IReadOnlyList<(Vector2 pos, Vector2 size)>? otherControls = null)
    {
        point = at;
        targetSize = size;
        others = otherControls ?? Array.Empty<(Vector2, Vector2)>();
        var p0 = at ?? Vector2.Zero;
        var (apos, asize) = avoid ?? (p0 - size / 2f, size);
        avoidMin = apos - p0;
        avoidMax = apos + asize - p0;
        LocalPosition = at is { } p ? new Vector3(p, 0) : Vector3.Zero;
        layoutFrame();
        shownAt = clockTime;
        nextShineAt = shownAt + decoration.Next(TutorialMotion.shineWaitMin, TutorialMotion.shineWaitMax + 1);
        shineAt = float.NegativeInfinity;
        animate();
    }

    /// <summary>
    /// Set before pointing: the way a hand swipes across a control that is dragged (canvas units), or null for a
    /// control that is pressed, on which the hand pulses.
    /// </summary>
    public Vector2? swipeBy { get; set; }

    // the decorations draw their own chances, leaving the game's random numbers alone
    private static readonly Random decoration = new();
    private float shownAt, nextShineAt, shineAt = float.NegativeInfinity;
    private Vector3 handRest, arrowRest;
    private Vector2 arrowTowards;

    // the motions' clock: an endless loop, so the host keeps drawing (and reading input) while the overlay moves,
    // and lets the motion rest with the game's other endless loops once the player has left it alone
    private float motionClock;
    private Tween? clockTween;

    private float clockTime => motionClock;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        clockTween?.Kill();
        clockTween = Tween.To(this, () => motionClock, v => motionClock = v, motionClock + 3600f, 3600f)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        clockTween?.Kill();
        clockTween = null;
    }

    protected internal override void Update()
    {
        base.Update();
        if (point != null) animate();
    }

    /// <summary>Moves the hand and arrow by their motions from where the layout put them.</summary>
    private void animate()
    {
        var t = clockTime - shownAt;
        if (swipeBy is { } by)
        {
            hand.LocalScale = Vector3.One;
            hand.LocalPosition = handRest + new Vector3(TutorialMotion.swipe(t, by), 0);
        }
        else
        {
            hand.LocalPosition = handRest;
            var scale = TutorialMotion.pulse(t);
            hand.LocalScale = new Vector3(scale, scale, 1f);
        }
        arrow.LocalPosition = arrowRest + new Vector3(TutorialMotion.bob(t, arrowTowards), 0);
        var now = clockTime;
        if (now >= nextShineAt)
        {
            if (decoration.Next(1, TutorialMotion.shineChance + 1) == 1) shineAt = now;
            nextShineAt = now + decoration.Next(TutorialMotion.shineWaitMin, TutorialMotion.shineWaitMax + 1);
        }
        // a shine swells the arrow for a moment
        var glow = 1f + TutorialMotion.shineSwell * TutorialMotion.shine(now - shineAt);
        arrow.LocalScale = new Vector3(glow, glow, 1f);
    }

    private enum Side { Below, Above, Left, Right }

    /// <summary>Lays the frame, arrow and hand out around the current position.</summary>
    public void layoutFrame()
    {
        var canvas = (Scene ?? Scene.Current)?.CanvasSize ?? new Vector2(Scene.CanvasWidth, Scene.CanvasHeight);
        var lines = Math.Max(1, text.Text.Split('\n').Length);
        var w = frameWidth;
        var h = TutorialLook.frameLinePadding * 2 + headerHeight + lines * TutorialLook.frameLineHeight + buttonRowGap + buttonRowHeight;
        stepText.SetRect(0, TutorialLook.frameLinePadding, w, headerHeight);
        text.SetRect(0, TutorialLook.frameLinePadding + headerHeight, w, lines * TutorialLook.frameLineHeight);
        frame.Size = new Vector2(w, h);
        var here = new Vector2(LocalPosition.X, LocalPosition.Y);
        if (point == null)
        {
            frame.LocalPosition = new Vector3(canvas.X / 2f - w / 2f, canvas.Y * 0.32f - h / 2f, 0);
            hand.SetActive(false);
            arrow.SetActive(false);
            return;
        }
        hand.SetActive(true);
        arrow.SetActive(true);

        // the glove comes from below, above, the left or the right of the control, the first way it stays on screen
        // and covers no other control or label; where every way would, a small arrow points instead, from the way it
        // covers least
        var half = targetSize / 2f;
        var edge = edgeMargin(canvas);
        (Vector2 pos, Vector2 size) rectOf(Pointing way, bool small) => pointerRect(here + tipFor(way, half), way, small);
        bool onScreen(Pointing way, bool small)
        {
            var (gpos, gsize) = rectOf(way, small);
            return gpos.X >= edge * 0.5f && gpos.Y >= edge * 0.5f && gpos.X + gsize.X <= canvas.X - edge * 0.5f && gpos.Y + gsize.Y <= canvas.Y - edge * 0.5f;
        }
        // how much of the other controls and labels the pointer would cover, a control counting for far more
        float covered(Pointing way, bool small)
        {
            var (gpos, gsize) = rectOf(way, small);
            float area((Vector2 pos, Vector2 size) o)
            {
                var lo = Vector2.Max(gpos, o.pos);
                var hi = Vector2.Min(gpos + gsize, o.pos + o.size);
                return hi.X > lo.X && hi.Y > lo.Y ? (hi.X - lo.X) * (hi.Y - lo.Y) : 0f;
            }
            return others.Sum(area) * 10f + wording.Sum(area);
        }
        var ways = new[] { Pointing.Up, Pointing.Down, Pointing.Right, Pointing.Left };
        var choices = ways.Select(w => (way: w, small: false)).Concat(ways.Select(w => (way: w, small: true)))
            .Where(c => onScreen(c.way, c.small)).ToList();
        var (way, small) = choices.Where(c => covered(c.way, c.small) <= 0f).Cast<(Pointing, bool)?>().FirstOrDefault()
            ?? choices.OrderBy(c => covered(c.way, c.small)).Cast<(Pointing, bool)?>().FirstOrDefault() ?? (Pointing.Up, false);
        var tip = tipFor(way, half);
        // at the bottom of the screen with nowhere else to go, the glove rises into the control as far as it must
        if (!onScreen(way, small) && way == Pointing.Up) tip.Y = Math.Max(canvas.Y - edge * 0.5f - TutorialLook.handSize - here.Y, -half.Y * 0.5f);
        pointing = way;
        isSmall = small;
        var glove = pointerRect(here + tip, way, small);
        // the glove lies between the frame and the control when it comes from the frame's side
        bool isBetween(Side side) => side switch
        {
            Side.Below => way == Pointing.Up,
            Side.Above => way == Pointing.Down,
            Side.Left => way == Pointing.Right,
            _ => way == Pointing.Left,
        };

        var (side, framePos) = chooseSide(here, new Vector2(w, h), canvas, isBetween, glove);
        frame.LocalPosition = new Vector3(framePos - here, 0);
        var between = isBetween(side);
        // a glove between the frame and its control does the pointing; the arrow would only sit under it. A frame kept
        // far off by the control's panel leaves the pointing to the glove and the ring too: a distant arrow points at
        // whatever lies between.
        var distance = side switch
        {
            Side.Below => framePos.Y - (here.Y + half.Y),
            Side.Above => here.Y - half.Y - (framePos.Y + h),
            Side.Left => here.X - half.X - (framePos.X + w),
            _ => framePos.X - (here.X + half.X),
        };
        arrow.SetActive(!between && distance < TutorialLook.frameGap * 1.2f);
        switch (side)
        {
            case Side.Below:
            case Side.Above:
                arrow.Picture = side == Side.Below ? TutorialPictures.arrowUp : TutorialPictures.arrowDown;
                var edgeY = side == Side.Below ? framePos.Y - here.Y - 26 : framePos.Y - here.Y + h + 26;
                arrow.LocalPosition = new Vector3(Math.Clamp(0, framePos.X - here.X + 40, framePos.X - here.X + w - 40), edgeY, 0);
                break;
            default:
                arrow.Picture = side == Side.Left ? TutorialPictures.arrowRight : TutorialPictures.arrowLeft;
                var edgeX = side == Side.Left ? framePos.X - here.X + w + 26 : framePos.X - here.X - 26;
                arrow.LocalPosition = new Vector3(edgeX, Math.Clamp(0, framePos.Y - here.Y + 30, framePos.Y - here.Y + h - 30), 0);
                break;
        }
        arrowTowards = side switch { Side.Below => -Vector2.UnitY, Side.Above => Vector2.UnitY, Side.Left => Vector2.UnitX, _ => -Vector2.UnitX };
        // an arrow whose way to the control runs into the glove would point at the glove: the glove points alone
        var arrowAt = here + new Vector2(arrow.LocalPosition.X, arrow.LocalPosition.Y) - arrow.Size / 2f;
        var reach = arrowTowards * TutorialLook.frameGap;
        var swept = (Vector2.Min(arrowAt, arrowAt + reach), arrow.Size + Vector2.Abs(reach));
        if (overlaps(swept.Item1, swept.Item2, glove.pos, glove.size, 0)) arrow.SetActive(false);
        hand.Picture = small ? TutorialPictures.arrow(way) : TutorialPictures.hand(way);
        // the picture turns about the fingertip (the arrow's point), which rests on the control's edge
        hand.Pivot = small ? TutorialPictures.arrowTipOf(way) : TutorialPictures.tipOf(way);
        hand.Size = new Vector2(small ? TutorialLook.pointerArrowSize : TutorialLook.handSize);
        hand.LocalPosition = new Vector3(tip, 0);
        handRest = hand.LocalPosition;
        arrowRest = arrow.LocalPosition;
    }

    /// <summary>The way the glove points now.</summary>
    public Pointing pointing { get; private set; }

    /// <summary>The glove's area now (canvas top-left and size), at rest.</summary>
    public (Vector2 pos, Vector2 size) gloveArea
    {
        get
        {
            var here = new Vector2(LocalPosition.X, LocalPosition.Y);
            return pointerRect(here + new Vector2(handRest.X, handRest.Y), pointing, isSmall);
        }
    }

    /// <summary>The fingertip's point now (canvas), at rest.</summary>
    public Vector2 fingertip => new Vector2(LocalPosition.X + handRest.X, LocalPosition.Y + handRest.Y);

    /// <summary>How far inside the control's edge the fingertip rests, so that it reads as touching it.</summary>
    private const float touch = 4f;

    private static float handOffsetX(Vector2 half) => Math.Min(half.X, 60f) * 0.4f;

    /// <summary>The fingertip's point, from the control's centre, for a glove pointing <paramref name="way"/>.</summary>
    private static Vector2 tipFor(Pointing way, Vector2 half)
    {
        var inX = Math.Min(touch, half.X * 0.3f);
        var inY = Math.Min(touch, half.Y * 0.3f);
        return way switch
        {
            Pointing.Up => new Vector2(handOffsetX(half), half.Y - inY),
            Pointing.Down => new Vector2(handOffsetX(half), -half.Y + inY),
            Pointing.Left => new Vector2(half.X - inX, 0),
            _ => new Vector2(-half.X + inX, 0),
        };
    }

    /// <summary>True while a small arrow points in the glove's place.</summary>
    public bool isSmall { get; private set; }

    /// <summary>The glove's drawn area (canvas) with its fingertip on <paramref name="tip"/>, or the small arrow's.</summary>
    private static (Vector2 pos, Vector2 size) pointerRect(Vector2 tip, Pointing way, bool small)
    {
        var s = small ? TutorialLook.pointerArrowSize : TutorialLook.handSize;
        var topLeft = tip - (small ? TutorialPictures.arrowTipOf(way) : TutorialPictures.tipOf(way)) * s;
        var (gpos, gsize) = small ? TutorialPictures.arrowAreaOf(way) : TutorialPictures.gloveOf(way);
        return (topLeft + gpos * s, gsize * s);
    }

    /// <summary>The frame keeps this far (canvas units) from the window's edges: 32 pixels, and never under 16 units.</summary>
    private float edgeMargin(Vector2 canvas)
    {
        var scale = (Scene ?? Scene.Current)?.CanvasScale ?? 1f;
        return MathF.Max(16f, minEdgePixels / MathF.Max(scale, 0.01f));
    }

    /// <summary>The least distance in pixels between a frame and the window's edges.</summary>
    public const float minEdgePixels = 32f;

    private static bool overlaps(Vector2 aPos, Vector2 aSize, Vector2 bPos, Vector2 bSize, float margin) =>
        aPos.X < bPos.X + bSize.X + margin && aPos.X + aSize.X > bPos.X - margin
        && aPos.Y < bPos.Y + bSize.Y + margin && aPos.Y + aSize.Y > bPos.Y - margin;

    /// <summary>The first side, in order of preference, where the frame fits on screen clear of the control's panel.</summary>
    private const float bottomStrip = 1080f - 110f;

    private (Side, Vector2) chooseSide(Vector2 here, Vector2 size, Vector2 canvas, Func<Side, bool> handBetween, (Vector2 pos, Vector2 size) glove)
    {
        var margin = edgeMargin(canvas);
        var gap = TutorialLook.frameGap;
        // the bottom strip stays free where it can: the game's own buttons sit there
        var bottomLimit = Math.Min(canvas.Y, bottomStrip) - margin;
        // above or below, the frame keeps room for the arrow, or for the hand when it must come in between
        var pointerSize = glove.size.X > TutorialLook.pointerArrowSize ? TutorialLook.handSize : TutorialLook.pointerArrowSize;
        float gapOf(Side side) => handBetween(side) ? pointerSize + 12f : gap * 0.6f;
        float sideGap(Side side) => handBetween(side) ? pointerSize + 12f : gap * 0.5f;
        var min = here + avoidMin;
        var max = here + avoidMax;
        // the side with the most room, counted in frames; a little in favour of above and below
        float room(Side side) => side switch
        {
            Side.Below => (bottomLimit - max.Y) / size.Y * 1.3f,
            Side.Above => (min.Y - margin) / size.Y * 1.3f,
            Side.Left => (min.X - margin) / size.X,
            _ => (canvas.X - margin - max.X) / size.X,
        };
        // a spot the step asked for comes first, when it is on screen and clear of the glove, of what the step talks
        // about and of every other control (the panel's rectangle may hold room beside its controls)
        if (preferredFrame is { } wanted && wanted.X >= margin && wanted.Y >= margin && wanted.X + size.X <= canvas.X - margin
            && wanted.Y + size.Y <= canvas.Y - margin && !overlaps(wanted, size, glove.pos, glove.size, 8)
            && !keepClear.Any(k => overlaps(wanted, size, k.pos, k.size, 12)) && !others.Any(o => overlaps(wanted, size, o.pos, o.size, 12)))
        {
            var centre = wanted + size / 2f - here;
            var side = Math.Abs(centre.X) * size.Y > Math.Abs(centre.Y) * size.X
                ? centre.X < 0 ? Side.Left : Side.Right
                : centre.Y < 0 ? Side.Above : Side.Below;
            return (side, wanted);
        }
        var order = new[] { Side.Below, Side.Above, Side.Left, Side.Right }.OrderByDescending(room).ToArray();
        (Side, Vector2)? fallback = null;
        foreach (var side in order)
        {
            var pos = side switch
            {
                Side.Below => new Vector2(here.X - size.X / 2f, max.Y + gapOf(Side.Below)),
                Side.Above => new Vector2(here.X - size.X / 2f, min.Y - gapOf(Side.Above) - size.Y),
                Side.Left => new Vector2(min.X - sideGap(Side.Left) - size.X, here.Y - size.Y / 2f),
                _ => new Vector2(max.X + sideGap(Side.Right), here.Y - size.Y / 2f),
            };
            var clamped = new Vector2(Math.Clamp(pos.X, margin, canvas.X - size.X - margin), Math.Clamp(pos.Y, margin, bottomLimit - size.Y));
            fallback ??= (side, clamped);
            if (isFree(clamped)) return (side, clamped);
        }
        // no side is free of what the step talks about: the nearest free spot anywhere on the screen
        if (keepClear.Count > 0)
        {
            (Vector2 pos, float distance)? best = null;
            const int steps = 24;
            for (var ix = 0; ix <= steps; ix++)
            for (var iy = 0; iy <= steps; iy++)
            {
                var pos = new Vector2(margin + (canvas.X - size.X - 2 * margin) * ix / steps, margin + (canvas.Y - size.Y - 2 * margin) * iy / steps);
                if (!isFree(pos) || others.Any(o => overlaps(pos, size, o.pos, o.size, 8))) continue;
                var nearest = Vector2.Clamp(here, pos, pos + size);
                var distance = Vector2.Distance(nearest, here);
                if (best == null || distance < best.Value.distance) best = (pos, distance);
            }
            if (best is { } found)
            {
                var centre = found.pos + size / 2f - here;
                var side = Math.Abs(centre.X) * size.Y > Math.Abs(centre.Y) * size.X
                    ? centre.X < 0 ? Side.Left : Side.Right
                    : centre.Y < 0 ? Side.Above : Side.Below;
                return (side, found.pos);
            }
        }
        return fallback!.Value;

        bool isFree(Vector2 pos) => !overlaps(pos, size, min, max - min, 12) && !overlaps(pos, size, glove.pos, glove.size, 8)
            && !keepClear.Any(k => overlaps(pos, size, k.pos, k.size, 12));
    }

    /// <summary>Set before pointing: where the step would have its frame (canvas top-left), taken when it is free; null for none.</summary>
    public Vector2? preferredFrame { get; set; }

    /// <summary>Set before pointing: the labels on screen (canvas top-left and size), which the glove keeps off where it can.</summary>
    public IReadOnlyList<(Vector2 pos, Vector2 size)> wording { get; set; } = Array.Empty<(Vector2, Vector2)>();

    /// <summary>What the step talks about besides its control (canvas top-left and size): the frame keeps off it.</summary>
    public IReadOnlyList<(Vector2 pos, Vector2 size)> keepClear { get; set; } = Array.Empty<(Vector2, Vector2)>();

    /// <summary>Set before pointing: the frame's width (canvas units); a narrow frame fits beside a wide group of controls.</summary>
    public float frameWidth { get; set; } = TutorialLook.frameWidth;

    /// <summary>Two-hand steps swap to their second hand; the controller re-points the overlay.</summary>
    public void showSecondHand(bool second) => stepText.Text = $"TUTORIAL  {step + 1} / {TutorialStep.count}" + (second ? "  ·  2 / 2" : "");
}
