using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// The computer opponents on screen. What a computer seat does is decided in the match, by its level's decider, from
/// the board alone; this object only shows it: it presses the territories a finger would press, with the pauses the
/// game speed sets, and then gives the decision to the match as an order. So the speed button, the dice animation
/// and whatever panel is open change how a computer's turn looks, never what it does.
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
    public const float scanWait = 0.01f;

    /// <summary>
    /// The computer's pauses are left out (all-bot simulations of the scene): each phase still begins a frame after
    /// the one before, and every press is still shown, but nothing waits. It changes no outcome, only how long the
    /// scene takes to play a match.
    /// </summary>
    public bool isPacingOff;

    /// <summary>
    /// True where nobody could see the looks that only show a match (no window shows the scene and the pauses are
    /// off): the computer's presses are not drawn pressed, and the floating damage numbers are left out. The board,
    /// the orders and every event stay the same.
    /// </summary>
    public bool isLookLeftOut => isPacingOff && Scene is { Unseen: true };

    /// <summary>Draws a territory pressed as a finger would, unless nobody could see it.</summary>
    private void showPressed(Region region, bool runUp)
    {
        if (!isLookLeftOut) region.buttonDownAnimation(runUp);
    }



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

    private static GameLoop loop => GameLoop.Instance;

    private void starting() => routineStarting?.Invoke();

    /// <summary>The decider of the current seat's level, or the script every seat follows (a replay's orders).</summary>
    private static Core.IBotDecider decider => Instance.script ?? Core.BotPlay.deciderOf(loop.match!.setup.seats[loop.turnNowPlayerNumber].level);

    /// <summary>
    /// While set, every computer seat's next order comes from here, and its turn waits while the script holds (a
    /// replay paused, or at the end of its file).
    /// </summary>
    public IBotScript? script;

    /// <summary>Still the phase this routine shows: the same phase of a running match.</summary>
    private static bool isShowing(int serial) => loop.isStartGame && loop.match != null && loop.phaseSerial == serial;

    /// <summary>Computer turns wait while the world-map view is open, and while a script holds them.</summary>
    private static bool isHeld => GameMenu.Instance.isWorldMapOpen || (Instance.script?.isHolding(loop.match) ?? false);

    private static readonly Func<bool> held = () => isHeld;

    /// <summary>A placement step of a computer seat: its claim or reinforcement, pressed a frame later.</summary>
    public IEnumerator placementStep(int serial)
    {
        starting();
        yield return null;
        if (isHeld) yield return Wait.While(held);
        if (!isShowing(serial)) yield break;
        var o = decider.decide(loop.match!);
        if (o.a >= 0) showPressed(GameLoop.regionAt(o.a), true);
        loop.apply(o);
    }

    /// <summary>
    /// A computer seat's Draft, Attack or Tactical Move: order after order from its decider, each shown first, until
    /// the decider ends the phase. The Draft ends twice <see cref="mainWait"/> after its soldiers are placed, the other
    /// phases <see cref="mainWait"/> after their last move.
    /// </summary>
    public IEnumerator playPhase(int serial)
    {
        starting();
        // the phase's routine starts inside the order that ended the phase before: the first decision waits a frame
        yield return null;
        while (true)
        {
            if (isHeld) yield return Wait.While(held);
            if (!isShowing(serial)) yield break;
            var m = loop.match!;
            var o = decider.decide(m);
            switch (o.kind)
            {
                case Core.OrderKind.end:
                    if (!isPacingOff) yield return Wait.Seconds(m.phase == 0 ? 2 * mainWait : mainWait);
                    if (isHeld) yield return Wait.While(held);
                    if (!isShowing(serial)) yield break;
                    if (!loop.apply(o)) loop.endPhase();
                    yield break;
                case Core.OrderKind.attack:
                    yield return showAttack(o, serial);
                    break;
                case Core.OrderKind.move:
                {
                    var from = GameLoop.regionAt(o.a);
                    var to = GameLoop.regionAt(o.b);
                    showPressed(from, true);
                    showPressed(to, true);
                    if (!loop.apply(o)) loop.endPhase();
                    break;
                }
                default:
                    if (o.a >= 0) showPressed(GameLoop.regionAt(o.a), true);
                    if (!loop.apply(o))
                    {
                        loop.endPhase();
                        yield break;
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// An attack as a finger makes it: the attacker pressed and its targets marked, half a pause, the target pressed
    /// and the battle fought (its rounds paced by the dice animation), half a pause, and the next scan.
    /// </summary>
    private IEnumerator showAttack(Core.Order o, int serial)
    {
        var attacker = GameLoop.regionAt(o.a);
        var target = GameLoop.regionAt(o.b);
        showPressed(attacker, false);
        attacker.selectRun(true);
        if (!isPacingOff) yield return Wait.Seconds(attackWait * 0.5f);
        if (isHeld) yield return Wait.While(held);
        if (!isShowing(serial)) yield break;
        yield return target.fightShown(attacker, o.n);
        if (!isShowing(serial) || isPacingOff) yield break;
        yield return Wait.Seconds(attackWait * 0.5f);
        yield return Wait.Seconds(scanWait);
    }
}
