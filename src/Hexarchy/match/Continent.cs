using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>A continent of a map: its territories in authored order and the bonus for holding all of them.</summary>
public sealed class Continent : Node
{
    /// <summary>Index of the continent in its map; −1 until the first map reset.</summary>
    public int continentNumber = -1;
    public readonly List<Region> regionList = new();
    /// <summary>Extra reinforcements per turn for holding every territory of the continent.</summary>
    public int pawnReward;
    /// <summary>The bonus label shown in the world-map view; it reads pawnReward.</summary>
    public WorldLabel? rewardPawnText;
    public string displayName;

    public Continent(string name, string displayNameLoc, int pawnRewardLoc) : base(name)
    {
        displayName = displayNameLoc;
        pawnReward = pawnRewardLoc;
    }

    protected internal override void Awake()
    {
        if (rewardPawnText != null) rewardPawnText.Text = pawnReward.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
