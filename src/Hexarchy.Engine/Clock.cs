namespace Hexarchy.Engine;

/// <summary>The engine's virtual clock: seconds of engine time since the scene started. Nothing reads wall-clock time.</summary>
public static class Clock
{
    public static float Time => Scene.Current?.Time ?? 0f;
    public static float DeltaTime => Scene.Current?.DeltaTime ?? 0f;
    public static long FrameCount => Scene.Current?.FrameCount ?? 0;
}
