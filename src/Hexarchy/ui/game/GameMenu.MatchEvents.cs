using System.Globalization;
using Hexarchy.Core;

namespace Hexarchy;

/// <summary>What the game screen shows of the match's events: each player's own estimate and the cards flying in.</summary>
public partial class GameMenu
{
    private bool isListening;

    /// <summary>The match as it goes, for the turn card and the end-of-game summary.</summary>
    public readonly MatchLog matchLog = new();

    /// <summary>Subscribes the screen to the match controller's events, once.</summary>
    private void listenToMatch()
    {
        var loop = GameLoop.Instance;
        if (isListening || loop == null) return;
        isListening = true;
        loop.events.estimateWorkedOut += onEstimate;
        matchLog.listen(loop);
        loop.events.phaseStarted += onPhaseStarted;
        // the phase strip follows the same event as the status line, so the two never disagree
        loop.events.phaseStarted += e =>
        {
            showPhaseStrip(e.phase);
            dropKeyFocus();
        };
        loop.events.cardAwarded += e => showCardGain(e.kind);
        // a transfer shows the kind-0 picture
        loop.events.cardsTransferred += _ => showCardGain(0);
        loop.events.matchDecided += _ => closeMatchPopups();
        loop.events.playerEliminated += onPlayerEliminated;
        listenToBattles(loop);
        listenForBreakdown(loop);
    }

    /// <summary>
    /// A decided or left match asks nothing more: the exit question, the end-of-phase question, the spinner panel and
    /// the turn card go, so none of them stays over the end screen, the main menu or the next match.
    /// </summary>
    public void closeMatchPopups()
    {
        if (isOpenConfirmation) leftChildUI("close");
        if (PopupMenu.Instance is { isOpen: true } popup && popup.Scene == Scene) popup.closeMenu();
        if (isEndTurnPopupOpen) closeEndTurnPopup(true);
        if (DefeatPopup.Instance is { isOpen: true } defeat && defeat.Scene == Scene) defeat.closeMenu();
        hideTurnCard();
    }

    /// <summary>The estimated-soldier label shows the player whose turn it is his own figure (each human his own).</summary>
    private void onEstimate(EstimateWorkedOut e)
    {
        var loop = GameLoop.Instance;
        if (estimatedSoldierText != null && e.player == loop.turnNowPlayerNumber)
            estimatedSoldierText.Text = e.soldiers.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A human's card flies to the info button; a bot receives its cards silently.</summary>
    private void showCardGain(int kind)
    {
        var animation = cardAnimationScript;
        if (animation != null && GameLoop.Instance.isPlayer()) StartRoutine(animation.start(kind));
    }
}
