using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The empty background behind the map: a press there drops the pending territory selection. The world-map button
/// and the info panel drop it the same way through <see cref="DelayOnMouseDown"/>.
/// </summary>
public sealed class UIBackground : Node, IPointerTarget
{
    public const float pressDelay = 0.05f;

    public static UIBackground? Instance { get; private set; }

    public UIBackground() : base("UIBackground") => Instance = this;

    public void OnPointerDown()
    {
        // a finger on the sea during a computer's turn leaves the computer's choices alone
        var loop = GameLoop.Instance;
        if (loop == null || !loop.isStartGame || !loop.isPlayer()) return;
        CancelScheduled("press");
        Schedule("press", DelayOnMouseDown, pressDelay);
    }

    public void OnPointerUp() { }

    /// <summary>Drops the selection: the draft preview, the attack source with its arrows, or the tactical move.</summary>
    public void DelayOnMouseDown()
    {
        var loop = GameLoop.Instance;
        if (!loop.isMouseDownUp) return;
        if (!Tutorial.allowsBackgroundPress()) return;
        var selected = Region.regionSelect;
        if (selected != null)
        {
            GameMenu.Instance.OnClickDraftCancel(false);
            selected.prevSelectCancel();
        }
        if (loop.turnMoveIndex == 2) Region.firstSelect?.cancelFortify();
    }
}
