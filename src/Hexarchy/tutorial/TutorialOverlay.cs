using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// One step's overlay: a framed text, an arrow from the frame and a bobbing hand whose fingertip rests on the point
/// the step is about. The frame stands on the side of the point that has more room and always inside the screen.
/// </summary>
public sealed class TutorialOverlay : UiNode
{
    public readonly int step;
    public readonly ImageNode hand, arrow, frame;
    public readonly Label stepText, text;
    private const float headerHeight = 34f;
    private Vector2? point;
    private Vector2 targetSize;
    private bool isBelow;

    public TutorialOverlay(string name, int stepLoc) : base(name)
    {
        step = stepLoc;
        Anchor = Vector2.Zero;
        Pivot = Vector2.Zero;
        frame = AddChild(Theme.makePanel("frame", Vector2.Zero, TutorialLook.frame, TutorialLook.frameRadius));
        frame.RaycastTarget = false;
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
            Anchor = Vector2.Zero, Pivot = new Vector2(0.45f, 0f), Size = new Vector2(TutorialLook.handSize, TutorialLook.handSize),
        });
        SetActive(false);
    }

    public void setText(string value)
    {
        text.Text = value;
        layoutFrame();
    }

    /// <summary>Points at <paramref name="at"/> (canvas units), a control of <paramref name="size"/>; null: no point.</summary>
    public void pointAt(Vector2? at, Vector2 size)
    {
        point = at;
        targetSize = size;
        LocalPosition = at is { } p ? new Vector3(p, 0) : Vector3.Zero;
        layoutFrame();
        Tweens.KillAll(hand);
        if (point != null)
        {
            // the hand bobs towards the point and back
            var rest = hand.LocalPosition;
            var towards = isBelow ? -14f : 14f;
            hand.LocalPosition = rest;
            hand.TweenLocalMoveY(rest.Y - towards, 0.55f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong);
        }
    }

    /// <summary>Lays the frame, arrow and hand out around the current position.</summary>
    public void layoutFrame()
    {
        var canvas = (Scene ?? Scene.Current)?.CanvasSize ?? new Vector2(Scene.CanvasWidth, Scene.CanvasHeight);
        var lines = Math.Max(1, text.Text.Split('\n').Length);
        var w = TutorialLook.frameWidth;
        var h = TutorialLook.frameLinePadding * 2 + headerHeight + lines * TutorialLook.frameLineHeight;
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
        // the frame goes to the side with more room: below a point in the upper half, above one in the lower half
        isBelow = here.Y < canvas.Y * 0.5f;
        var half = targetSize.Y / 2f;
        var gap = TutorialLook.frameGap;
        var top = isBelow ? here.Y + half + gap : here.Y - half - gap - h;
        top = Math.Clamp(top, 16, canvas.Y - h - 16);
        var left = Math.Clamp(here.X - w / 2f, 16, canvas.X - w - 16);
        frame.LocalPosition = new Vector3(left - here.X, top - here.Y, 0);
        // the hand's fingertip rests on the edge of the control facing the frame
        hand.Picture = isBelow ? TutorialPictures.handUp : TutorialPictures.handDown;
        hand.Pivot = isBelow ? new Vector2(0.45f, 0f) : new Vector2(0.45f, 1f);
        hand.LocalPosition = new Vector3(TutorialLook.handSize * 0.35f, isBelow ? Math.Min(half, 40) * 0.6f : -Math.Min(half, 40) * 0.6f, 0);
        arrow.Picture = isBelow ? TutorialPictures.arrowUp : TutorialPictures.arrowDown;
        var arrowY = isBelow ? top - here.Y - 26 : top - here.Y + h + 26;
        var arrowX = Math.Clamp(0, left - here.X + 40, left - here.X + w - 40);
        arrow.LocalPosition = new Vector3(arrowX, arrowY, 0);
    }

    /// <summary>Two-hand steps swap to their second hand; the controller re-points the overlay.</summary>
    public void showSecondHand(bool second) => stepText.Text = $"TUTORIAL  {step + 1} / {TutorialStep.count}" + (second ? "  ·  2 / 2" : "");
}
