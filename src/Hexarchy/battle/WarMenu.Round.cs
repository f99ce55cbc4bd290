using System.Collections;
using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// One round on the battle screen: both sides roll, the dice are compared highest against highest, each lost pair
/// costs the loser a soldier, and the battle goes on, ends, or ends in a conquest.
/// </summary>
public partial class WarMenu
{
    // the round's timeline, 4.4 s from the press to the outcome
    public const float rollTime = 1.5f, settleTime = 0.8f, compareTime = 0.1f, resultTime = 2.0f;
    public const float burstDelay = 0.3f;
    private const int burstSparks = 46, burstShards = 16;
    private const float burstFlashShare = 1.7f;
    // the winning die's grow and lunge
    private const float growTime = 0.1f, growHold = 0.7f, lungeTime = 0.3f, lungeHold = 0.3f;
    private const float receedTime = 0.4f;

    private Routine? roundRoutine;
    private readonly List<Routine> bombs = new();

    /// <summary>A round is being rolled; the attack button takes no presses until it ends.</summary>
    public bool isRoundRunning => roundRoutine is { IsRunning: true };

    /// <summary>
    /// The attack button. With the automatic choice the screen closes and the quick battle fights it out; otherwise a
    /// round is rolled, unless one is still running.
    /// </summary>
    public void OnClickOK()
    {
        if (iDownCounter == automaticChoice)
        {
            isAttack = true;
            Tutorial.reportPending(TutorialStep.battleAttack);
            closeMenu();
            return;
        }
        isAttack = false;
        if (isRoundRunning || !isOpen) return;
        keepTime = (Scene ?? Scene.Current)?.Time ?? 0f;
        roundRoutine = StartRoutine(startAttack());
    }

    /// <summary>Attacker's and defender's dice for the chosen dice and the soldiers that can fight; a defender with no soldier throws none.</summary>
    public static (int attacker, int defender) diceCounts(int choice, int leftAvailable, int rightSoldiers) =>
        (Math.Clamp(Math.Min(choice, leftAvailable), 1, DiceRule.maxAttackDice),
         rightSoldiers <= 0 ? 0 : Math.Clamp(rightSoldiers, 1, DiceRule.maxDefendDice));

    /// <summary>Dice (1 to 6) a test wants the next round to show instead of drawn ones (attacker's, defender's).</summary>
    internal (int[] attacker, int[] defender)? nextThrow
    {
        set
        {
            if (GameLoop.Instance.match is { } m)
                m.nextThrow = value is { } v ? (v.attacker.Select(d => d - 1).ToArray(), v.defender.Select(d => d - 1).ToArray()) : null;
        }
    }

    /// <summary>The round, from the press to the outcome: the match throws it at once, the screen plays it out.</summary>
    public IEnumerator startAttack()
    {
        var attacker = leftRegion;
        var defender = rightRegion;
        if (attacker == null || defender == null) yield break;
        var loop = GameLoop.Instance;

        // 1. lock the controls and set the dice rolling
        lockControls();
        selectWarToggle(false);
        animatorState(true);

        // 2 to 5. the round in the match, and its dice shown (faces 1 to 6)
        var (leftCount, _) = diceCounts(iDownCounter, leftPawnCount, rightPawnCount);
        Core.RoundThrown? thrown = null;
        void take(Core.RoundThrown r) => thrown ??= r;
        loop.events.roundThrown += take;
        var applied = loop.apply(Core.Order.attack(loop.turnNowPlayerNumber, attacker.mapIndex, defender.mapIndex, leftCount));
        loop.events.roundThrown -= take;
        if (!applied || thrown is not { } round)
        {
            finishRound();
            OnClickCancel();
            yield break;
        }
        if (round.defendDice.Length == 0)
        {
            // nobody defends: no dice, the territory falls at once
            rightPawnCount = 0;
            finishRound();
            conquest(attacker, defender);
            yield break;
        }
        var leftRand = round.attackDice.Select(d => d + 1).ToArray();
        var rightRand = round.defendDice.Select(d => d + 1).ToArray();
        showDice(leftDice, leftRand);
        showDice(rightDice, rightRand);
        headerText.Text = $"{leftSideName} rolls {diceWord(leftRand.Length)}{separator}{rightSideName} rolls {diceWord(rightRand.Length)}";
        Log.Info($"battle dice {string.Join(",", leftRand)} against {string.Join(",", rightRand)}");

        // 6. roll
        var length = Math.Min(leftRand.Length, rightRand.Length);
        SoundManager.Instance?.playSound("dice");
        yield return Wait.Seconds(rollTime);
        if (!loop.isStartGame) { stopRound(); yield break; }

        // 7. settle
        animatorState(false);
        yield return Wait.Seconds(settleTime);
        if (!loop.isStartGame) { stopRound(); yield break; }

        // 8. compare the pairs: the winner lunges, the loser bursts
        var wins = DiceRule.comparePairs(leftRand, rightRand);
        for (var i = 0; i < length; i++)
        {
            if (wins[i])
            {
                winAnimation(leftDice[i], lungeX);
                leftDice[i].tint(DiceAnimation.winTint);
                rightDice[i].tint(DiceAnimation.loseTint);
                bombs.Add(StartRoutine(rightBomb(i, burstDelay)));
            }
            else
            {
                winAnimation(rightDice[i], -lungeX);
                rightDice[i].tint(DiceAnimation.winTint);
                leftDice[i].tint(DiceAnimation.loseTint);
                bombs.Add(StartRoutine(leftBomb(i, burstDelay)));
            }
        }
        showMarks(leftRand, rightRand);
        // dice without a partner took no part: they step back, smaller and faded
        for (var i = length; i < leftRand.Length; i++) setAside(leftDice[i]);
        for (var i = length; i < rightRand.Length; i++) setAside(rightDice[i]);
        SoundManager.Instance?.playSound("explode");
        var rightDamage = 0;
        var leftDamage = 0;
        yield return Wait.Seconds(compareTime);
        if (!loop.isStartGame) { stopRound(); yield break; }

        // 9. the losses the match took, shown
        rightDamage = -round.defenderLost;
        leftDamage = -round.attackerLost;
        rightPawnCount = Math.Max(rightPawnCount - round.defenderLost, 0);
        leftPawnCount = Math.Max(leftPawnCount - round.attackerLost, 0);
        if (rightDamage < 0) defender.decHealth(rightDamage, defender.colorString);
        if (leftDamage < 0) attacker.decHealth(leftDamage, attacker.colorString);
        showLosses(leftDamage, rightDamage);
        // the dice recede at the end of the result, so they are gone when the next choice shows
        yield return Wait.Seconds(resultTime - receedTime);
        if (!loop.isStartGame) { stopRound(); yield break; }
        var goesOn = leftPawnCount >= 1 && rightPawnCount >= 1;
        if (goesOn) recedeDice();
        yield return Wait.Seconds(receedTime);
        if (!loop.isStartGame) { stopRound(); yield break; }
        if (goesOn)
        {
            Tweens.KillAll(rollingArea);
            rollingArea.SetActive(false);
        }

        // 10 and 11. the outcome; the controls come back before a closing screen fades
        finishRound();
        if (leftPawnCount >= 1 && rightPawnCount >= 1)
        {
            attackButton.Interactable = true;
            selectWarToggle(true);
        }
        else if (rightPawnCount >= 1) OnClickCancel();
        else conquest(attacker, defender);
    }

    private const float unpairedAlpha = 0.45f, unpairedScale = 0.8f;

    private static void setAside(DiceAnimation die)
    {
        die.TweenAlpha(unpairedAlpha, 0.25f);
        die.TweenScale(unpairedScale, 0.25f).SetEase(Ease.OutSine);
    }

    private void lockControls()
    {
        cancelButton.Interactable = false;
        attackButton.Interactable = false;
    }

    /// <summary>The end of every round: the labels' normal look and Retreat enabled again (the round is over by now).</summary>
    private void finishRound()
    {
        roundRoutine = null;
        leftRegion?.label?.changePawn(false, 0.1f);
        rightRegion?.label?.changePawn(false, 0.1f);
        refreshCancel();
        showHeader();
    }

    /// <summary>Stops a round that is running, and its bursts; the dice stay where they are.</summary>
    private void stopRound()
    {
        StopRoutine(roundRoutine);
        roundRoutine = null;
        foreach (var b in bombs) StopRoutine(b);
        bombs.Clear();
    }

    private void showDice(DiceAnimation[] dice, int[] values)
    {
        hideMarks();
        for (var i = 0; i < dice.Length; i++)
        {
            var die = dice[i];
            die.SetActive(i < values.Length);
            if (i >= values.Length) continue;
            // whatever the last round left on it (its tint, set aside, mid-lunge) goes: each round starts from white dice
            die.tint(DiceAnimation.white);
            die.Alpha = 1f;
            die.LocalScale = System.Numerics.Vector3.One;
            die.setFlag("diceBool" + values[i]);
        }
    }

    private void winAnimation(DiceAnimation die, float toArenaX)
    {
        var slotX = die.Parent!.LocalPosition.X - rollingArea.Size.X / 2;
        var restScale = die.LocalScale.X;
        die.TweenScale(restScale * winScale, growTime).OnComplete(() => die.TweenScale(restScale, growTime).SetDelay(growHold));
        die.TweenLocalMoveX(toArenaX - slotX, lungeTime).SetEase(Ease.InCubic)
            .OnComplete(() => die.TweenLocalMoveX(0f, lungeTime).SetDelay(lungeHold).SetEase(Ease.OutCubic));
    }

    private const string separator = " · ";

    private static string diceWord(int n) => n == 1 ? "1 die" : $"{n} dice";

    /// <summary>Says in the header who lost what and, when the battle is over, how it ended; flashes the counts that fell.</summary>
    private void showLosses(int leftDamage, int rightDamage)
    {
        string loss(string who, int d) => $"{who} loses {-d}";
        var losses = (leftDamage < 0, rightDamage < 0) switch
        {
            (true, true) => loss(leftSideName, leftDamage) + separator + loss(rightSideName, rightDamage),
            (true, false) => loss(leftSideName, leftDamage),
            (false, true) => loss(rightSideName, rightDamage),
            _ => "",
        };
        // a round that ends the battle says how it ended
        var defended = rightRegion?.displayName ?? "";
        var outcome = rightPawnCount <= 0 ? $"{defended} falls to {leftSideName}" : leftPawnCount <= 0 ? $"{defended} holds" : "";
        headerText.Text = outcome.Length == 0 ? losses : losses.Length == 0 ? outcome : losses + separator + outcome;
        if (leftDamage < 0) flashCount(leftPawnText, leftLossText, leftDamage);
        if (rightDamage < 0) flashCount(rightPawnText, rightLossText, rightDamage);
    }

    private static IEnumerator tickDown(Label count, int from, int to)
    {
        for (var n = from; n >= to; n--)
        {
            count.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            count.LocalScale = new System.Numerics.Vector3(1.18f, 1.18f, 1f);
            count.TweenScale(1f, tickTime * 1.6f).SetEase(Ease.OutBack);
            if (n > to) yield return Wait.Seconds(tickTime);
        }
    }

    // the loss beside the count pops in, holds while the result shows, and fades before the next round can start
    private const float lossPopTime = 0.3f, lossHold = 1.2f, lossFadeTime = 0.4f;

    private static void hideLoss(Label loss)
    {
        Tweens.KillAll(loss);
        loss.SetActive(false);
    }

    /// <summary>Between two steps of a count ticking down, one soldier at a time.</summary>
    public const float tickTime = 0.16f;

    private void flashCount(Label count, Label loss, int damage)
    {
        Tweens.KillAll(count);
        count.Color = Theme.defeat;
        // the count ticks down from what it was, one soldier a step, each step a small knock
        var to = int.TryParse(count.Text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
        bombs.Add(StartRoutine(tickDown(count, to - damage, to)));
        count.TweenColor(Theme.text, 0.9f).SetDelay(0.6f - damage * tickTime);

        Tweens.KillAll(loss);
        loss.Text = damage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        loss.SetActive(true);
        loss.Alpha = 1f;
        loss.LocalScale = new System.Numerics.Vector3(0.4f, 0.4f, 1f);
        loss.TweenScale(1f, lossPopTime).SetEase(Ease.OutBack);
        loss.TweenAlpha(0f, lossFadeTime).SetDelay(lossPopTime + lossHold).OnComplete(() => loss.SetActive(false));
    }

    /// <summary>
    /// The conquest of <paramref name="defender"/>: it takes the current player's colour and owner, soldiers move in
    /// (at once, or preselected on the move-in spinner), the lists, the victory check and the cards follow, and the
    /// screen closes. The move-in and what follows are the quick battle's own conquest.
    /// </summary>
    private void conquest(Region attacker, Region defender)
    {
        Region.firstSelect = attacker;
        Region.lastSelect = defender;
        defender.conquer(attacker, zoomOnTarget: false);
        OnClickCancel();
    }

    // ----- screen operations of the round -----

    /// <summary>Shows the dice choice (true), or the rolling area in its place (false).</summary>
    public void selectWarToggle(bool state)
    {
        choiceDisplay.SetActive(state);
        // the controls stay in their places during a round, greyed, so nothing jumps
        attackButton.SetActive(true);
        leftButton.Interactable = state;
        rightButton.Interactable = state;
        groupsInteractable(state);
        Tweens.KillAll(rollingArea);
        if (state)
        {
            // a round may have left fewer soldiers to fight: the tray shows what rolls next
            setSelectDice();
            if (!rollingArea.ActiveSelf) return;
            recedeDice();
        }
        else
        {
            rollingArea.Opacity = 1f;
            rollingArea.LocalScale = System.Numerics.Vector3.One;
            rollingArea.SetActive(true);
        }
    }

    /// <summary>The dice of the last round recede and go.</summary>
    private void recedeDice()
    {
        rollingArea.TweenAlpha(0f, receedTime).SetEase(Ease.InQuad).OnComplete(() => rollingArea.SetActive(false));
        rollingArea.TweenScale(0.85f, receedTime).SetEase(Ease.InQuad);
    }

    /// <summary>Every rolling die starts tumbling (true), or stops and glides back to its place to rest on its face (false).</summary>
    public void animatorState(bool state)
    {
        foreach (var die in leftDice.Concat(rightDice))
        {
            if (state) die.startRolling();
            else die.settle();
        }
    }

    /// <summary>Clears the faces and tints of the last battle's dice, and any burst still flying.</summary>
    public void animationReset()
    {
        foreach (var die in leftDice.Concat(rightDice))
        {
            die.resetFace();
            die.Alpha = 1f;
            die.SetActive(true);
        }
        foreach (var b in leftBursts.Concat(rightBursts)) b.Clear();
    }

    public IEnumerator leftBomb(int i, float waitTime) => bomb(leftDice, leftBursts, i, waitTime);

    public IEnumerator rightBomb(int i, float waitTime) => bomb(rightDice, rightBursts, i, waitTime);

    private static IEnumerator bomb(DiceAnimation[] dice, ParticleBurst[] bursts, int i, float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        // the die breaks into pieces of its own colour in a flash
        bursts[i].Shatter(burstSparks, burstShards, dice[i].BodyColor, rollingDieSize * burstFlashShare);
        dice[i].SetActive(false);
    }
}
