namespace Hexarchy;

/// <summary>Orders given to the computer seats on screen from elsewhere (a replay's file), and when they must wait.</summary>
public interface IBotScript : Core.IBotDecider
{
    /// <summary>True while the seats must not act (paused, or no order left).</summary>
    bool isHolding(Core.Match? m);
}
