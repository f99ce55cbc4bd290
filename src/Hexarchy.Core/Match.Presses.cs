namespace Hexarchy.Core;

/// <summary>
/// What a press on a territory does to the match in the Draft, Attack and Tactical Move phases when every press
/// places or moves one soldier (a bot's presses, and a human's without the spinner). The battle between the press
/// that starts it and its end is fought by the caller, round by round, at the pace it shows.
/// </summary>
public sealed partial class Match
{
    /// <summary>
    /// An Attack-phase press: selects an own territory that can attack, moves or clears the selection, or starts a
    /// battle against an enemy neighbour of the selection. Returns the attacker when a battle starts (presses are then
    /// closed until <see cref="finishAttack"/>), otherwise −1.
    /// </summary>
    public int attackPress(int t)
    {
        var s = selection;
        var own = owner[t] == turnPlayer;
        // whether the selection borders an enemy territory pressed; nothing below changes what it depends on
        var enemyNeighbor = !own && isNeighbor(t);
        var starts = (!s.isAttackScroll && own && soldiers[t] > 1 && isAttackNeighbor(t)) || enemyNeighbor;
        if (!starts)
        {
            s.regionSelect = -1;
            return -1;
        }
        s.isAttackScroll = false;
        if (s.regionSelect == t)
        {
            // a second press on the selected territory deselects it
            s.regionSelect = -1;
            return -1;
        }
        var attacker = s.regionSelect;
        if (attacker == -1 || !enemyNeighbor || soldiers[attacker] < 2)
        {
            s.regionSelect = t;
            return -1;
        }
        pressesOpen = false;
        return attacker;
    }

    /// <summary>
    /// The end of a battle started by <see cref="attackPress"/>: presses open again; a wiped-out target is conquered
    /// with all but one soldier moving in, and becomes the selection when it can attack on. Returns whether it was conquered.
    /// </summary>
    public bool finishAttack(int t)
    {
        pressesOpen = true;
        var s = selection;
        var a = s.regionSelect;
        var conquered = a != -1 && soldiers[t] < soldiers[a] - 1;
        var move = false;
        if (conquered)
        {
            move = moveIn(a, t);
            recordConquest(t);
        }
        events.raise(new BattleEnded(a, t, conquered));
        s.regionSelect = move ? t : -1;
        return conquered;
    }

    /// <summary>A Draft press on one's own territory without the spinner: one soldier placed. Returns whether the Draft is used up.</summary>
    public bool draftPress(int t)
    {
        if (draftCount <= 0 || owner[t] != turnPlayer) return false;
        setDraftCount(draftCount - 1);
        setSoldiers(t, soldiers[t] + 1);
        committed[t] = soldiers[t];
        return draftCount <= 0;
    }

    /// <summary>
    /// A Tactical-Move press without the spinner: the first press chooses a source that reaches other own territories,
    /// the next a destination it reaches, and every press on either then moves one soldier towards the pressed one
    /// while the other keeps at least one. A press that does not fit cancels the move, restoring both counts.
    /// </summary>
    public void fortifyPress(int t)
    {
        var s = selection;
        var own = owner[t] == turnPlayer;
        var first = s.firstSelect;
        var last = s.lastSelect;
        var cancels = (first != -1 && last != -1 && t != first && t != last)
            || (first != -1 && last == -1 && t == first)
            || (first != -1 && !own)
            || (first == -1 && soldiers[t] <= 1);
        if (cancels)
        {
            cancelFortify();
            return;
        }
        if (!own) return;
        if (first == -1)
        {
            fortifyReach(t, s.fortifyList);
            if (s.fortifyList.Count > 1)
            {
                s.keepFirstPawnCount = soldiers[t];
                s.firstSelect = t;
            }
        }
        else if (last == -1 && s.fortifyList.Contains(t))
        {
            s.keepLastPawnCount = soldiers[t];
            s.lastSelect = t;
        }
        first = s.firstSelect;
        last = s.lastSelect;
        if (first == -1 || last == -1) return;
        if (t == last && soldiers[first] >= 2)
        {
            setSoldiers(first, soldiers[first] - 1);
            setSoldiers(last, soldiers[last] + 1);
        }
        else if (t == first && soldiers[last] >= 2)
        {
            setSoldiers(last, soldiers[last] - 1);
            setSoldiers(first, soldiers[first] + 1);
        }
    }

    /// <summary>Cancels the move in progress: both territories get back the soldiers they had when chosen.</summary>
    public void cancelFortify()
    {
        var s = selection;
        if (s.firstSelect != -1) setSoldiers(s.firstSelect, s.keepFirstPawnCount);
        if (s.lastSelect != -1) setSoldiers(s.lastSelect, s.keepLastPawnCount);
        s.firstSelect = s.lastSelect = -1;
        s.keepFirstPawnCount = s.keepLastPawnCount = 0;
    }
}
