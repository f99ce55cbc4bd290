using System.Runtime.InteropServices;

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
    private readonly float draftWait, halfAttackWait, phaseWait, scanPause, roundPause;
    private readonly int maxRounds;

    /// <summary>The bot's territories pressed in this phase to select them and not yet used for an attack.</summary>
    private readonly bool[] keepAttackRegion;
    /// <summary>The presses of this Attack phase that started battles, with the run of the press object each was.</summary>
    private readonly List<(Press press, int run)> battlePresses = new();

    private bool isPhaseEnding;

    // routines that are over, kept for the next one of their kind
    private readonly Stack<Press> sparePresses = new();
    private readonly Stack<Turn> spareTurns = new();
    private readonly Stack<Battle> spareBattles = new();
    private readonly Stack<PlacementStep> spareSteps = new();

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
        draftWait = 2 * mainWait;
        halfAttackWait = attackWait * 0.5f;
        phaseWait = mainWait;
        scanPause = scanWait;
        roundPause = quickRoundPause;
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
        isPhaseEnding = false;
        startTurn();
    }

    private void startRandPlace()
    {
        match.turnPlayer = -1;
        match.turnCount = 1;
        match.phase = -2;
        isPhaseEnding = false;
        match.isDecided = false;
        match.isStarted = true;
        match.pressesOpen = true;
        startPlacementStep();
    }

    /// <summary>The phase end a bot's phase asks for when its routine is over: the next phase starts at once.</summary>
    private void onClickDone()
    {
        var m = match;
        if (!m.isStarted || isPhaseEnding) return;
        isPhaseEnding = true;
        if (m.phase == 2)
        {
            m.awardTurnCards();
            if (!m.isStarted) return;
        }
        isPhaseEnding = false;
        m.phase = (m.phase + 1) % 3;
        startTurn();
    }

    private void startTurn()
    {
        var r = spareTurns.Count > 0 ? spareTurns.Pop() : new Turn(this);
        r.aim();
        clock.start(r);
    }

    private PlacementStep startPlacementStep()
    {
        var r = spareSteps.Count > 0 ? spareSteps.Pop() : new PlacementStep(this);
        r.aim();
        clock.start(r);
        return r;
    }

    /// <summary>
    /// One placement step: the next player claims or reinforces a frame later, by a press; the press that does it
    /// starts the next step. After the last step the turns begin.
    /// </summary>
    private sealed class PlacementStep(BotMatch owner) : RoutineClock.Routine
    {
        private int state;
        private bool claim;

        public void aim() => state = 0;

        protected internal override bool resume()
        {
            var m = owner.match;
            switch (state)
            {
                case 0:
                    if (m.turnPlayer == m.playerCount - 1) m.turnCount++;
                    m.turnPlayer++;
                    if (m.turnPlayer >= m.playerCount)
                    {
                        m.turnPlayer = 0;
                        if (m.setup.soldierStartCount < m.turnCount)
                        {
                            owner.startGame();
                            return false;
                        }
                    }
                    if (m.phase == -2 && !m.isEmptyRegionContinent()) m.phase = -1;
                    if (m.phase is not (-2 or -1)) return false;
                    m.events.raise(new PhaseStarted(m.turnPlayer, m.phase, m.turnCount));
                    // the bot's placement routine
                    claim = m.phase == -2;
                    owner.starting();
                    state = 1;
                    waitFrame();
                    return true;
                case 1:
                    state = 2;
                    var choice = claim ? m.claimChoice() : m.placeChoice(out _);
                    if (choice != -1) owner.tap(choice);
                    return false;
                default:
                    return false;
            }
        }

        protected internal override void ended() => owner.spareSteps.Push(this);
    }

    // ----- the turn engine -----

    /// <summary>
    /// One phase of a turn: the phase starts, the bot plays it (its routine, with its waits), asks for the phase end
    /// (which starts the next phase at once), and a frame later this routine is over.
    /// </summary>
    private sealed class Turn(BotMatch owner) : RoutineClock.Routine
    {
        private const int begin = 0, botDone = 1, phaseDone = 2, over = 3;
        private const int scanStart = 10, scanNext = 11, selected = 12, pressed = 13, scanned = 14, battles = 15;

        private int state;
        // the Attack routine's own state: its start continent, scans so far, the list it walks and where it is
        private int continent, scans, index, territory, battle;
        private List<int> own = null!;
        // a scan that pressed nothing, and the board as it stood then: on the same board the next scan presses nothing either
        private bool scanPressed, idleScanKnown;
        private int idleScanBoard;

        public void aim() => state = begin;

        protected internal override bool resume()
        {
            var o = owner;
            var m = o.match;
            while (true)
            {
                switch (state)
                {
                    case begin:
                        if (!m.isStarted) return false;
                        m.selection.restart();
                        switch (m.phase)
                        {
                            case 0:
                                m.isTurnGotACard = false;
                                if (m.turnPlayer == m.playerCount - 1) m.turnCount++;
                                m.turnPlayer = (m.turnPlayer + 1) % m.playerCount;
                                m.events.raise(new PhaseStarted(m.turnPlayer, 0, m.turnCount));
                                m.draftCalculature();
                                state = botDone;
                                if (m.isPlayerDead()) continue;
                                draft();
                                return true;
                            case 1:
                                m.events.raise(new PhaseStarted(m.turnPlayer, 1, m.turnCount));
                                m.selection.isAttackScroll = false;
                                state = botDone;
                                if (m.isPlayerDead()) continue;
                                o.starting();
                                continent = m.startContinent;
                                scans = 0;
                                Array.Clear(o.keepAttackRegion);
                                o.battlePresses.Clear();
                                idleScanKnown = false;
                                state = scanStart;
                                continue;
                            case 2:
                                m.events.raise(new PhaseStarted(m.turnPlayer, 2, m.turnCount));
                                state = botDone;
                                if (m.isPlayerDead()) continue;
                                fortify();
                                return true;
                            default:
                                state = phaseDone;
                                continue;
                        }
                    case botDone:
                        o.onClickDone();
                        state = phaseDone;
                        continue;
                    case phaseDone:
                        // from here on the state is that of this moment: after a bot's phase end it is the next phase's
                        {
                            var committed = m.committed;
                            var soldiers = m.soldiers;
                            foreach (var t in CollectionsMarshal.AsSpan(m.territories[m.turnPlayer])) committed[t] = soldiers[t];
                        }
                        m.victoryCheck();
                        // the game's routine ends a frame later without doing anything more: only that frame is kept
                        state = over;
                        o.clock.holdFrame();
                        return false;
                    case over:
                        return false;

                    // ----- the bot's Attack routine: scans of its territories in list order -----
                    case scanStart:
                        if (idleScanKnown && idleScanBoard == m.boardVersion)
                        {
                            // the same board and the same selections as a scan that found nothing: this one finds nothing
                            endScan();
                            return true;
                        }
                        own = m.territories[m.turnPlayer];
                        index = 0;
                        scanPressed = false;
                        state = scanNext;
                        continue;
                    case scanNext:
                    {
                        // territories with fewer than two soldiers are passed over
                        var list = CollectionsMarshal.AsSpan(own);
                        var soldiers = m.soldiers;
                        var i = index;
                        while (i < list.Length && soldiers[list[i]] < 2) i++;
                        index = i;
                        if (i >= list.Length)
                        {
                            idleScanKnown = !scanPressed;
                            idleScanBoard = m.boardVersion;
                            endScan();
                            return true;
                        }
                        territory = list[i];
                    }
                        state = selected;
                        if (!o.keepAttackRegion[territory])
                        {
                            o.tap(territory);
                            o.keepAttackRegion[territory] = true;
                            scanPressed = true;
                            waitSeconds(o.halfAttackWait);
                            return true;
                        }
                        continue;
                    case selected:
                        var target = m.attackTarget(territory, continent);
                        if (target == -1)
                        {
                            index++;
                            state = scanNext;
                            continue;
                        }
                        idleScanKnown = false;
                        var press = o.press(target);
                        o.battlePresses.Add((press, press.generation));
                        state = pressed;
                        waitSeconds(o.halfAttackWait);
                        return true;
                    case pressed:
                        o.keepAttackRegion[territory] = false;
                        endScan();
                        return true;
                    case scanned:
                        if (scans < Match.maxAttackScans && m.isAttack(continent))
                        {
                            state = scanStart;
                            continue;
                        }
                        battle = 0;
                        state = battles;
                        continue;
                    case battles:
                        // a battle still being fought ends within this phase
                        while (battle < o.battlePresses.Count)
                        {
                            var (p, run) = o.battlePresses[battle++];
                            if (p.isRunning && p.generation == run && waitFor(p)) return true;
                        }
                        o.battlePresses.Clear();
                        state = botDone;
                        waitSeconds(o.phaseWait);
                        return true;
                    default:
                        return false;
                }
            }
        }

        private void endScan()
        {
            scans++;
            state = scanned;
            waitSeconds(owner.scanPause);
        }

        /// <summary>The bot's Draft routine: every reinforcement on one territory, then the wait.</summary>
        private void draft()
        {
            var o = owner;
            var m = o.match;
            o.starting();
            var target = m.draftChoice();
            if (target != -1)
            {
                m.setSoldiers(target, m.soldiers[target] + m.draftCount);
                m.setDraftCount(0);
            }
            waitSeconds(o.draftWait);
        }

        /// <summary>The bot's Tactical Move routine: the source pressed once, the destination once per soldier, then the wait.</summary>
        private void fortify()
        {
            var o = owner;
            var m = o.match;
            o.starting();
            var source = m.fortifySource();
            if (source != -1)
            {
                o.tap(source);
                var count = m.soldiers[source];
                var destination = m.fortifyDestination();
                if (destination != -1)
                    for (var i = 0; i < count; i++) o.tap(destination);
            }
            waitSeconds(o.phaseWait);
        }

        protected internal override void ended() => owner.spareTurns.Push(this);
    }

    // ----- presses -----

    /// <summary>Presses a territory as a finger would: the press acts on the next frame. Returns the press, to wait for its battle.</summary>
    private Press press(int t)
    {
        var p = sparePresses.Count > 0 ? sparePresses.Pop() : new Press(this);
        p.aim(t);
        clock.startInNextFrame(p);
        return p;
    }

    /// <summary>A press whose end nothing waits for.</summary>
    private void tap(int t) => press(t);

    /// <summary>The press routine: one frame, then the press acts by phase (and waits for what it started).</summary>
    private sealed class Press(BotMatch owner) : RoutineClock.Routine
    {
        private int t;
        private bool landed;

        /// <summary>Aims the press; it is started waiting for the next frame.</summary>
        public void aim(int territory)
        {
            t = territory;
            landed = false;
        }

        protected internal override bool resume()
        {
            if (landed) return false;
            landed = true;
            var started = owner.act(t);
            return started != null && waitFor(started);
        }

        protected internal override void ended() => owner.sparePresses.Push(this);
    }

    /// <summary>What a press does once it lands; returns the routine it waits for (the next placement step, the battle), or null.</summary>
    private RoutineClock.Routine? act(int t)
    {
        var m = match;
        if (!m.pressesOpen) return null;
        switch (m.phase)
        {
            case -2:
            case -1:
                if (m.placementPress(t)) return startPlacementStep();
                break;
            case 0:
                m.draftPress(t);
                break;
            case 1:
                if (m.attackPress(t) >= 0)
                {
                    var b = spareBattles.Count > 0 ? spareBattles.Pop() : new Battle(this);
                    b.aim(t);
                    clock.start(b);
                    return b;
                }
                break;
            case 2:
                m.fortifyPress(t);
                break;
        }
        return null;
    }

    /// <summary>
    /// The battle a press started: the quick battle of the selection against the territory, rounds until one side
    /// cannot go on with the pause between them, then the conquest if the target was wiped out. The game plays the
    /// rounds in a routine of their own that the battle waits for; that routine always sits right after the battle's,
    /// so one routine plays both, and the battle's end comes a frame after a last round that followed a pause, as it
    /// does when the waiting battle routine sees the rounds' routine over.
    /// </summary>
    private sealed class Battle(BotMatch owner) : RoutineClock.Routine
    {
        private const int first = 0, nextRound = 1, conquest = 2, over = 3;
        private int t, attacker, state;

        public void aim(int territory)
        {
            t = territory;
            state = first;
        }

        protected internal override bool resume()
        {
            var o = owner;
            var m = o.match;
            switch (state)
            {
                case first:
                    attacker = m.selection.regionSelect;
                    if (attacker == -1 || !rounds(o, m))
                    {
                        // the rounds were over at once: the battle goes straight on
                        state = over;
                        m.finishAttack(t);
                        return false;
                    }
                    state = nextRound;
                    return true;
                case nextRound:
                    if (rounds(o, m)) return true;
                    state = conquest;
                    waitFrame();
                    return true;
                case conquest:
                    state = over;
                    m.finishAttack(t);
                    return false;
                default:
                    return false;
            }
        }

        /// <summary>Dice rounds until the battle is over (false) or a pause between rounds begins (true).</summary>
        private bool rounds(BotMatch o, Match m)
        {
            while (true)
            {
                m.diceRound(attacker, t);
                if (!m.battleContinues(attacker, t)) return false;
                if (o.diceAnimation)
                {
                    waitSeconds(o.roundPause);
                    return true;
                }
            }
        }

        protected internal override void ended() => owner.spareBattles.Push(this);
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
}
