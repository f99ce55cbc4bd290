using System.Diagnostics;

namespace Hexarchy.Tests.Engine;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames takes a whole number")]
    [InlineData(new[] { "--windowed", "big" }, "--windowed takes WIDTHxHEIGHT")]
    [InlineData(new[] { "--seconds", "-1" }, "--seconds takes a number")]
    [InlineData(new[] { "--players", "7" }, "--players takes a whole number from 2 to 6")]
    public void Bad_arguments_are_refused_with_a_message(string[] args, string message)
    {
        var (options, error) = AppOptions.Parse(args);
        Assert.Null(options);
        Assert.Contains(message, error);
    }

    [Fact]
    public void Good_arguments_are_read()
    {
        var (o, error) = AppOptions.Parse(new[] { "--windowed", "1280x720", "--screenshot", "a.png", "--frames", "5", "--seed", "42", "--lobby-emit", "a", "--lobby-emit", "b", "--headless", "--seconds", "2.5" });
        Assert.Null(error);
        Assert.Equal((1280, 720), (o!.Width, o.Height));
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal(5, o.Frames);
        Assert.Equal(42, o.Seed);
        Assert.Equal(new[] { "a", "b" }, o.LobbyEmits);
        Assert.True(o.Headless);
        Assert.Equal(2.5f, o.Seconds);
    }

    private static (int code, string stderr) RunGame(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Hexarchy.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HEXARCHY_LOBBY"] = "ws://127.0.0.1:9"; // nothing listens there: the game must not care
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException("the game did not exit"); }
        return (p.ExitCode, err.Result);
    }

    [Fact]
    public void An_unknown_option_prints_the_usage_and_exits_with_status_2()
    {
        var (code, stderr) = RunGame("--no-such-thing");
        Assert.Equal(2, code);
        Assert.Contains("usage: Hexarchy", stderr);
    }

    [Fact]
    public void The_headless_game_runs_its_seconds_and_exits_0_even_with_an_unwritable_data_folder()
    {
        var file = Path.GetTempFileName(); // a data folder below a file can never be made
        try
        {
            var (code, stderr) = RunGame("--headless", "--seconds", "3", "--data-dir", Path.Combine(file, "data"));
            Assert.Equal(0, code);
            Assert.DoesNotContain("error:", stderr);
        }
        finally { File.Delete(file); }
    }
}
