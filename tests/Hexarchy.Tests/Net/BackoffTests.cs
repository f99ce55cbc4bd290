using Hexarchy.Net;

namespace Hexarchy.Tests.Net;

public class BackoffTests
{
    [Theory]
    [InlineData(500, 8000, 0, 500)]
    [InlineData(500, 8000, 1, 1000)]
    [InlineData(500, 8000, 3, 4000)]
    [InlineData(500, 8000, 5, 8000)]
    [InlineData(500, 8000, 1000, 8000)]
    // no maximum above the interval: every retry waits the interval, as the lobby always did
    [InlineData(5000, 0, 7, 5000)]
    [InlineData(5000, 2000, 7, 5000)]
    public void A_failed_attempt_in_a_row_doubles_the_wait_up_to_the_maximum(int interval, int max, int failures, int expectedMs)
    {
        var s = new LobbySettings { ReconnectIntervalMs = interval, ReconnectMaxMs = max };
        Assert.Equal(TimeSpan.FromMilliseconds(expectedMs), SocketIOClient.Backoff(s, failures));
    }
}
