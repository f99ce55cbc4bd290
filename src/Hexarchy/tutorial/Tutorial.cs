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

    /// <summary>Whether a press on <paramref name="region"/> counts in the current phase; see <see cref="reportPress"/>.</summary>
    public static bool allowsPress(Region region)
    {
        if (!guidesTurn) return true;
        var tutorial = TutorialMenu.Instance!;
        var isFocus = region.Name == Region.tutorialFocusName;
        var step = tutorial.nowTutorialIndex;
        switch (GameLoop.Instance.turnMoveIndex)
        {
            case -2:
                return isDone(TutorialStep.claimTerritory) || isFocus || !focusAvailable();
            case -1:
                return isDone(TutorialStep.placeSoldier) || isFocus || !focusAvailable();
            case 0:
                if (step == TutorialStep.finish) return false;
                return (isDone(TutorialStep.draftTerritory) && isDone(TutorialStep.draftSpinner)) || isFocus || !focusAvailable();
            case 1:
            {
                var target = tutorial.focus14AttackRegion;
                return (isDone(TutorialStep.attackFrom) || isFocus || !focusAvailable())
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

    /// <summary>Reports the step an allowed press on <paramref name="region"/> completes, if any.</summary>
    public static void reportPress(Region region)
    {
        if (!guidesTurn) return;
        var tutorial = TutorialMenu.Instance!;
        var isFocus = region.Name == Region.tutorialFocusName;
        switch (GameLoop.Instance.turnMoveIndex)
        {
            case -2:
                if (isFocus) reportPending(TutorialStep.claimTerritory);
                break;
            case -1:
                if (isFocus) reportPending(TutorialStep.placeSoldier);
                break;
            case 0:
                if (isFocus) reportPending(TutorialStep.draftTerritory);
                break;
            case 1:
                if (isFocus && !isDone(TutorialStep.attackFrom)) reportPending(TutorialStep.attackFrom);
                else reportPending(TutorialStep.attackTarget);
                break;
            case 2:
                if (tutorial.focus19TactileMoveRegion is { } from && region.Name == from.Name && !isDone(TutorialStep.moveFrom))
                    reportPending(TutorialStep.moveFrom);
                else if (tutorial.focus20TactileMove2Region is { } to && region.Name == to.Name)
                    reportPending(TutorialStep.moveTo);
                break;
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
    /// The tutorial territory as the current human can use it: present on the shown map and, once placement is over,
    /// his own. When it is not, the tutorial lifts the restriction instead of locking the player out.
    /// </summary>
    private static bool focusAvailable()
    {
        var map = Map.Instance;
        var focus = map?.regions.FirstOrDefault(r => r.Name == Region.tutorialFocusName);
        if (focus == null) return false;
        var loop = GameLoop.Instance;
        return loop.turnMoveIndex switch
        {
            -2 => focus.playerNumber == -1 || focus.playerNumber == loop.turnNowPlayerNumber,
            _ => focus.playerNumber == loop.turnNowPlayerNumber,
        };
    }

    /// <summary>The quick battle's dice are fixed in the attacker's favour during the tutorial's first battle.</summary>
    public static bool isArrangedBattle =>
        isRunning && isDone(TutorialStep.attackTarget) && isDone(TutorialStep.battleAttack) && !isDone(TutorialStep.moveInOK);
}
