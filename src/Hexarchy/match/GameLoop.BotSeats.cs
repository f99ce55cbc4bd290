using System.Collections;

namespace Hexarchy;

/// <summary>
/// Where the turn engine hands a computer seat's placement step and phases to the computer opponent.
/// Each routine only presses territories and waits; the turn engine ends the phase afterwards.
/// </summary>
public sealed partial class GameLoop
{
    /// <summary>The computer turns run at fast speed (no draft count shown for them).</summary>
    public bool isBotFastSpeed => Bot.Instance != null && Bot.Instance.isGameSpeedToggle;

    /// <summary>A computer seat's Draft (0), Attack (1) or Tactical Move (2).</summary>
    private static IEnumerator botPhase(int phase) => phase switch
    {
        0 => Bot.Instance.draftBot(),
        1 => Bot.Instance.attackBot(),
        _ => Bot.Instance.fortifyBot(),
    };

    /// <summary>A computer seat's placement step: a claim (−2) or a reinforcement (−1) press that starts the next step.</summary>
    private static IEnumerator botPlacement(int phase) => phase == -2 ? Bot.Instance.placeBot() : Bot.Instance.placeBotRand();
}
