using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// Attacking: choosing the attacker, pressing an enemy neighbour, the battle (on the battle screen, or fought out at
/// once), and the conquest's move-in. The match fights and conquers; this shows it.
/// </summary>
public partial class Region
{
    /// <summary>Pause per round of a battle fought out at once, when the dice animation is on (it only paces the screen).</summary>
    public const float quickRoundPause = 0.5f;
    /// <summary>Delay before the camera returns after an attack.</summary>
    public const float cameraReturnDelay = 0.5f;

    /// <summary>An Attack-phase press: starts an attack routine (and waits for it), or clears the selection.</summary>
    private IEnumerator attackPress()
    {
        var loop = GameLoop.Instance;
        var own = playerNumber == loop.turnNowPlayerNumber;
        var starts = (!isAttackScroll && own && pawnCount > 1 && isAttackNeighbor()) || (!own && isNeighbor());
        if (!starts)
        {
            prevSelectCancel();
            yield break;
        }
        if (loop.isPlayer()) SoundManager.Instance?.playSound("downPawnDraft");
        yield return StartRoutine(attack());
    }

    /// <summary>The attack routine on the pressed territory: selects, switches the selection, or fights.</summary>
    public IEnumerator attack()
    {
        var loop = GameLoop.Instance;
        if (regionSelect != this) buttonDownAnimation(false);
        isAttackScroll = false;
        if (regionSelect != null && regionSelect == this)
        {
            // a second press on the selected territory deselects it
            selectCancel();
            yield break;
        }
        var attacker = regionSelect;
        if (attacker == null)
        {
            selectRun(true);
            yield break;
        }
        if (!isNeighbor() || playerNumber == loop.turnNowPlayerNumber || attacker.pawnCount < 2)
        {
            prevSelectCancel(cameraReturnDelay);
            selectRun(true);
            yield break;
        }

        loop.isMouseDownUp = false;
        var quickBattle = true;
        if (loop.isPlayer())
        {
            var war = WarMenu.Instance;
            war.setRegion(attacker, this, isDownClone);
            war.openMenu();
            yield return Wait.While(() => war.ActiveSelf);
            quickBattle = war.isAttack;
        }
        var move = false;
        var cameraDelay = cameraReturnDelay;
        if (quickBattle)
        {
            var fought = new bool[1];
            yield return fightOut(attacker, Tutorial.isArrangedBattle ? Core.Order.arranged : Core.Order.quick, fought);
            loop.isMouseDownUp = true;
            if (fought[0] && playerNumber == loop.turnNowPlayerNumber) move = conquer(attacker);
        }
        else
        {
            loop.isMouseDownUp = true;
            cameraDelay = 0;
        }

        // the estimate shown is the drafting human's own: the conqueror's, whoever of the humans it is
        if (loop.isPlayer()) loop.calculateEstimated(loop.turnNowPlayerNumber);
        prevSelectCancel(cameraDelay);
        // after a conquest with soldiers moved in, the attack can go on from the new territory at once
        if (move) selectRun(true);
    }

    /// <summary>
    /// A battle fought out at once against this territory: the order to the match, then its rounds shown at the pace
    /// the dice animation asks for and the damage numbers. <paramref name="fought"/>[0] tells whether the match took it.
    /// </summary>
    private IEnumerator fightOut(Region attacker, int dice, bool[] fought)
    {
        var loop = GameLoop.Instance;
        var rounds = 0;
        void count(Core.RoundThrown _) => rounds++;
        loop.events.roundThrown += count;
        var before = (attacker.pawnKeepCount, pawnKeepCount);
        fought[0] = loop.apply(Core.Order.attack(loop.turnNowPlayerNumber, attacker.mapIndex, mapIndex, dice));
        loop.events.roundThrown -= count;
        if (!fought[0]) yield break;
        if (GameMenu.Instance.isAttackDiceAnimationToggle && rounds > 1 && Bot.Instance is not { isPacingOff: true })
            yield return Wait.Seconds(quickRoundPause * (rounds - 1));
        DiceGroup.Instance?.hide();
        showLosses(attacker, before);
    }

    /// <summary>A computer's battle against this territory as the screen shows it, then the selection cleared.</summary>
    internal IEnumerator fightShown(Region attacker, int dice)
    {
        buttonDownAnimation(false);
        var fought = new bool[1];
        yield return fightOut(attacker, dice, fought);
        prevSelectCancel(cameraReturnDelay);
    }

    /// <summary>The damage numbers of a battle fought out at once: what each side lost since <paramref name="before"/>.</summary>
    private void showLosses(Region attacker, (int attacker, int defender) before)
    {
        var lostHere = before.defender - (playerNumber == attacker.playerNumber ? 0 : pawnKeepCount);
        var lostThere = before.attacker - (attacker.pawnKeepCount + (playerNumber == attacker.playerNumber ? pawnKeepCount : 0));
        if (lostHere > 0) decHealth(-lostHere, colorString);
        if (lostThere > 0) attacker.decHealth(-lostThere, attacker.colorString);
    }

    /// <summary>
    /// The conquest of this territory by the current player from <paramref name="attacker"/>, as the screen shows it
    /// once the match has taken it: the new colour, and the move-in spinner preselected at all but one (the match has
    /// moved them in) when the spinner is in use. Returns whether the conquered territory is to become the selection
    /// (it holds soldiers enough to attack on). <paramref name="zoomOnTarget"/> false keeps the camera where the
    /// battle screen put it.
    /// </summary>
    internal bool conquer(Region attacker, bool zoomOnTarget = true)
    {
        var menu = GameMenu.Instance;
        label?.changePawn(false, 0.1f);
        var total = attacker.pawnKeepCount + pawnKeepCount;
        if (menu.isScrollUI() && total >= 3)
        {
            isAttackScroll = true;
            firstSelect = attacker;
            lastSelect = this;
            scrollSelect = this;
            menu.leftMainUI("openHalf");
            menu.leftChildUI("open");
            menu.StartRoutine(menu.isMoveingFalse());
            // entry i moves i + 1 in, up to all but one: the match's own move-in is the last entry
            menu.spinnerScroller.update(total - 1, total - 2);
            buttonDownAnimation(false);
            if (zoomOnTarget) menu.attackCameraZoom(0, true, labelPosition);
            return false;
        }
        return pawnKeepCount >= 2;
    }
}
