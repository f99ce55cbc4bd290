using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The computer opponents. One object for all bots: it plays the placement steps and the three phases of a
/// computer seat's turn, acting only by pressing territories through the same press routine a finger uses,
/// paced by fixed waits that the game speed sets. The turn engine starts each routine and waits for it;
/// none of them ends a phase by itself.
///
/// Every bot plays by the same rules: the difficulty chosen on the setup screen does not reach the match.
/// </summary>
public sealed partial class Bot : Node
{
    public static Bot Instance { get; private set; } = null!;

    /// <summary>Waits when the bot is created, before the speed button is first pressed.</summary>
    public const float startMainWait = 0.8f, startAttackWait = 0.8f;

    /// <summary>Wait at the end of a bot phase (twice this at the end of the draft).</summary>
    public float mainWait = startMainWait;

    /// <summary>Base of the waits between a bot's presses in the attack phase.</summary>
    public float attackWait = startAttackWait;

    /// <summary>
    /// Raised when one of the bot routines begins, before it acts; the turn state (phase, current player) is that
    /// of the routine. The all-bot simulation checks the board at these moments.
    /// </summary>
    public event Action? routineStarting;

    public Bot() : base("Bot") => Instance = this;

    protected internal override void Awake()
    {
        Instance = this;
        registerSpeedPictures();
    }

    /// <summary>Presses a territory as a finger would: its press routine runs on a following frame.</summary>
    private static Routine press(Region region) => region.StartRoutine(region.DelayOnMouseDown(0));

    private static GameLoop loop => GameLoop.Instance;

    /// <summary>The current player's start continent.</summary>
    private static int startContinent => loop.playerStartContinentList[loop.turnNowPlayerNumber];

    private void starting() => routineStarting?.Invoke();
}
