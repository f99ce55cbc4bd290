using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// What the rest of the game asks of the tutorial: whether a press is allowed now, and reports of what the player did.
/// While no tutorial controller exists (finished, or never made) every press is allowed and every report is dropped.
/// </summary>
public static class Tutorial
{
    /// <summary>The tutorial guides the game while its controller exists.</summary>
    public static bool isRunning => TutorialMenu.Instance != null;

    /// <summary>True once the tutorial is over (its final key is stored), whether or not a controller exists.</summary>
    public static bool isFinished => Prefs.HasKey(TutorialStep.finishedKey);

    /// <summary>True when the step is stored as done.</summary>
    public static bool isDone(int step) => Prefs.HasKey(TutorialStep.keyOf(step));

    /// <summary>The step whose overlay shows, or −1 without a tutorial.</summary>
    public static int showing => TutorialMenu.Instance is { } t ? t.nowTutorialIndex : -1;

    /// <summary>
    /// Reports that the player did what <paramref name="step"/> asks; the controller checks the step's gate. Once the
    /// tutorial is over the reports fall silent, even while its layer is still fading out.
    /// </summary>
    public static void report(int step, int? arg = null)
    {
        if (isFinished) return;
        TutorialMenu.Instance?.complete(TutorialStep.keyOf(step), arg);
    }

    /// <summary>
    /// Reports <paramref name="step"/> only while it is pending: not done yet and, when <paramref name="after"/> is
    /// given, with that step done. Hooks that fire for every press use this, so a later press reports nothing.
    /// </summary>
    public static void reportPending(int step, int after = -1, int? arg = null)
    {
        if (!isPending(step, after)) return;
        report(step, arg);
    }

    /// <summary>True while the tutorial runs, <paramref name="step"/> is not done and <paramref name="after"/> (if any) is.</summary>
    public static bool isPending(int step, int after = -1) =>
        isRunning && !isFinished && !isDone(step) && (after < 0 || isDone(after));

    /// <summary>The tutorial teaches the spinner, so it is on while the tutorial runs, whatever the setting.</summary>
    public static bool wantsSpinner => isRunning && !isFinished;

    /// <summary>The hooks guide a human's own moves only.</summary>
    private static bool guidesTurn => isRunning && !isFinished && GameLoop.Instance.isPlayer();

    /// <summary>Set by the device layout: a tablet shows the battle step's own overlay.</summary>
    public static bool isTabletLayout { get; set; }

    /// <summary>Starts a tutorial routine on <paramref name="owner"/>, which must be showing for it to run.</summary>
    public static void startRoutine(Node owner, System.Collections.IEnumerator routine)
    {
        if (owner.ActiveInHierarchy) owner.StartRoutine(routine);
    }

    /// <summary>Starts choosing and showing the current step, as a routine of <paramref name="owner"/>.</summary>
    public static void startController(Node owner)
    {
        var tutorial = TutorialMenu.Instance;
        if (tutorial == null || !owner.ActiveInHierarchy) return;
        owner.StartRoutine(tutorial.startController());
    }

    /// <summary>
    /// A popup opened or closed over a step's screen: the step is chosen again, so nothing of it lies over the popup
    /// while it shows (no step holds) and it comes back once the popup has gone.
    /// </summary>
    public static void screenChanged()
    {
        if (GameScene.Instance is { IsDestroyed: false } game) startController(game);
    }

    /// <summary>
    /// The territory the current phase's steps are about: the tutorial territory while claiming and placing; in the
    /// Draft and the Attack the one the tutorial took from the board (the tutorial territory until it has).
    /// </summary>
    private static Region? focusOf(TutorialMenu tutorial, int phase)
    {
        var chosen = phase switch { 0 => tutorial.focus9DraftRegion, 1 => tutorial.focus13AttackFromRegion, _ => null };
        return chosen ?? Map.Instance?.regions.FirstOrDefault(r => r.Name == Region.tutorialFocusName);
    }

    private static bool isFocus(Region region, Region? focus) => focus != null && region.Name == focus.Name;

    /// <summary>Whether a press on <paramref name="region"/> counts in the current phase; see <see cref="reportPress"/>.</summary>
    public static bool allowsPress(Region region)
    {
        if (!guidesTurn) return true;
        var tutorial = TutorialMenu.Instance!;
        var phase = GameLoop.Instance.turnMoveIndex;
        var focus = focusOf(tutorial, phase);
        var isFocus = Tutorial.isFocus(region, focus);
        var step = tutorial.nowTutorialIndex;
        switch (phase)
        {
            case -2:
                return isDone(TutorialStep.claimTerritory) || isFocus || !focusAvailable(focus);
            case -1:
                return isDone(TutorialStep.placeSoldier) || isFocus || !focusAvailable(focus);
            case 0:
                if (step == TutorialStep.finish) return false;
                return (isDone(TutorialStep.draftTerritory) && isDone(TutorialStep.draftSpinner)) || isFocus || !focusAvailable(focus);
            case 1:
            {
                var target = tutorial.focus14AttackRegion;
                return (isDone(TutorialStep.attackFrom) || isFocus || !focusAvailable(focus))
                    && (isDone(TutorialStep.attackTarget) || target == null || region.Name == target.Name)
                    && step is not (TutorialStep.attackDone or TutorialStep.attackPopupOK or TutorialStep.finish);
            }
            case 2:
            {
                var from = tutorial.focus19TactileMoveRegion;
                var to = tutorial.focus20TactileMove2Region;
                return (step != TutorialStep.moveFrom || isDone(TutorialStep.moveFrom) || from == null || region.Name == from.Name)
                    && (step != TutorialStep.moveTo || isDone(TutorialStep.moveTo) || to == null || region.Name == to.Name)
                    && step is not (>= TutorialStep.moveOK and <= TutorialStep.movePopupOK or TutorialStep.finish);
            }
        }
        return true;
    }

    /// <summary>How long after an allowed press the tutorial looks for what it did.</summary>
    public const float pressOutcomeWait = 0.5f;

    /// <summary>
    /// Reports the step an allowed press on <paramref name="region"/> completes, if any. The press is reported before
    /// it acts, so the step is stored only once the press has done what the step asks (the claim or the soldier taken
    /// by the match, the territory selected, the battle opened): a press the game refuses leaves the step showing.
    /// </summary>
    public static void reportPress(Region region)
    {
        if (!guidesTurn) return;
        var tutorial = TutorialMenu.Instance!;
        var loop = GameLoop.Instance;
        var phase = loop.turnMoveIndex;
        var player = loop.turnNowPlayerNumber;
        var soldiers = region.pawnCount;
        var isFocus = Tutorial.isFocus(region, focusOf(tutorial, phase));
        switch (phase)
        {
            case -2:
                if (isFocus) reportOnOutcome(region, TutorialStep.claimTerritory, -1, () => region.playerNumber == player);
                break;
            case -1:
                if (isFocus) reportOnOutcome(region, TutorialStep.placeSoldier, -1, () => region.pawnCount > soldiers);
                break;
            case 0:
                if (isFocus)
                    reportOnOutcome(region, TutorialStep.draftTerritory, -1, () => Region.regionSelect == region || region.pawnCount > soldiers);
                break;
            case 1:
                if (isFocus && !isDone(TutorialStep.attackFrom))
                    reportOnOutcome(region, TutorialStep.attackFrom, -1, () => Region.regionSelect == region);
                else
                    reportOnOutcome(region, TutorialStep.attackTarget, TutorialStep.attackFrom,
                        () => WarMenu.Instance is { ActiveSelf: true } || region.playerNumber == player);
                break;
            case 2:
                if (tutorial.focus19TactileMoveRegion is { } from && region.Name == from.Name && !isDone(TutorialStep.moveFrom))
                    reportOnOutcome(region, TutorialStep.moveFrom, -1, () => Region.firstSelect == region);
                else if (tutorial.focus20TactileMove2Region is { } to && region.Name == to.Name)
                    reportOnOutcome(region, TutorialStep.moveTo, -1, () => Region.lastSelect == region);
                break;
        }
    }

    /// <summary>Reports <paramref name="step"/> once <paramref name="done"/> holds, if it does within <see cref="pressOutcomeWait"/>.</summary>
    private static void reportOnOutcome(Region region, int step, int after, Func<bool> done)
    {
        if (!isPending(step, after)) return;
        region.StartRoutine(awaitOutcome(region, step, after, done));
    }

    private static System.Collections.IEnumerator awaitOutcome(Region region, int step, int after, Func<bool> done)
    {
        var clock = region.Scene ?? Scene.Current;
        var giveUp = (clock?.Time ?? 0f) + pressOutcomeWait;
        while (true)
        {
            yield return null;
            if (done())
            {
                reportPending(step, after);
                yield break;
            }
            if ((clock?.Time ?? giveUp) >= giveUp) yield break;
        }
    }

    /// <summary>Whether a press on the screen's background (which drops the selection) counts now.</summary>
    public static bool allowsBackgroundPress()
    {
        if (!guidesTurn) return true;
        for (var step = TutorialStep.draftTerritory; step <= TutorialStep.attackTarget; step++)
            if (!isDone(step)) return false;
        var tutorial = TutorialMenu.Instance!;
        return !(tutorial.isOpen && tutorial.nowTutorialIndex is TutorialStep.moveFrom or TutorialStep.moveTo or TutorialStep.moveOK);
    }

    /// <summary>
    /// The phase's focus territory as the current human can use it: present on the shown map and, once placement is
    /// over, his own. When it is not, the tutorial lifts the restriction instead of locking the player out.
    /// </summary>
    private static bool focusAvailable(Region? focus)
    {
        if (focus == null) return false;
        var loop = GameLoop.Instance;
        return loop.turnMoveIndex switch
        {
            -2 => focus.playerNumber == -1 || focus.playerNumber == loop.turnNowPlayerNumber,
            _ => focus.playerNumber == loop.turnNowPlayerNumber,
        };
    }

    /// <summary>
    /// What the status line says on the player's claims after the tutorial's own first claim, when no step shows: the
    /// rest of the claiming is his. Null at any other time.
    /// </summary>
    public static string? claimGuidance =>
        GameLoop.Instance is { turnMoveIndex: -2 } && isPending(TutorialStep.placeSoldier, after: TutorialStep.claimTerritory)
            ? "Claim the rest: click empty territories"
            : null;

    /// <summary>The quick battle's dice are fixed in the attacker's favour during the tutorial's first battle.</summary>
    public static bool isArrangedBattle =>
        isRunning && isDone(TutorialStep.attackTarget) && isDone(TutorialStep.battleAttack) && !isDone(TutorialStep.moveInOK);
}
