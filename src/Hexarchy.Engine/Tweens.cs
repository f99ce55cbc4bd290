namespace Hexarchy.Engine;

public static class Tweens
{
    /// <summary>Kills every running tween whose target is this object.</summary>
    public static int KillAll(object target, bool complete = false) => Scene.Current?.KillTweens(target, complete) ?? 0;

    public static bool IsTweening(object target) => Scene.Current?.IsTweening(target) ?? false;
}
