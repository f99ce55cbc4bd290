using System.Numerics;

namespace Hexarchy;

/// <summary>The attack arrows: one pooled arrow from the selection's label towards each attackable neighbour.</summary>
public partial class Region
{
    /// <summary>Arrows are drawn in front of territories and labels.</summary>
    public const float arrowDepth = -5f;

    /// <summary>Places the next pooled arrow at this territory's label, aimed at <paramref name="enemyRegionLoc"/>'s label.</summary>
    public void showArrow(Region enemyRegionLoc)
    {
        var loop = GameLoop.Instance;
        // the pool never grows: a selection shows at most as many arrows as it holds
        if (loop.iArrow >= loop.arrowObjectList.Count) return;
        var from = labelPosition;
        var to = enemyRegionLoc.labelPosition;
        var mid = (from + to) / 2f;
        var angle = MathF.Atan2(to.Y - mid.Y, to.X - mid.X) * 57.29578f;
        if (Name == "asia_87" && enemyRegionLoc.Name == "asia_100") angle -= 10f;
        var arrow = loop.arrowObjectList[loop.iArrow];
        arrow.Position = new Vector3(from.X, from.Y, arrowDepth);
        arrow.Rotation = angle + 90f;
        arrow.SetActive(true);
        loop.iArrow++;
    }
}
