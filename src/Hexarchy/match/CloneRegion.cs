using Hexarchy.Engine;

namespace Hexarchy;

/// <summary>Marks a clone territory, the second drawing of a territory the map's edge cuts; it only points at the clone's image.</summary>
public sealed class CloneRegion : Node
{
    public CloneRegion(ShapeNode image) : base("CloneRegion") => this.image = image;

    public ShapeNode image { get; }
}
