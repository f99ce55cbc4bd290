using System.Globalization;

namespace Hexarchy.Core;

/// <summary>What an order decides.</summary>
public enum OrderKind : byte
{
    /// <summary>Manual placement's claim of an unowned territory (one soldier).</summary>
    claim,
    /// <summary>Soldiers placed on a territory: one in manual placement's reinforcement, 1 to all of the Draft's.</summary>
    place,
    /// <summary>An attack from <c>a</c> on <c>b</c>: one round with <c>n</c> dice (1 to 3), or fought out at once (<see cref="Order.quick"/>).</summary>
    attack,
    /// <summary>After a conquest: how many soldiers stand on the conquered territory <c>b</c>, the rest staying on <c>a</c>.</summary>
    moveIn,
    /// <summary>The tactical move of <c>n</c> soldiers from <c>a</c> to <c>b</c>, connected through the player's territories.</summary>
    move,
    /// <summary>A set of cards traded for soldiers: <c>n</c> is the entry of the trade table.</summary>
    trade,
    /// <summary>The end of the current phase.</summary>
    end,
    /// <summary>The Draft's latest placement taken back: its <c>n</c> soldiers leave <c>a</c> and are to place again.</summary>
    takeBack,
}

/// <summary>
/// One decision of one player: every change of a match is an order, whether it comes from a finger, a bot, the
/// tutorial, a remote player or a line of a match file. Orders are decisions, not taps: what is merely selected on
/// the screen is no order. An order names its player, so one that arrives for a player whose turn it is not is
/// refused like any other that does not fit the match.
/// </summary>
public readonly record struct Order(OrderKind kind, int player, int a = -1, int b = -1, int n = 0)
{
    /// <summary><see cref="OrderKind.attack"/>'s dice count for a battle fought out at once.</summary>
    public const int quick = 0;
    /// <summary>The tutorial's guided battle: fought out at once, and the attacker takes every pair.</summary>
    public const int arranged = -1;

    public static Order claim(int player, int t) => new(OrderKind.claim, player, t);
    public static Order place(int player, int t, int n) => new(OrderKind.place, player, t, -1, n);
    public static Order attack(int player, int from, int to, int dice) => new(OrderKind.attack, player, from, to, dice);
    public static Order moveIn(int player, int from, int to, int n) => new(OrderKind.moveIn, player, from, to, n);
    public static Order move(int player, int from, int to, int n) => new(OrderKind.move, player, from, to, n);
    public static Order trade(int player, int entry) => new(OrderKind.trade, player, -1, -1, entry);
    public static Order end(int player) => new(OrderKind.end, player);
    public static Order takeBack(int player, int t, int n) => new(OrderKind.takeBack, player, t, -1, n);

    private static readonly string[] words = { "claim", "place", "attack", "movein", "move", "trade", "end", "takeback" };

    /// <summary>The order as a line of words and numbers ("attack 2 14 15 3"), the form a match file and a room keep.</summary>
    public string text()
    {
        var c = CultureInfo.InvariantCulture;
        var w = words[(int)kind];
        return kind switch
        {
            OrderKind.claim => string.Create(c, $"{w} {player} {a}"),
            OrderKind.place or OrderKind.takeBack => string.Create(c, $"{w} {player} {a} {n}"),
            OrderKind.trade => string.Create(c, $"{w} {player} {n}"),
            OrderKind.end => string.Create(c, $"{w} {player}"),
            _ => string.Create(c, $"{w} {player} {a} {b} {n}"),
        };
    }

    public override string ToString() => text();

    /// <summary>Reads a line written by <see cref="text"/>; false for anything else (no exception, whatever the text).</summary>
    public static bool tryParse(string? line, out Order order)
    {
        order = default;
        if (string.IsNullOrEmpty(line) || line.Length > 64) return false;
        var parts = line.Split(' ');
        var kind = Array.IndexOf(words, parts[0]);
        if (kind < 0) return false;
        var k = (OrderKind)kind;
        var count = k switch { OrderKind.claim => 3, OrderKind.place or OrderKind.takeBack => 4, OrderKind.trade => 3, OrderKind.end => 2, _ => 5 };
        if (parts.Length != count) return false;
        Span<int> v = stackalloc int[4];
        for (var i = 1; i < count; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v[i - 1])) return false;
        order = k switch
        {
            OrderKind.claim => claim(v[0], v[1]),
            OrderKind.place => place(v[0], v[1], v[2]),
            OrderKind.takeBack => takeBack(v[0], v[1], v[2]),
            OrderKind.trade => trade(v[0], v[1]),
            OrderKind.end => end(v[0]),
            _ => new Order(k, v[0], v[1], v[2], v[3]),
        };
        return true;
    }
}
