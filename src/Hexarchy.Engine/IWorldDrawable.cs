namespace Hexarchy.Engine;

/// <summary>Marks world-space nodes that the host draws under the camera.</summary>
public interface IWorldDrawable { }
