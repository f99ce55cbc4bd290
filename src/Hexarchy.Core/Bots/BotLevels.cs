namespace Hexarchy.Core;

/// <summary>The levels' names as the setup screen, the command line and the match record write them, and what each means.</summary>
public static class BotLevels
{
    public static readonly BotLevel[] all = { BotLevel.Easy, BotLevel.Medium, BotLevel.Hard };
    public static readonly string[] names = { "Easy", "Medium", "Hard" };

    /// <summary>One line on how each level plays, for the setup screen.</summary>
    public static readonly string[] descriptions =
    {
        "Easy: piles its soldiers on one border and attacks any weaker neighbour",
        "Medium: weighs the odds of every attack, drafts where it matters and holds its borders",
        "Hard: goes for continents, breaks yours, hunts weak players for their cards and keeps a reserve",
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
