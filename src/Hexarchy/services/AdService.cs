using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>
/// Stands in for the full-screen advertisement between matches: it counts the requests of this run under
/// "InterstitialRequest" (reset at every launch) and logs each one. It shows nothing and sends nothing.
/// </summary>
public sealed class AdService : Node
{
    public const string requestKey = "InterstitialRequest";

    public static AdService? Instance { get; private set; }

    public AdService() : base("AdService")
    {
        Instance = this;
        Prefs.SetInt(requestKey, 0);
    }

    /// <summary>Requests made in this run.</summary>
    public int requestCount => Prefs.GetInt(requestKey);

    /// <summary>A decided match asks for a full-screen advertisement; nothing is shown, the request is counted.</summary>
    public void requestInterstitial()
    {
        var n = requestCount + 1;
        Prefs.SetInt(requestKey, n);
        Log.Info($"{requestKey} {n}");
    }
}
