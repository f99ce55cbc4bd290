using System.Text.Json.Nodes;

namespace Hexarchy.Tests.Online;

/// <summary>Two server processes on one Redis: one room across both, and a process restarted under a match.</summary>
[Collection("Online servers")]
public sealed class OnlineRedisTests : IDisposable
{
    private readonly List<IDisposable> owned = new();

    private T Own<T>(T x) where T : IDisposable { owned.Add(x); return x; }

    public void Dispose()
    {
        foreach (var x in Enumerable.Reverse(owned)) x.Dispose();
    }

    private OnlineClient Client(OnlineServer server, string name)
    {
        var c = Own(new OnlineClient(server.Address, name));
        c.WaitReady();
        return c;
    }

    private static void Play(OnlineClient c, int seat, string line) =>
        Assert.True(c.Socket.Emit("order", new JsonObject { ["seat"] = seat, ["line"] = line }.ToJsonString()));

    [RedisFact]
    public void Clients_on_two_processes_share_a_room_and_play_on_while_one_process_is_restarted()
    {
        var redis = Own(new RedisServer());
        var settings = new[] { ("REDIS_URL", redis.Url), ("ORDERS_PER_SECOND", "200") };
        var one = Own(OnlineServer.Start(settings));
        var two = Own(OnlineServer.Start(settings));

        var host = Client(one, "host");
        host.Create(OnlineClient.Setup("Player", "Remote", "Remote", "Bot", "Empty", "Empty"));
        var b = Client(two, "Bea");
        // the room made on one process is seen from the other
        Assert.Contains(b.Ok("listRooms", new { })["rooms"]!.AsArray(), r => (string)r!["code"]! == host.Code);
        b.Join(host.Code!);
        var c = Client(two, "Cy");
        c.Join(host.Code!);
        b.Ok("ready", new { ready = true });
        c.Ok("ready", new { ready = true });
        host.Ok("start", new { });
        var all = new[] { host, b, c };
        // the room's news crosses processes: the host hears the others were ready
        Assert.True(OnlineClient.Until(all, () => all.All(x => x.Events("room").Any(r => (string)r!["phase"]! == "started"))));

        // all at once from both processes: one order, the same everywhere
        for (var i = 0; i < 20; i++)
            for (var s = 0; s < 3; s++) Play(all[s], s, $"move {s} {i}");
        Assert.True(OnlineClient.Until(all, () => all.All(x => x.LastSeq == 60)), string.Join(",", all.Select(x => x.LastSeq)));
        Assert.All(all, x => Assert.Equal(OnlineClient.Story(host.Orders), OnlineClient.Story(x.Orders)));

        // the process that made the room dies under the match; the others play on meanwhile
        one.Kill();
        for (var i = 0; i < 10; i++) { Play(b, 1, $"alone {i}"); Play(c, 2, $"alone {i}"); }
        Assert.True(OnlineClient.Until(all, () => b.LastSeq == 80 && c.LastSeq == 80), $"{b.LastSeq} {c.LastSeq}");
        one.Restart();

        // the host's client reconnects by itself; with its token it takes its seat again and catches up
        Assert.True(OnlineClient.Until(all, () => host.Events("connected").Count == 2), "the host did not reconnect");
        var answer = host.Rejoin(host.Code!, host.Token!, host.LastSeq);
        Assert.Equal("started", (string)answer["room"]!["phase"]!);
        Assert.True(OnlineClient.Until(all, () => host.LastSeq == 80), $"the host caught up to {host.LastSeq}");
        for (var i = 0; i < 5; i++)
            for (var s = 0; s < 3; s++) Play(all[s], s, $"after {s} {i}");
        Assert.True(OnlineClient.Until(all, () => all.All(x => x.LastSeq == 95)), string.Join(",", all.Select(x => x.LastSeq)));
        var story = OnlineClient.Story(host.Orders);
        Assert.All(all, x => Assert.Equal(story, OnlineClient.Story(x.Orders)));
        Assert.Equal(Enumerable.Range(1, 95), host.Orders.Select(o => (int)o["seq"]!));
        Assert.Equal(15, host.Orders.Count(o => ((string)o["line"]!).StartsWith("after")));
    }

    [RedisFact]
    public void A_seat_whose_process_died_with_it_passes_to_a_bot_from_the_other_process()
    {
        var redis = Own(new RedisServer());
        var settings = new[] { ("REDIS_URL", redis.Url), ("LEASE_SECONDS", "1") };
        var one = Own(OnlineServer.Start(settings));
        var two = Own(OnlineServer.Start(settings));
        var host = Client(two, "host");
        host.Create(OnlineClient.Setup("Player", "Remote", "Bot", "Empty", "Empty", "Empty"), away: 1);
        var b = Client(one, "Bea");
        b.Join(host.Code!);
        b.Ok("ready", new { ready = true });
        host.Ok("start", new { });
        // no goodbye reaches anyone: the seat's player is away once the dead process's lease runs out
        one.Kill();
        b.Dispose();
        Assert.True(OnlineClient.Until(new[] { host }, () => host.Orders.Any(o => (string)o["kind"]! == "toBot"), TimeSpan.FromSeconds(20)), "no seat-to-bot order");
        var order = host.Orders.Single();
        Assert.Equal((1, "away"), ((int)order["seat"]!, (string)order["by"]!));
    }
}
