namespace Hexarchy.Core;

/// <summary>The levels' names as the setup screen, the command line and the match record write them, and what each means.</summary>
public static class BotLevels
{
    public static readonly BotLevel[] all = { BotLevel.Easy, BotLevel.Medium, BotLevel.Hard };
    public static readonly string[] names = { "Easy", "Medium", "Hard" };

    /// <summary>One line on how each level plays, for the setup screen.</summary>
    public static readonly string[] descriptions =
    {
        "Easy: stacks one border, hits weaker ones",
        "Medium: weighs the odds, holds its borders",
        "Hard: plans continents and breaks yours",
    };

    public static string name(BotLevel level) => names[(int)level];

    public static string description(BotLevel level) => descriptions[(int)level];

    /// <summary>A level by its name, in any case; false for anything else.</summary>
    public static bool tryParse(string? text, out BotLevel level)
    {
        for (var i = 0; i < names.Length; i++)
            if (string.Equals(text, names[i], StringComparison.OrdinalIgnoreCase))
            {
                level = all[i];
                return true;
            }
        level = BotLevel.Easy;
        return false;
    }
}
