namespace Hexarchy.Core;

/// <summary>
/// The decisions of the bots that weigh the board (Medium and Hard, each a <see cref="BotStyle"/>): every attack by
/// the exact odds of the dice (<see cref="AttackOdds"/>) against what the target is worth, fought round by round so
/// that a battle going badly is broken off; the draft where the best chain of conquests starts or a held continent
/// needs it; the move-in split between the front and the border left behind; and the tactical move from the quiet
/// territories to the threatened ones. Each call reads the board afresh and gives one order.
/// </summary>
internal static class ThinkingBot
{
    /// <summary>Dice rounds a turn fights at most, and moves a Tactical Move makes at most (a guard; never reached in play).</summary>
    private const int maxRounds = 400, maxMoves = 60;

    public static Order decide(Match m, BotStyle style)
    {
        var p = m.turnPlayer;
        var w = m.botWork;
        w.read(style);
        switch (m.phase)
        {
            case -2: return Order.claim(p, claim(w));
            case -1: return Order.place(p, draftTarget(w, style, 1, true), 1);
            case 0: return draft(m, w, style);
            case 1: return attack(m, w, style);
            default: return fortify(m, w, style);
        }
    }

    // ----- placement -----

    /// <summary>The claim of manual placement: an unowned territory of the continent the player stands best in, next to its own.</summary>
    private static int claim(BotWork w)
    {
        var m = w.m;
        var map = m.map;
        var best = -1;
        var bestScore = double.NegativeInfinity;
        for (var t = 0; t < map.count; t++)
        {
            if (m.owner[t] != -1) continue;
            var c = map.continentOf[t];
            var size = map.continents[c].Length;
            var others = 0;
            foreach (var u in map.continents[c]) if (m.owner[u] >= 0 && m.owner[u] != w.player) others++;
            var score = map.bonus[c] * (w.mine[c] + 1.0) / size / (1 + others) - 0.05 * size;
            foreach (var nb in map.neighbors[t]) if (m.owner[nb] == w.player) score += 0.3;
            if (score > bestScore)
            {
                bestScore = score;
                best = t;
            }
        }
        return best;
    }

    // ----- the draft -----

    private static Order draft(Match m, BotWork w, BotStyle style)
    {
        var p = w.player;
        // further sets of cards go in as soon as they are held (the first is traded by the rules at the draft's start)
        for (var entry = 0; entry < Match.cardTrades.Length; entry++)
            if (m.canTrade(p, entry)) return Order.trade(p, entry);
        if (m.draftCount <= 0) return Order.end(p);
        var t = draftTarget(w, style, m.draftCount, !placedThisPhase(m), out var count);
        return t < 0 ? Order.end(p) : Order.place(p, t, count);
    }

    private static bool placedThisPhase(Match m)
    {
        var orders = m.orders;
        for (var i = orders.Count - 1; i >= orders.Count - m.phaseOrders && i >= 0; i--)
            if (orders[i].kind == OrderKind.place) return true;
        return false;
    }

    private static int draftTarget(BotWork w, BotStyle style, int soldiers, bool mayDefend) => draftTarget(w, style, soldiers, mayDefend, out _);

    /// <summary>
    /// Where <paramref name="soldiers"/> reinforcements go: first (once a phase) what a held continent's most threatened
    /// border or the reserve lacks, at most half of them; then all the rest where the best chain of conquests starts;
    /// failing any worth making, on the border most outnumbered.
    /// </summary>
    private static int draftTarget(BotWork w, BotStyle style, int soldiers, bool mayDefend, out int count)
    {
        var m = w.m;
        var own = m.territories[w.player];
        count = soldiers;
        if (mayDefend && soldiers >= 2)
        {
            var (t, need) = neediestGuard(w, style);
            if (t >= 0 && need > 0)
            {
                count = Math.Min(need, (soldiers + 1) / 2);
                return t;
            }
        }
        var best = -1;
        var bestValue = 0.0;
        foreach (var s in own)
        {
            if (w.maxEnemy[s] == 0) continue;
            var value = chain(w, style, s, m.soldiers[s] + soldiers - guard(w, style, s));
            if (value > bestValue)
            {
                bestValue = value;
                best = s;
            }
        }
        if (best >= 0) return best;
        // nothing worth attacking: the border most outnumbered
        var worst = int.MinValue;
        foreach (var s in own)
        {
            if (!w.isBorder(s)) continue;
            var gap = w.maxEnemy[s] - m.soldiers[s];
            if (gap > worst)
            {
                worst = gap;
                best = s;
            }
        }
        return best >= 0 ? best : own.Count > 0 ? own[0] : -1;
    }

    /// <summary>The own border that most lacks its guard (held continents' borders, the reserve), with the soldiers it lacks.</summary>
    private static (int t, int need) neediestGuard(BotWork w, BotStyle style)
    {
        var m = w.m;
        var best = -1;
        var bestNeed = 0;
        foreach (var t in m.territories[w.player])
        {
            if (w.maxEnemy[t] == 0) continue;
            var c = m.map.continentOf[t];
            var held = w.holder[c] == w.player;
            var want = held ? (int)Math.Ceiling(w.maxEnemy[t] * (style.keepsReserve ? 0.8 : 0.6)) : guard(w, style, t);
            var need = want - m.soldiers[t];
            if (need > bestNeed)
            {
                bestNeed = need;
                best = t;
            }
        }
        return (best, bestNeed);
    }

    /// <summary>
    /// The look-ahead of the draft: from <paramref name="from"/> with <paramref name="attackers"/> soldiers to fight
    /// with, the best conquest, then the best from there with what is expected to move in, up to the style's depth;
    /// each step's worth weighted by the chance of getting that far.
    /// </summary>
    private static double chain(BotWork w, BotStyle style, int from, int attackers) =>
        chain(w, style, from, attackers, style.lookAhead, !w.m.isTurnGotACard, -1);

    private static double chain(BotWork w, BotStyle style, int from, int attackers, int depth, bool cardLeft, int skip)
    {
        var m = w.m;
        var total = 0.0;
        var reach = 1.0;
        var cur = from;
        var visited = w.reach;
        visited.Clear();
        if (skip >= 0) visited.Add(skip);
        for (var step = 0; step < depth && attackers >= 2; step++)
        {
            var best = -1;
            var bestScore = 0.0;
            var bestChance = 0.0;
            foreach (var e in m.map.neighbors[cur])
            {
                if (m.owner[e] == w.player || e == from || visited.Contains(e)) continue;
                var score = attackScore(w, style, e, attackers, cardLeft, out var chance);
                if (chance >= w.minChance && score > bestScore)
                {
                    bestScore = score;
                    best = e;
                    bestChance = chance;
                }
            }
            if (best < 0) break;
            total += reach * bestScore;
            reach *= bestChance;
            cardLeft = false;
            visited.Add(best);
            attackers = (int)AttackOdds.keptIfWon(attackers, m.soldiers[best]) - 1;
            cur = best;
        }
        return total;
    }

    // ----- the attack -----

    private static Order attack(Match m, BotWork w, BotStyle style)
    {
        var p = w.player;
        if (m.conquestFrom >= 0 && m.orders.Count > 0 && m.orders[^1].kind == OrderKind.attack)
        {
            var n = moveInCount(w, style, m.conquestFrom, m.conquestTo);
            if (n != m.soldiers[m.conquestTo]) return Order.moveIn(p, m.conquestFrom, m.conquestTo, n);
        }
        if (m.phaseAttacks >= maxRounds) return Order.end(p);
        int bestFrom = -1, bestTo = -1;
        var bestScore = 0.0;
        var cardLeft = !m.isTurnGotACard;
        foreach (var s in m.territories[p])
        {
            if (m.soldiers[s] < 2 || w.maxEnemy[s] == 0 && !w.isBorder(s)) continue;
            var attackers = m.soldiers[s] - guard(w, style, s);
            if (attackers < 2) continue;
            foreach (var e in m.map.neighbors[s])
            {
                if (m.owner[e] == p) continue;
                var score = attackScore(w, style, e, attackers, cardLeft, out var chance);
                if (chance < w.minChance) continue;
                if (style.attackLookAhead > 0 && w.alive <= 2 && chance > 0)
                {
                    // what the soldiers moving in could go on to take from there
                    var onward = (int)AttackOdds.keptIfWon(attackers, m.soldiers[e]) - 1;
                    score += chance * chain(w, style, e, onward, style.attackLookAhead, false, s);
                }
                if (score <= bestScore) continue;
                bestScore = score;
                bestFrom = s;
                bestTo = e;
            }
        }
        return bestFrom < 0 ? Order.end(p) : Order.attack(p, bestFrom, bestTo, DiceRule.maxAttackDice);
    }

    /// <summary>
    /// What attacking <paramref name="target"/> with <paramref name="attackers"/> soldiers is worth: the chance of the
    /// conquest times the territory's worth, plus the enemy soldiers expected to fall, less the own.
    /// </summary>
    private static double attackScore(BotWork w, BotStyle style, int target, int attackers, bool cardLeft, out double chance)
    {
        var m = w.m;
        var d = m.soldiers[target];
        chance = AttackOdds.conquestChance(attackers, d);
        var kept = chance * AttackOdds.keptIfWon(attackers, d) + (1 - chance);
        var lost = attackers - kept;
        var killed = d - AttackOdds.expectedDefendersLeft(attackers, d);
        var spread = 0.0;
        if (w.spread > 0)
        {
            // a territory that would have no enemy beside it once taken costs no spreading
            var exposed = 0;
            foreach (var nb in m.map.neighbors[target])
                if (m.owner[nb] != w.player && m.owner[nb] >= 0) exposed++;
            spread = w.spread * Math.Min(1.0, exposed / 2.0);
        }
        return chance * (worth(w, style, target, cardLeft) - spread) + style.killWeight * killed - style.lossWeight * lost;
    }

    /// <summary>What taking a territory is worth to the current player, in soldiers.</summary>
    private static double worth(BotWork w, BotStyle style, int t, bool cardLeft)
    {
        var m = w.m;
        var map = m.map;
        var c = map.continentOf[t];
        var size = map.continents[c].Length;
        var o = m.owner[t];
        var value = 1.0;
        if (w.mine[c] + 1 == size) value += style.completeWeight * map.bonus[c];
        else
        {
            var focus = !style.targetsContinent || w.targetContinent < 0 || c == w.targetContinent ? 1.0 : 0.25;
            value += style.progressWeight * focus * map.bonus[c] * (w.mine[c] + 1.0) / size;
        }
        if (o >= 0)
        {
            if (w.holder[c] == o) value += style.breakWeight * map.bonus[c];
            var theirs = w.playerTerritories[o];
            var hand = m.cards[o][0] + m.cards[o][1] + m.cards[o][2];
            if (theirs == 1) value += style.eliminateWeight * (3 + 2.5 * hand);
            else if (style.hunts && theirs <= 4 && hand >= 2) value += style.eliminateWeight * (1 + 2.5 * hand) / theirs;
        }
        if (cardLeft) value += style.cardWeight;
        return value;
    }

    /// <summary>Soldiers a border of a held continent keeps out of its attacks: the reserve against the strongest opponent beside it.</summary>
    private static int guard(BotWork w, BotStyle style, int t)
    {
        if (!style.keepsReserve || w.holder[w.m.map.continentOf[t]] != w.player) return 0;
        var want = w.maxFromStrongest[t];
        return want == 0 ? 0 : (int)Math.Ceiling(want * style.reserveShare);
    }

    /// <summary>
    /// After a conquest from <paramref name="from"/> of <paramref name="to"/>: how many stand on the conquered
    /// territory. All go in when the attacker's territory is left with no enemy beside it, the least when the
    /// conquered one has none; otherwise the attacker's territory keeps a guard against its strongest neighbour.
    /// </summary>
    private static int moveInCount(BotWork w, BotStyle style, int from, int to)
    {
        var m = w.m;
        var total = m.soldiers[from] + m.soldiers[to];
        if (total <= 2) return total - 1;
        if (w.maxEnemy[from] == 0) return total - 1;
        if (w.maxEnemy[to] == 0) return Match.minimumMoveIn;
        var keep = Math.Max(1, (int)Math.Ceiling(w.maxEnemy[from] * w.holdShare) + guard(w, style, from));
        return Math.Clamp(total - keep, Match.minimumMoveIn, total - 1);
    }

    // ----- the tactical move -----

    private static Order fortify(Match m, BotWork w, BotStyle style)
    {
        var p = w.player;
        if (m.phaseOrders >= maxMoves) return Order.end(p);
        var own = m.territories[p];
        foreach (var s in own)
        {
            if (m.soldiers[s] < 2) continue;
            var border = w.isBorder(s);
            if (border) continue;
            var spare = m.soldiers[s] - 1;
            m.fortifyReach(s, w.reach);
            var best = -1;
            var bestNeed = int.MinValue;
            foreach (var t in w.reach)
            {
                if (t == s || !w.isBorder(t)) continue;
                var need = w.maxEnemy[t] + 1 - m.soldiers[t];
                if (w.holder[m.map.continentOf[t]] == p) need += 2;
                if (need > bestNeed)
                {
                    bestNeed = need;
                    best = t;
                }
            }
            if (best >= 0) return Order.move(p, s, best, spare);
        }
        return Order.end(p);
    }
}
