namespace Hexarchy.Tests.Ui;

public class EndGameMenuTests
{
    [Theory]
    [InlineData(425.2f, "07:05")]
    [InlineData(239.8f, "03:59")]
    [InlineData(7500f, "125:00")]
    [InlineData(0f, "00:00")]
    [InlineData(-3f, "00:00")]
    public void The_match_time_reads_minutes_and_seconds_rounded_down(float seconds, string expected) =>
        Assert.Equal(expected, EndGameMenu.formatDuration(seconds));
}
