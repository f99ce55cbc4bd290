namespace Hexarchy.Engine;

/// <summary>
/// A registered picture (see <see cref="Pictures"/>) centred on the node's world position, <see cref="Size"/> world
/// units across (its height follows the picture's <see cref="Aspect"/>), tinted by the node's alpha.
/// </summary>
public class WorldPicture : Node, IWorldDrawable
{
    public WorldPicture(string? name = null) : base(name) { }

    public string? Picture { get; set; }
    /// <summary>Width in world units.</summary>
    public float Size { get; set; } = 0.2f;
    /// <summary>Height over width.</summary>
    public float Aspect { get; set; } = 1f;
}
