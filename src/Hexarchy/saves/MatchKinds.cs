namespace Hexarchy;

/// <summary>
/// The kinds of match the game keeps one unfinished file of each: a match against the computer, a hot-seat match on
/// this computer, and each online room (by its code).
/// </summary>
public static class MatchKinds
{
    public const string single = "single", hotSeat = "hotseat", online = "online";

    public static bool isKind(string kind) => kind is single or hotSeat or online;

    /// <summary>A room code as the files keep it: 1 to 32 letters, digits, '-' or '_'.</summary>
    public static bool isRoomCode(string code) =>
        code.Length is >= 1 and <= 32 && code.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>The kind's name as the menus show it.</summary>
    public static string title(string kind) => kind switch
    {
        hotSeat => "Hot seat",
        online => "Online",
        _ => "Single player",
    };
}
