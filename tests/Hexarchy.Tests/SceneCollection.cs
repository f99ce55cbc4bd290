namespace Hexarchy.Tests;

/// <summary>Scene tests share the engine's current scene and the game's static instances, so they run one at a time.</summary>
[CollectionDefinition("Scene", DisableParallelization = true)]
public sealed class SceneCollection { }
