using System.Diagnostics;

namespace Hexarchy.Tests.Online;

/// <summary>The server's own node tests (server/test), run by node's test runner, the Redis store's on a Redis of their own.</summary>
[Collection("Online servers")]
public sealed class ServerNodeTests
{
    [RedisFact]
    public void The_servers_own_tests_pass_the_Redis_stores_included()
    {
        OnlineServer.EnsureInstalled();
        using var redis = new RedisServer();
        var psi = new ProcessStartInfo("node") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = OnlineServer.Dir };
        foreach (var a in new[] { "--test", "test/" }) psi.ArgumentList.Add(a);
        psi.Environment["REDIS_URL"] = redis.Url;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "node --test did not end");
        var said = stdout.Result + stderr.Result;
        Assert.True(p.ExitCode == 0, said);
        // both stores ran (a Redis that was not reached would leave out half the cases), and the room news
        Assert.Contains("- redis store:", said);
        Assert.Contains("- pages changed in one tick", said);
    }
}
