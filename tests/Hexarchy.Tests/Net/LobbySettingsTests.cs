/*
 * Checks how LobbySettings builds the WebSocket address, loads its JSON file, repairs values out
 * of range and parses an address given for one run. Loading and repairing do not fail: they fall
 * back to usable values and report through a callback. ParseOverride instead refuses bad input
 * with an error text and an empty address.
 */
using Hexarchy.Net;

namespace Hexarchy.Tests.Net;

public class LobbySettingsTests
{
    private const string Endpoint = "/socket.io/?EIO=3&transport=websocket";

    /// <summary>
    /// Port 0 leaves the port out, while 443 stays written even with wss. The IPv6 host ::1 needs
    /// brackets, or its colons would run into the port's.
    /// </summary>
    [Theory]
    [InlineData("localhost", 3000, false, "ws://localhost:3000" + Endpoint)]
    [InlineData("lobby.hexarchy.test", 0, false, "ws://lobby.hexarchy.test" + Endpoint)]
    [InlineData("lobby.hexarchy.test", 443, true, "wss://lobby.hexarchy.test:443" + Endpoint)]
    [InlineData("::1", 3000, false, "ws://[::1]:3000" + Endpoint)]
    public void Address_is_scheme_host_port_unless_0_and_the_endpoint(string host, int port, bool secure, string address) =>
        Assert.Equal(address, new LobbySettings { Host = host, Port = port, Secure = secure }.Address);

    [Fact]
    public void Shipped_settings_point_at_localhost_unencrypted()
    {
        var log = new LogLines();
        // Reads the lobby.json next to the test binaries; an empty log means it was found and
        // parsed.
        var s = LobbySettings.Load(Path.Combine(AppContext.BaseDirectory, "content", "lobby.json"), log.Add);
        Assert.Empty(log.All);
        Assert.Equal("localhost", s.Host);
        Assert.False(s.Secure);
        Assert.StartsWith("ws://localhost", s.Address);
        // Sanitized must change nothing here, so the shipped values are already within range.
        Assert.Equal(s, s.Sanitized());
    }

    [Theory]
    [InlineData(null, "unreadable")]
    [InlineData("{ \"host\": ", "unreadable")]
    [InlineData("[1, 2]", "unreadable")]
    [InlineData("null", "hold no object")]
    public void Unreadable_settings_give_the_defaults_with_one_line(string? content, string said)
    {
        var path = Path.Combine(Path.GetTempPath(), $"lobby-{Guid.NewGuid():N}.json");
        // A null content writes no file, which makes that row the missing-file case; File.Delete
        // below accepts a missing file in an existing directory.
        if (content != null) File.WriteAllText(path, content);
        try
        {
            var log = new LogLines();
            var s = LobbySettings.Load(path, log.Add);
            // LobbySettings compares by value, so this covers its fields in one go.
            Assert.Equal(new LobbySettings(), s);
            Assert.Single(log.All);
            Assert.Contains(said, log.All[0]);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Values_that_would_spin_or_never_fire_are_brought_into_range()
    {
        var problems = new List<string>();
        var s = new LobbySettings
        {
            Host = "bad host/name",
            Port = 70000,
            ReconnectIntervalMs = 0,
            PingIntervalMs = -5,
            PingTimeoutSeconds = double.NaN,
            AckLifetimeSeconds = -1,
        }.Sanitized(problems.Add);
        Assert.Equal("localhost", s.Host);
        Assert.Equal(3000, s.Port);
        Assert.True(s.ReconnectIntervalMs >= 50);
        Assert.True(s.PingIntervalMs >= 50);
        // NaN fails every ordered comparison, so a plain "less than the minimum" test would let it
        // through; this assertion would then fail.
        Assert.True(s.PingTimeoutSeconds >= 0.1);
        Assert.Equal(0, s.AckLifetimeSeconds);
        // Six values were bad and each is reported once.
        Assert.Equal(6, problems.Count);
    }

    /// <summary>
    /// Surrounding spaces, a trailing slash and the /socket.io/ path are accepted and lead to the
    /// same endpoint. A missing port stays missing, and an IPv6 zone such as %25lo keeps its
    /// escape.
    /// </summary>
    [Theory]
    [InlineData("ws://127.0.0.1:4000", "ws://127.0.0.1:4000" + Endpoint)]
    [InlineData(" ws://lobby.hexarchy.test:4000/ ", "ws://lobby.hexarchy.test:4000" + Endpoint)]
    [InlineData("wss://lobby.hexarchy.test:4000/socket.io/", "wss://lobby.hexarchy.test:4000" + Endpoint)]
    [InlineData("ws://lobby.hexarchy.test", "ws://lobby.hexarchy.test" + Endpoint)]
    [InlineData("ws://[::1]:5000", "ws://[::1]:5000" + Endpoint)]
    [InlineData("ws://[fe80::1%25lo]:5000", "ws://[fe80::1%25lo]:5000" + Endpoint)]
    public void Accepts_an_address_for_the_run(string text, string address)
    {
        // A null return means success; the address comes back through the out parameter.
        Assert.Null(LobbySettings.ParseOverride(text, out var built));
        Assert.Equal(address, built);
    }

    /// <summary>
    /// Refused are a missing or wrong scheme, a port above 65535, a foreign path, a query and user
    /// information.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("127.0.0.1:4000")]
    [InlineData("http://127.0.0.1:4000")]
    [InlineData("ws://127.0.0.1:99999")]
    [InlineData("ws://127.0.0.1:4000/lobby")]
    [InlineData("ws://127.0.0.1:4000/?EIO=4")]
    [InlineData("ws://user:secret@127.0.0.1:4000")]
    public void Refuses_an_address_that_is_not_ws_host_port(string text)
    {
        var error = LobbySettings.ParseOverride(text, out var built);
        Assert.NotNull(error);
        Assert.Equal("", built);
        // The error must not repeat the password from the last row; the other rows pass this check
        // trivially.
        Assert.DoesNotContain("secret", error);
    }
}
