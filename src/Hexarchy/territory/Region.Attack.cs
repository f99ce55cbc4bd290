using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// Attacking: choosing the attacker, pressing an enemy neighbour, the battle (on the battle screen for a human, or the
/// quick battle), and the conquest with its move-in, elimination and the turn's card.
/// </summary>
public partial class Region
{
    /// <summary>Pause between quick-battle rounds when the dice animation is on.</summary>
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
        var move = true;
        var cameraDelay = cameraReturnDelay;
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
        if (quickBattle)
        {
            yield return StartRoutine(loopAttack());
            DiceGroup.Instance?.hide();
            loop.isMouseDownUp = true;
            var a = regionSelect;
            var conquered = a != null && pawnCount < a.pawnCount - 1;
            move = conquered && conquer(a!);
            loop.events.raise(new Core.BattleEnded(attacker.mapIndex, mapIndex, conquered));
        }
        else
        {
            loop.isMouseDownUp = true;
            cameraDelay = 0;
            move = false;
            // the battle screen fought it out and took the territory itself, or the attacker withdrew
            loop.events.raise(new Core.BattleEnded(attacker.mapIndex, mapIndex, playerNumber == loop.turnNowPlayerNumber));
        }

        if (loop.playerIndexList.Count > 0) loop.calculateEstimated(loop.playerIndexList[0]);
        prevSelectCancel(cameraDelay);
        // after a conquest with soldiers moved in, the attack can go on from the new territory at once
        if (move) selectRun(true);
    }

    /// <summary>
    /// The conquest of this territory by the current player from <paramref name="attacker"/>, after a quick battle or
    /// a round on the battle screen. Returns whether the conquered territory is to become the selection (it holds
    /// soldiers enough to attack on). <paramref name="zoomOnTarget"/> false keeps the camera where the battle screen put it.
    /// </summary>
    internal bool conquer(Region attacker, bool zoomOnTarget = true)
    {
        var loop = GameLoop.Instance;
        var menu = GameMenu.Instance;
        var current = loop.turnNowPlayerNumber;
        var move = true;
        changeColor(loop.colorOf(current));
        label?.changePawn(false, 0.1f);
        if (menu.isScrollUI() && attacker.pawnCount >= 3)
        {
            isAttackScroll = true;
            firstSelect = attacker;
            lastSelect = this;
            scrollSelect = this;
            menu.leftMainUI("openHalf");
            menu.leftChildUI("open");
            menu.StartRoutine(menu.isMoveingFalse());
            var k = attacker.draftKeepPawn;
            menu.spinnerScroller.update(k - 1, Math.Max(k - 2, 0));
            // the preselected move-in reaches the territory now, even when the spinner kept its selected entry
            // and so raised no change of its own: a conquered territory never stands at 0 soldiers
            menu.scrollResult(menu.spinnerScroller.selectedIndex + 1);
            if (pawnCount > 1) move = false;
            buttonDownAnimation(false);
            if (zoomOnTarget) menu.attackCameraZoom(0, true, labelPosition);
        }
        else
        {
            pawnCount = attacker.pawnCount - 1;
            attacker.pawnCount = 1;
            draftKeepPawn = pawnKeepCount;
            attacker.draftKeepPawn = attacker.pawnKeepCount;
            if (pawnCount < 2) move = false;
        }

        loop.recordConquest(this);
        return move;
    }

    /// <summary>
    /// The quick battle of the selection against this territory: rounds are thrown until this territory is wiped out
    /// or the attacker is down to one soldier. The first round always runs.
    /// </summary>
    public IEnumerator loopAttack()
    {
        var attacker = regionSelect;
        if (attacker == null) yield break;
        var targetDamage = 0;
        var attackerDamage = 0;
        var attackerAlwaysWins = Tutorial.isArrangedBattle;
        while (true)
        {
            var round = QuickBattle.throwRound(attacker.pawnCount, pawnCount, attackerAlwaysWins);
            foreach (var attackerWon in round.attackerWins)
            {
                if (attackerWon)
                {
                    pawnCount = pawnKeepCount - 1;
                    targetDamage--;
                }
                else
                {
                    attacker.pawnCount = attacker.pawnKeepCount - 1;
                    attackerDamage--;
                }
                draftKeepPawn = pawnKeepCount;
                attacker.draftKeepPawn = attacker.pawnKeepCount;
            }
            if (!QuickBattle.continues(attacker.pawnCount, pawnCount)) break;
            if (GameMenu.Instance.isAttackDiceAnimationToggle) yield return Wait.Seconds(quickRoundPause);
        }
        if (targetDamage < 0) decHealth(targetDamage, colorString);
        if (attackerDamage < 0) attacker.decHealth(attackerDamage, attacker.colorString);
    }
}
