using System.Collections;

namespace Hexarchy.Core;

/// <summary>
/// An all-bot match played on the core alone: the match start, the turn engine and its phase ends, the bots' routines
/// with their waits, their presses landing one frame later, and the quick battles with their pauses, all on a
/// <see cref="RoutineClock"/>. It follows the order and the timing of the game's own routines step by step, so a seed
/// plays the same match here as in the scene; what only shows (colours, labels, the camera) is left out.
/// </summary>
public sealed class BotMatch
{
    /// <summary>Waits of the bots: before the speed button is first pressed, and at fast speed.</summary>
    public const float normalMainWait = 0.8f, normalAttackWait = 0.8f, fastMainWait = 0.15f, fastAttackWait = 0.1f;
    public const float scanWait = 0.01f;
    /// <summary>Pause between quick-battle rounds while the dice animation is on.</summary>
    public const float quickRoundPause = 0.5f;

    public readonly Match match;
    public readonly RoutineClock clock = new();

    private readonly bool diceAnimation;
    private readonly RoutineClock.Seconds draftWait, halfAttackWait, phaseWait, scanPause, roundPause;
    private readonly int maxRounds;

    /// <summary>The bot's territories pressed in this phase to select them and not yet used for an attack.</summary>
    private readonly bool[] keepAttackRegion;
    private readonly List<RoutineClock.Task> battlePresses = new();

    private int phaseSerial;
    private bool isPhaseEnding;

    /// <summary>Drafts of living players so far (the turns of the match).</summary>
    public int turns { get; private set; }
    /// <summary>A Draft began after the round limit: the match is stopped as unfinished.</summary>
    public bool overRounds { get; private set; }
    /// <summary>Engine seconds at which the match was decided, or NaN.</summary>
    public double decidedAt { get; private set; } = double.NaN;
    /// <summary>Nothing was left to wake up before the match was decided.</summary>
    public bool stalled { get; private set; }

    /// <summary>Raised when a bot routine begins (the turn state is that of the routine).</summary>
    public event Action? routineStarting;

    public BotMatch(MatchSetup setup, MatchRandom random, bool fast = false, bool diceAnimationLoc = true, int maxRoundsLoc = 500)
    {
        match = new Match(setup, random);
        diceAnimation = diceAnimationLoc;
        maxRounds = maxRoundsLoc;
        var mainWait = fast ? fastMainWait : normalMainWait;
        var attackWait = fast ? fastAttackWait : normalAttackWait;
        draftWait = new(2 * mainWait);
        halfAttackWait = new(attackWait * 0.5f);
        phaseWait = new(mainWait);
        scanPause = new(scanWait);
        roundPause = new(quickRoundPause);
        keepAttackRegion = new bool[setup.map.count];
    }

    /// <summary>
    /// Plays the match until it is decided, a Draft begins after the round limit, nothing is left to wake up, or the
    /// clock passes <paramref name="clockLimit"/> engine seconds.
    /// </summary>
    public void play(double clockLimit = 65536)
    {
        startGameSingleplayer();
        while (!match.isDecided && !overRounds)
        {
            if (clock.now > clockLimit) return;
            if (!clock.step())
            {
                stalled = true;
                return;
            }
        }
        if (match.isDecided) decidedAt = clock.now;
    }

    // ----- match start -----

    private void startGameSingleplayer()
    {
        match.chooseStartContinents();
        if (!match.setup.isRandom)
        {
            startRandPlace();
            return;
        }
        match.deal();
        startGame();
    }

    private void restartPhases()
    {
        isPhaseEnding = false;
        phaseSerial++;
    }

    private void startGame()
    {
        match.isDecided = false;
        match.isStarted = true;
        match.pressesOpen = true;
        match.isTurnGotACard = false;
        match.turnPlayer = -1;
        match.turnCount = 1;
        match.phase = 0;
        match.setDraftCount(0);
        restartPhases();
        clock.start(playerTurn());
    }

    private void startRandPlace()
    {
        match.turnPlayer = -1;
        match.turnCount = 1;
        match.phase = -2;
        restartPhases();
        match.isDecided = false;
        match.isStarted = true;
        match.pressesOpen = true;
        clock.start(placePLayer());
    }

    /// <summary>One placement step: the next player claims or reinforces; the press that does it starts the next step.</summary>
    private IEnumerator placePLayer()
    {
        var m = match;
        if (m.turnPlayer == m.playerCount - 1) m.turnCount++;
        m.turnPlayer++;
        if (m.turnPlayer >= m.playerCount)
        {
            m.turnPlayer = 0;
            if (m.setup.soldierStartCount < m.turnCount)
            {
                startGame();
                yield break;
            }
        }
        if (m.phase == -2 && !m.isEmptyRegionContinent()) m.phase = -1;
        if (m.phase is -2 or -1)
        {
            m.events.raise(new PhaseStarted(m.turnPlayer, m.phase, m.turnCount));
            yield return m.phase == -2 ? placeBot() : placeBotRand();
        }
    }

    // ----- the turn engine -----

    private IEnumerator playerTurn()
    {
        var m = match;
        if (!m.isStarted) yield break;
        m.selection.restart();
        switch (m.phase)
        {
            case 0:
                m.isTurnGotACard = false;
                if (m.turnPlayer == m.playerCount - 1) m.turnCount++;
                m.turnPlayer = (m.turnPlayer + 1) % m.playerCount;
                m.events.raise(new PhaseStarted(m.turnPlayer, 0, m.turnCount));
                m.draftCalculature();
                if (!m.isPlayerDead()) yield return draftBot();
                onClickDone();
                break;
            case 1:
                m.events.raise(new PhaseStarted(m.turnPlayer, 1, m.turnCount));
                m.selection.isAttackScroll = false;
                if (!m.isPlayerDead()) yield return attackBot();
                onClickDone();
                break;
            case 2:
                m.events.raise(new PhaseStarted(m.turnPlayer, 2, m.turnCount));
                if (!m.isPlayerDead()) yield return fortifyBot();
                onClickDone();
                break;
        }
        // from here on the state is that of this moment: after a bot's phase end it is the next phase's
        foreach (var t in m.territories[m.turnPlayer]) m.committed[t] = m.soldiers[t];
        m.victoryCheck();
        yield return null;
    }

    /// <summary>The phase end a bot's phase asks for when its routine is over.</summary>
    private void onClickDone() => clock.start(gameDoneButton());

    private IEnumerator gameDoneButton()
    {
        var m = match;
        var asked = phaseSerial;
        if (!m.isStarted || isPhaseEnding || asked != phaseSerial) yield break;
        isPhaseEnding = true;
        if (m.phase == 2)
        {
            m.awardTurnCards();
            if (!m.isStarted) yield break;
        }
        isPhaseEnding = false;
        phaseSerial++;
        m.phase = (m.phase + 1) % 3;
        clock.start(playerTurn());
    }

    // ----- presses -----

    /// <summary>Presses a territory as a finger would: the press acts on the next frame. Returns the press, to wait for its battle.</summary>
    private RoutineClock.Task press(int t) => clock.start(new Press(this, t));

    /// <summary>A press whose end nothing waits for.</summary>
    private void tap(int t)
    {
        var p = sparePresses.Count > 0 ? sparePresses.Pop() : new Press(this, -1);
        p.aim(t);
        clock.startDetached(p);
    }

    private readonly Stack<Press> sparePresses = new();

    /// <summary>The press routine: one frame, then the press acts by phase (and waits for what it started).</summary>
    private sealed class Press(BotMatch owner, int territory) : RoutineClock.IReusable
    {
        private int t = territory, state;

        public object? Current { get; private set; }

        public void aim(int territoryLoc)
        {
            t = territoryLoc;
            state = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (state)
            {
                case 0:
                    state = 1;
                    Current = null;
                    return true;
                case 1:
                    state = 2;
                    Current = owner.act(t);
                    return Current != null;
                default:
                    return false;
            }
        }

        public void Reset() => aim(t);

        public void ended() => owner.sparePresses.Push(this);
    }

    /// <summary>What a press does once it lands; returns the routine it waits for (the next placement step, the battle), or null.</summary>
    private RoutineClock.Task? act(int t)
    {
        var m = match;
        if (!m.pressesOpen) return null;
        switch (m.phase)
        {
            case -2:
            case -1:
                if (m.placementPress(t)) return clock.start(placePLayer());
                break;
            case 0:
                m.draftPress(t);
                break;
            case 1:
                if (m.attackPress(t) >= 0) return clock.start(attack(t));
                break;
            case 2:
                m.fortifyPress(t);
                break;
        }
        return null;
    }

    /// <summary>The battle a press started: the quick battle to the end, then the conquest if the target was wiped out.</summary>
    private IEnumerator attack(int t)
    {
        yield return clock.start(loopAttack(t));
        match.finishAttack(t);
    }

    /// <summary>The quick battle of the selection against <paramref name="t"/>: rounds until one side cannot go on.</summary>
    private IEnumerator loopAttack(int t)
    {
        var m = match;
        var attacker = m.selection.regionSelect;
        if (attacker == -1) yield break;
        while (true)
        {
            m.diceRound(attacker, t);
            if (!m.battleContinues(attacker, t)) break;
            if (diceAnimation) yield return roundPause;
        }
    }

    // ----- the bots -----

    private void starting()
    {
        var m = match;
        if (m.phase == 0)
        {
            turns++;
            if (m.turnCount > maxRounds) overRounds = true;
        }
        routineStarting?.Invoke();
    }

    private IEnumerator placeBot()
    {
        starting();
        yield return null;
        var choice = match.claimChoice();
        if (choice != -1) tap(choice);
    }

    private IEnumerator placeBotRand()
    {
        starting();
        yield return null;
        var choice = match.placeChoice(out _);
        if (choice != -1) tap(choice);
    }

    private IEnumerator draftBot()
    {
        starting();
        var m = match;
        var target = m.draftChoice();
        if (target != -1)
        {
            m.setSoldiers(target, m.soldiers[target] + m.draftCount);
            m.setDraftCount(0);
        }
        yield return draftWait;
    }

    private IEnumerator attackBot()
    {
        starting();
        var m = match;
        var continent = m.startContinent;
        var scans = 0;
        Array.Clear(keepAttackRegion);
        battlePresses.Clear();
        do
        {
            var own = m.territories[m.turnPlayer];
            for (var i = 0; i < own.Count; i++)
            {
                var t = own[i];
                if (m.soldiers[t] < 2) continue;
                if (!keepAttackRegion[t])
                {
                    tap(t);
                    keepAttackRegion[t] = true;
                    yield return halfAttackWait;
                }
                var target = m.attackTarget(t, continent);
                if (target == -1) continue;
                battlePresses.Add(press(target));
                yield return halfAttackWait;
                keepAttackRegion[t] = false;
                break;
            }
            scans++;
            yield return scanPause;
        }
        while (m.isAttack() && scans < Match.maxAttackScans);
        // a battle still being fought ends within this phase
        foreach (var battle in battlePresses)
            if (battle.isRunning) yield return battle;
        battlePresses.Clear();
        yield return phaseWait;
    }

    private IEnumerator fortifyBot()
    {
        starting();
        var m = match;
        var source = m.fortifySource();
        if (source != -1)
        {
            tap(source);
            var count = m.soldiers[source];
            var destination = m.fortifyDestination();
            if (destination != -1)
                for (var i = 0; i < count; i++) tap(destination);
        }
        yield return phaseWait;
    }
}
