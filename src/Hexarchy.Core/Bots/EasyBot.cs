namespace Hexarchy.Core;

/// <summary>
/// The easy computer opponent: claims and reinforces its start continent, puts the whole draft on the first of its
/// territories that borders an enemy, attacks weaker neighbours (inside its start continent while it holds part of
/// it) in quick battles, scan after scan, and moves the soldiers of one inland territory to the front.
/// </summary>
public sealed class EasyBot : IBotDecider
{
    public static readonly EasyBot Instance = new();

    public Order decide(Match m)
    {
        var p = m.turnPlayer;
        switch (m.phase)
        {
            case -2:
            {
                var t = BotRules.claimChoice(m.boardForDecision());
                return Order.claim(p, t);
            }
            case -1:
            {
                var t = BotRules.placeChoice(m.boardForDecision(), out _);
                return Order.place(p, t >= 0 ? t : firstPlaceable(m), 1);
            }
            case 0:
            {
                if (m.draftCount <= 0 || m.phaseOrders > 0) return Order.end(p);
                var t = BotRules.draftChoice(m.board);
                return t == -1 ? Order.end(p) : Order.place(p, t, m.draftCount);
            }
            case 1:
                return attack(m, p) ?? Order.end(p);
            default:
                return m.phaseOrders == 0 ? fortify(m, p) ?? Order.end(p) : Order.end(p);
        }
    }

    /// <summary>
    /// An attack scan: the first of the bot's territories (in the order acquired) with two soldiers or more and a
    /// weaker enemy neighbour attacks it. After the first scan of a phase the bot goes on only while
    /// <see cref="BotRules.isAttack{B}(B)"/> holds, for at most <see cref="BotRules.maxAttackScans"/> battles.
    /// </summary>
    private static Order? attack(Match m, int p)
    {
        var b = m.board;
        if (m.phaseAttacks > 0 && (m.phaseAttacks >= BotRules.maxAttackScans || !BotRules.isAttack(b))) return null;
        var continent = m.startContinent;
        var own = m.territories[p];
        var others = othersSoldiers(m);
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (m.soldiers[t] < 2) continue;
            // a stack that outnumbers every other army goes for the strongest enemy it can beat, not down the first weak road
            var target = m.soldiers[t] > others ? BotRules.strongestTarget(b, t, continent) : BotRules.attackTarget(b, t, continent);
            if (target != -1) return Order.attack(p, t, target, Order.quick);
        }
        return null;
    }

    /// <summary>
    /// All but one soldier of the first inland territory go to the first territory on the front, when connected. A
    /// stack that outnumbers every other player's whole army goes instead to the front nearest to it: sent back to
    /// the first front in the list, it marched out along the same road each turn and back again, and two bots could
    /// trade the same territories for ever.
    /// </summary>
    private static Order? fortify(Match m, int p)
    {
        var b = m.board;
        var source = BotRules.fortifySource(b);
        if (source == -1) return null;
        var destination = isOverwhelming(m, source) ? BotRules.nearestFront(m, source) : BotRules.fortifyDestination(b);
        if (destination == -1 || destination == source || !m.reaches(source, destination)) return null;
        return Order.move(p, source, destination, m.soldiers[source] - 1);
    }

    /// <summary>The territory holds more soldiers than any other player has in all.</summary>
    private static bool isOverwhelming(Match m, int t) => m.soldiers[t] > othersSoldiers(m);

    /// <summary>The soldiers of the strongest other player, all his territories together.</summary>
    private static int othersSoldiers(Match m)
    {
        var strongest = 0;
        for (var q = 0; q < m.playerCount; q++) if (q != m.turnPlayer) strongest = Math.Max(strongest, m.soldiersOwnedBy(q));
        return strongest;
    }

    private static int firstPlaceable(Match m)
    {
        for (var t = 0; t < m.map.count; t++)
            if (m.owner[t] == -1 || m.owner[t] == m.turnPlayer) return t;
        return 0;
    }
}
