using System.Globalization;

namespace Hexarchy;

/// <summary>
/// <c>--replay FILE --headless</c>: reads a match file, plays it through on the rules core with every check, and
/// prints <c>winner K</c> (the winner's seat, −1 while undecided), <c>turns T</c> and <c>final HASH</c> (the match's
/// fingerprint after the last order, in the check lines' form). Exit 0 for a sound file; 1, with the reason, for a
/// damaged one. Nothing is written.
/// </summary>
public static class ReplayCheck
{
    public static int run(string path, TextWriter output, TextWriter errors)
    {
        var (_, replay, problem) = MatchReplay.load(path, MatchBoards.find);
        if (problem != null || replay == null)
        {
            errors.WriteLine($"hexarchy: {path}: {problem}");
            return 1;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"winner {replay.winner}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"turns {replay.turns}"));
        output.WriteLine($"final {MatchFile.hashText(replay.finalHash)}");
        return 0;
    }
}
