using System.Numerics;

namespace Hexarchy.Engine;

/// <summary>Tweens of a node's transform and colour; the node is the tween's target (for KillAll).</summary>
public static class TweenExtensions
{
    public static Tween TweenMove(this Node n, Vector3 to, float duration) => Tween.To(n, () => n.Position, v => n.Position = v, to, duration);
    public static Tween TweenMoveX(this Node n, float to, float duration) => Tween.To(n, () => n.Position.X, v => n.Position = n.Position with { X = v }, to, duration);
    public static Tween TweenMoveY(this Node n, float to, float duration) => Tween.To(n, () => n.Position.Y, v => n.Position = n.Position with { Y = v }, to, duration);
    public static Tween TweenLocalMove(this Node n, Vector3 to, float duration) => Tween.To(n, () => n.LocalPosition, v => n.LocalPosition = v, to, duration);
    public static Tween TweenLocalMoveX(this Node n, float to, float duration) => Tween.To(n, () => n.LocalPosition.X, v => n.LocalPosition = n.LocalPosition with { X = v }, to, duration);
    public static Tween TweenLocalMoveY(this Node n, float to, float duration) => Tween.To(n, () => n.LocalPosition.Y, v => n.LocalPosition = n.LocalPosition with { Y = v }, to, duration);
    public static Tween TweenScale(this Node n, Vector3 to, float duration) => Tween.To(n, () => n.LocalScale, v => n.LocalScale = v, to, duration);
    public static Tween TweenScale(this Node n, float to, float duration) => n.TweenScale(new Vector3(to, to, to), duration);
    public static Tween TweenRotation(this Node n, float to, float duration) => Tween.To(n, () => n.Rotation, v => n.Rotation = v, to, duration);
    public static Tween TweenColor(this Node n, Color to, float duration) => Tween.To(n, () => n.Color, v => n.Color = v, to, duration);
    public static Tween TweenAlpha(this Node n, float to, float duration) => Tween.To(n, () => n.Color.A, v => n.Alpha = v, to, duration);
}
