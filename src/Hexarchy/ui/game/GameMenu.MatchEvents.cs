using System.Globalization;
using Hexarchy.Core;

namespace Hexarchy;

/// <summary>What the game screen shows of the match's events: the first human's estimate and the cards flying in.</summary>
public partial class GameMenu
{
    private bool isListening;

    /// <summary>Subscribes the screen to the match controller's events, once.</summary>
    private void listenToMatch()
    {
        var loop = GameLoop.Instance;
        if (isListening || loop == null) return;
        isListening = true;
        loop.events.estimateWorkedOut += onEstimate;
        loop.events.cardAwarded += e => showCardGain(e.kind);
        // a transfer shows the kind-0 picture
        loop.events.cardsTransferred += _ => showCardGain(0);
    }

    /// <summary>The estimated-soldier label follows the first human, whoever is drafting.</summary>
    private void onEstimate(EstimateWorkedOut e)
    {
        var loop = GameLoop.Instance;
        if (estimatedSoldierText != null && loop.playerIndexList.Count > 0 && e.player == loop.playerIndexList[0])
            estimatedSoldierText.Text = e.soldiers.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A human's card flies to the info button; a bot receives its cards silently.</summary>
    private void showCardGain(int kind)
    {
        var animation = cardAnimationScript;
        if (animation != null && GameLoop.Instance.isPlayer()) StartRoutine(animation.start(kind));
    }
}
