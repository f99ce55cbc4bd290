using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>The end-of-phase confirmation popup.</summary>
public partial class GameMenu
{
    /// <summary>Ending an Attack that took nothing: the card of this turn is lost.</summary>
    public const string noCardText = "End the Attack?\nYou conquered nothing this turn, so you win no card.";

    /// <summary>
    /// The popup's question: which phase ends and what comes next, so OK says what it approves; a Draft ended with
    /// soldiers still to place says that they are lost.
    /// </summary>
    public static string endOfPhaseText(int phase, bool conquered, int soldiersLeft = 0) => phase switch
    {
        0 when soldiersLeft > 0 => "End the Draft and go on to the Attack?\n" + soldiersLeftText(soldiersLeft),
        0 => "End the Draft and go on to the Attack?",
        1 => conquered ? "End the Attack and go on to the Tactical Move?" : noCardText,
        2 => "End the Tactical Move and with it your turn?",
        _ => "End this step of the setup?",
    };

    /// <summary>"3 soldiers are still to place; they will be lost".</summary>
    public static string soldiersLeftText(int n) => n == 1
        ? "1 soldier is still to place; it will be lost."
        : n + " soldiers are still to place; they will be lost.";

    /// <summary>Soldiers the human would lose by ending the phase now: those still to place in his Draft.</summary>
    public int soldiersLostByDone
    {
        get
        {
            var loop = GameLoop.Instance;
            return loop.turnMoveIndex == 0 && loop.isPlayer() && !loop.isPlayerDead() ? Math.Max(0, loop.turnDraftPawnCount) : 0;
        }
    }

    /// <summary>The popup is showing and waits for an answer; a second OK while it slides away is dropped.</summary>
    public bool isEndTurnPopupOpen { get; private set; }

    // what of the popup takes presses while it is shown, noted the first time it goes
    private List<UiNode>? popupTargets;

    private void setPopupTakesPresses(bool takes)
    {
        popupTargets ??= collectTargets(endTurnPopup, new List<UiNode>());
        foreach (var n in popupTargets) n.RaycastTarget = takes;
    }

    private static List<UiNode> collectTargets(Node node, List<UiNode> into)
    {
        if (node is UiNode { RaycastTarget: true } ui) into.Add(ui);
        foreach (var c in node.Children) collectTargets(c, into);
        return into;
    }

    /// <summary>The phase the end-of-phase popup was opened in.</summary>
    private int popupPhase = -1;


    /// <summary>
    /// Where the popup waits above (<paramref name="up"/>) or below the canvas: wholly out of it however tall the
    /// window is.
    /// </summary>
    private float popupHiddenY(bool up)
    {
        var canvasHeight = (Scene ?? Scene.Current)?.CanvasSize.Y ?? Scene.CanvasHeight;
        var away = (canvasHeight + popupSize.Y) / 2f + popupHiddenMargin;
        return up ? -away : away;
    }

    /// <summary>Asks the human to confirm the phase end; ending an Attack without a conquest warns about the card.</summary>
    public void openEndTurnPopup()
    {
        isEndTurnPopupOpen = true;
        setPopupTakesPresses(true);
        popupPhase = GameLoop.Instance.phaseSerial;
        // the dimming covers the window as it is now, however tall
        endTurnPopupBackgroundImage.Size = (Scene ?? Scene.Current)?.CanvasSize ?? Size;
        endTurnPopupBackgroundImage.SetActive(true);
        endTurnPopup.SetActive(true);
        Tweens.KillAll(endTurnPopup);
        endTurnPopup.LocalPosition = endTurnPopup.LocalPosition with { Y = popupHiddenY(true) };
        endTurnPopup.TweenLocalMoveY(popupShownY, popupSlideTime).SetEase(Ease.OutSine);
        Tweens.KillAll(endTurnPopupBackgroundImage);
        endTurnPopupBackgroundImage.Alpha = 0f;
        endTurnPopupBackgroundImage.TweenAlpha(popupDimAlpha, popupDimTime);
        var loop = GameLoop.Instance;
        var left = soldiersLostByDone;
        endTurnPopupText.Text = endOfPhaseText(loop.turnMoveIndex, loop.match?.cardTasks > 0, left);
        // the way back says where it leads
        if (endTurnPopup.Find("endTurnCancelButton") is Button back) back.Text = left > 0 ? "Keep placing" : "Cancel";
    }

    /// <summary>Slides the popup away, up (dismissed) or down (confirmed), and then hides the dimming.</summary>
    public void closeEndTurnPopup(bool isUp = true)
    {
        var wasOpen = isEndTurnPopupOpen;
        isEndTurnPopupOpen = false;
        if (!wasOpen)
        {
            // nothing to see go: a popup slid over the board would take the first presses of the phase
            Tweens.KillAll(endTurnPopup);
            Tweens.KillAll(endTurnPopupBackgroundImage);
            endTurnPopup.LocalPosition = endTurnPopup.LocalPosition with { Y = popupHiddenY(isUp) };
            endTurnPopup.SetActive(false);
            endTurnPopupBackgroundImage.SetActive(false);
            return;
        }
        // on its way out it takes no presses: they reach the board under it
        setPopupTakesPresses(false);
        Tweens.KillAll(endTurnPopup);
        endTurnPopup.LocalPosition = endTurnPopup.LocalPosition with { Y = popupShownY };
        // once away it is switched off, so a window made taller later never shows it
        endTurnPopup.TweenLocalMoveY(popupHiddenY(isUp), popupSlideTime).SetEase(Ease.OutSine)
            .OnComplete(() => { endTurnPopupBackgroundImage.SetActive(false); endTurnPopup.SetActive(false); });
        Tweens.KillAll(endTurnPopupBackgroundImage);
        endTurnPopupBackgroundImage.Alpha = popupDimAlpha;
        endTurnPopupBackgroundImage.TweenAlpha(0f, popupDimTime);
    }

    /// <summary>OK on the popup: the phase ends.</summary>
    public void OnClickEndTurnOK()
    {
        if (!isEndTurnPopupOpen) return;
        var popupStep = TutorialStep.popupStepOf(GameLoop.Instance.turnMoveIndex);
        if (popupStep >= 0) Tutorial.report(popupStep);
        // the popup's OK ends the phase it was opened in, and no other
        StartRoutine(gameDoneButton(popupPhase));
        closeEndTurnPopup(false);
    }
}
