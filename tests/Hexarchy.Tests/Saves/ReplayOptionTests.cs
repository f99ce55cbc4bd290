/*
 * Starts the built game as a separate process with command line options and checks its output,
 * error text and exit status. The run helper does the starting and waiting: status 0 stands for a
 * sound replay, 1 for a damaged file and 2 for options that are refused.
 */
using System.Diagnostics;

namespace Hexarchy.Tests.Saves;

/// <summary><c>--replay FILE --headless</c> as a player or a script runs it: the three lines and the exit status.</summary>
public sealed class ReplayOptionTests
{
    private static (int code, string output, string errors) run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hexarchy.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Points the lobby at this machine, so a test run does not turn to an outside server.
        psi.Environment["HEXARCHY_LOBBY"] = "ws://127.0.0.1:9";
        using var p = Process.Start(psi)!;
        // The error stream is read in the background while the output is read to its end; reading
        // one after the other could block both processes once the unread pipe is full.
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000)) throw new TimeoutException("the game did not exit");
        return (p.ExitCode, output, errors.Result);
    }

    [Fact]
    public void A_sound_file_prints_winner_turns_and_final_hash_and_a_damaged_one_its_reason()
    {
        using var folder = new SaveFixture.Folder();
        var (recorder, m) = SaveFixture.record(folder.folders, "europe", ["Bot", "Player", "Bot", "Empty", "Empty", "Empty"], false, 9);
        var (code, output, _) = run("--replay", recorder.path!, "--headless");
        Assert.Equal(0, code);
        Assert.Equal($"winner {m.winner()}\nturns {m.turnsPlayed}\nfinal {MatchFile.hashText(m.hash())}\n", output);

        var lines = File.ReadAllLines(recorder.path!);
        // Still sixteen hex digits, so the line can be read and the refusal comes from comparing
        // it with the match.
        lines[Array.FindIndex(lines, l => l.StartsWith("check 2 "))] = "check 2 ffffffffffffffff";
        var edited = Path.Combine(folder.path, "edited.match");
        File.WriteAllLines(edited, lines);
        (code, output, var errors) = run("--replay", edited, "--headless");
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("turn 2: the check on line", errors);
    }

    /// <summary>
    /// The rows are autosave without a simulation, replay together with one, and an option where
    /// the replay's file name belongs.
    /// </summary>
    [Theory]
    [InlineData("--autosave")]
    [InlineData("--replay", "x.match", "--simulate", "3")]
    [InlineData("--replay", "--headless")]
    public void A_replay_or_autosave_option_out_of_place_is_refused_with_the_usage(params string[] args)
    {
        var (code, _, errors) = run(args);
        Assert.Equal(2, code);
        Assert.Contains("usage: Hexarchy", errors);
    }
}
