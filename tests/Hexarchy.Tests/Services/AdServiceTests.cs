/*
 * Checks that AdService restarts its stored count of full-screen ad requests at zero when it is
 * created, then raises and logs it per request.
 */
using Hexarchy.Engine;

namespace Hexarchy.Tests.Services;

[Collection("Scene")]
public class AdServiceTests
{
    [Fact]
    public void Full_screen_requests_are_counted_from_zero_each_launch_and_logged()
    {
        Prefs.Store = new PrefsStore();
        Prefs.SetInt(AdService.requestKey, 7); // left over from an earlier run
        var lines = new List<string>();
        var sink = Log.Sink;
        Log.Sink = lines.Add;
        try
        {
            // No frame is stepped before the count is read, so the reset must happen while the
            // node is built or attached.
            var ads = new Scene().Root.AddChild(new AdService());
            Assert.Equal(0, Prefs.GetInt(AdService.requestKey));
            ads.requestInterstitial();
            ads.requestInterstitial();
            Assert.Equal(2, Prefs.GetInt(AdService.requestKey));
            Assert.Equal(new[] { "InterstitialRequest 1", "InterstitialRequest 2" }, lines.Where(l => l.StartsWith("Interstitial", StringComparison.Ordinal)));
        }
        finally
        {
            // Log.Sink is static, so it is put back even when an assertion fails.
            Log.Sink = sink;
        }
    }
}
