namespace Hexarchy.Core;

/// <summary>A placement step or a phase of a turn has begun (phase −2 claim, −1 reinforce, 0 Draft, 1 Attack, 2 Tactical Move).</summary>
public readonly record struct PhaseStarted(int player, int phase, int round);

/// <summary>A territory's soldier count changed. Territories are numbered in map order (continent by continent).</summary>
public readonly record struct SoldiersChanged(int territory, int previous, int soldiers);

/// <summary>A territory changed hands; −1 is no owner.</summary>
public readonly record struct OwnerChanged(int territory, int previousOwner, int owner);

/// <summary>A player received one card of <paramref name="kind"/> at the end of its turn.</summary>
public readonly record struct CardAwarded(int player, int kind);

/// <summary>Every card of <paramref name="from"/> passed to <paramref name="to"/>; the counts moved per kind.</summary>
public readonly record struct CardsTransferred(int from, int to, int kind0, int kind1, int kind2);

/// <summary>A player traded a set of cards for soldiers (automatically at its Draft, or in the info panel).</summary>
public readonly record struct CardsTraded(int player, int soldiers);

/// <summary>The current player's reinforcements still to place changed.</summary>
public readonly record struct ReinforcementsChanged(int player, int remaining);

/// <summary>A player's reinforcement estimate was worked out (the game screen shows the first human's).</summary>
public readonly record struct EstimateWorkedOut(int player, int soldiers);

/// <summary>A battle between two territories is over; <paramref name="conquered"/> when the defender was wiped out.</summary>
public readonly record struct BattleEnded(int attacker, int defender, bool conquered);

/// <summary>
/// One round of dice between two territories: the throws of both sides, highest first, and the soldiers each side
/// lost. Raised for every round, of a battle-screen throw and of a battle fought out at once alike.
/// </summary>
public readonly record struct RoundThrown(int attacker, int defender, int[] attackDice, int[] defendDice, int attackerLost, int defenderLost);

/// <summary>A player lost its last territory to <paramref name="by"/>.</summary>
public readonly record struct PlayerEliminated(int player, int by);

/// <summary>One player owns every owned territory: the match is decided (the end-of-game screen follows 1.5 s later).</summary>
public readonly record struct MatchDecided(int winner, int round);

/// <summary>
/// What happens in a match, for whatever shows it or listens to it: the game screen, the info panel, the battle
/// screen, the sound, the territory looks, the tutorial and the simulations. Every event is raised synchronously at
/// the moment the rules make the change, after the change, on the thread that plays the match; a handler must not
/// change the match. One object belongs to one match controller (the scene's is <c>GameLoop.Instance.events</c>) and
/// lives as long as it does, so subscribe once and unsubscribe when the listener goes away.
/// </summary>
/// <example>
/// <code>
/// GameLoop.Instance.events.ownerChanged += e => Map.Instance.regionAt(e.territory).changeColor(...);
/// GameLoop.Instance.events.matchDecided += e => SoundManager.Instance.playSound("win");
/// </code>
/// </example>
public sealed class MatchEvents
{
    /// <summary>A match was set up on a map with this many players; the board is neutral and about to be dealt.</summary>
    public event Action<int>? matchStarted;
    public event Action<PhaseStarted>? phaseStarted;
    public event Action<SoldiersChanged>? soldiersChanged;
    public event Action<OwnerChanged>? ownerChanged;
    public event Action<CardAwarded>? cardAwarded;
    public event Action<CardsTransferred>? cardsTransferred;
    public event Action<CardsTraded>? cardsTraded;
    public event Action<ReinforcementsChanged>? reinforcementsChanged;
    public event Action<EstimateWorkedOut>? estimateWorkedOut;
    public event Action<BattleEnded>? battleEnded;
    public event Action<PlayerEliminated>? playerEliminated;
    public event Action<RoundThrown>? roundThrown;
    public event Action<MatchDecided>? matchDecided;
    /// <summary>The match was left before it was decided.</summary>
    public event Action? matchLeft;

    public void raiseMatchStarted(int players) => matchStarted?.Invoke(players);
    public void raise(PhaseStarted e) => phaseStarted?.Invoke(e);
    public void raise(SoldiersChanged e) => soldiersChanged?.Invoke(e);
    public void raise(OwnerChanged e) => ownerChanged?.Invoke(e);
    public void raise(CardAwarded e) => cardAwarded?.Invoke(e);
    public void raise(CardsTransferred e) => cardsTransferred?.Invoke(e);
    public void raise(CardsTraded e) => cardsTraded?.Invoke(e);
    public void raise(ReinforcementsChanged e) => reinforcementsChanged?.Invoke(e);
    public void raise(EstimateWorkedOut e) => estimateWorkedOut?.Invoke(e);
    public void raise(BattleEnded e) => battleEnded?.Invoke(e);
    public void raise(PlayerEliminated e) => playerEliminated?.Invoke(e);
    public void raise(RoundThrown e) => roundThrown?.Invoke(e);
    public void raise(MatchDecided e) => matchDecided?.Invoke(e);
    public void raiseMatchLeft() => matchLeft?.Invoke();

    /// <summary>True when anything listens to soldier changes (the hot path skips building the event otherwise).</summary>
    public bool hasSoldierListeners => soldiersChanged != null;

    /// <summary>True when anything listens to dice rounds (the throws are copied out only then).</summary>
    public bool hasRoundListeners => roundThrown != null;
}
