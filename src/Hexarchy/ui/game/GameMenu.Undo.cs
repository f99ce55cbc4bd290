using System.Numerics;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>Undo in the Draft: the latest placement comes back to be placed again, by the button or Ctrl+Z, until Done.</summary>
public partial class GameMenu
{
    private static readonly Vector2 undoSize = new(170, 68);

    /// <summary>Takes back the latest placement; shown in a human's Draft.</summary>
    public Button undoButton { get; private set; } = null!;

    private void buildUndoButton()
    {
        undoButton = AddChild(button("undoButton", "Undo", OnClickUndo));
        undoButton.Anchor = new(1, 1);
        undoButton.Pivot = new(1, 1);
        undoButton.SetRect(-doneMargin - doneSize.X - 20, -doneMargin - (doneSize.Y - undoSize.Y) / 2, undoSize.X, undoSize.Y);
        undoButton.Caption.FontSize = Theme.fontBody;
        undoButton.apply(Theme.secondary);
        undoButton.SetActive(false);
    }

    /// <summary>The Draft of a human, outside the tutorial (whose steps count every soldier).</summary>
    private static bool isUndoOffered
    {
        get
        {
            var loop = GameLoop.Instance;
            return loop != null && loop.isStartGame && loop.turnMoveIndex == 0 && loop.isPlayer() && !(Tutorial.isRunning && !Tutorial.isFinished);
        }
    }

    private void refreshUndo()
    {
        var offered = isUndoOffered;
        if (undoButton.ActiveSelf != offered) undoButton.SetActive(offered);
        if (offered) undoButton.Interactable = GameLoop.Instance.canUndoDraft && !isEndTurnPopupOpen;
    }

    /// <summary>Undo: a preview on the spinner is dropped first, then the latest placement is taken back.</summary>
    public void OnClickUndo()
    {
        if (!isUndoOffered || isEndTurnPopupOpen) return;
        var loop = GameLoop.Instance;
        if (!loop.canUndoDraft) return;
        if (isOpenConfirmation) OnClickDraftCancel(false);
        if (Region.regionSelect is { } selected) selected.prevSelectCancel(0, "UIBackgroundDown");
        if (!loop.undoLastDraft()) return;
        showDraftCount(loop.turnDraftPawnCount);
        SoundManager.Instance?.playSound("downButton");
    }

    private void onUndoKey(Key key)
    {
        if (key == Key.Undo && isShown) OnClickUndo();
    }
}
