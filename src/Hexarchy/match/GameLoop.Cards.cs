using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// Cards, as the match deals them: one card at the end of a turn with at least one conquest, and all of a victim's
/// cards to the player who eliminates it. The scene only shows them: a human who won one sees it fly in.
/// </summary>
public sealed partial class GameLoop
{
    /// <summary>The pause after a human's turn in which a card was won, while its card flies in.</summary>
    public const float cardAwardWait = 2f;

    private float awardingUntil = float.NegativeInfinity;

    /// <summary>True while a turn's card award is being shown; a phase end in that time is not a second one.</summary>
    public bool isAwardingCards => Clock.Time < awardingUntil;

    /// <summary>The pause that shows a human's new card before the next turn is shown.</summary>
    private IEnumerator showAwardedCard()
    {
        awardingUntil = Clock.Time + cardAwardWait;
        yield return Wait.Seconds(cardAwardWait);
        awardingUntil = float.NegativeInfinity;
    }
}
