/*
 * Animates a node by pairing a getter and a setter for one property and handing both to Tween.To
 * with the end value and duration. Each extension method passes the node itself as the first
 * argument, so the static accessors receive it as a parameter, and Tweens.KillAll on that node
 * reaches its moves, scales and fades together.
 */
using System.Numerics;

namespace Hexarchy.Engine;

/// <summary>Tweens of a node's transform and colour; the node is the tween's target (for KillAll).</summary>
public static class TweenExtensions
{
    // the accessors are shared by every tween of their property: a tween of a node makes no closure
    private static readonly Func<Node, Vector3> position = static n => n.Position, localPosition = static n => n.LocalPosition, localScale = static n => n.LocalScale;
    /// <summary>
    /// These replace the whole vector, so a full move and a single-axis move running on the same
    /// property overwrite each other's axis.
    /// </summary>
    private static readonly Action<Node, Vector3> setPosition = static (n, v) => n.Position = v, setLocalPosition = static (n, v) => n.LocalPosition = v, setLocalScale = static (n, v) => n.LocalScale = v;
    private static readonly Func<Node, float> positionX = static n => n.Position.X, positionY = static n => n.Position.Y,
        localX = static n => n.LocalPosition.X, localY = static n => n.LocalPosition.Y, rotation = static n => n.Rotation, alpha = static n => n.Color.A;
    /// <summary>
    /// Single-axis setters re-read the vector at each write and change one component: writing X = 7
    /// to (3, 5, 0) gives (7, 5, 0). Separate X and Y tweens can therefore overlap.
    /// </summary>
    private static readonly Action<Node, float> setPositionX = static (n, v) => n.Position = n.Position with { X = v },
        setPositionY = static (n, v) => n.Position = n.Position with { Y = v },
        setLocalX = static (n, v) => n.LocalPosition = n.LocalPosition with { X = v },
        setLocalY = static (n, v) => n.LocalPosition = n.LocalPosition with { Y = v },
        setRotation = static (n, v) => n.Rotation = v, setAlpha = static (n, v) => n.Alpha = v;
    private static readonly Func<Node, Color> color = static n => n.Color;
    /// <summary>
    /// Writes all channels, alpha included, so it competes with a TweenAlpha running on the same
    /// node.
    /// </summary>
    private static readonly Action<Node, Color> setColor = static (n, v) => n.Color = v;

    public static Tween TweenMove(this Node n, Vector3 to, float duration) => Tween.To(n, position, setPosition, to, duration);
    public static Tween TweenMoveX(this Node n, float to, float duration) => Tween.To(n, positionX, setPositionX, to, duration);
    public static Tween TweenMoveY(this Node n, float to, float duration) => Tween.To(n, positionY, setPositionY, to, duration);
    public static Tween TweenLocalMove(this Node n, Vector3 to, float duration) => Tween.To(n, localPosition, setLocalPosition, to, duration);
    public static Tween TweenLocalMoveX(this Node n, float to, float duration) => Tween.To(n, localX, setLocalX, to, duration);
    public static Tween TweenLocalMoveY(this Node n, float to, float duration) => Tween.To(n, localY, setLocalY, to, duration);
    public static Tween TweenScale(this Node n, Vector3 to, float duration) => Tween.To(n, localScale, setLocalScale, to, duration);
    /// <summary>
    /// Uniform scale through the vector overload: 2 becomes (2, 2, 2).
    /// </summary>
    public static Tween TweenScale(this Node n, float to, float duration) => n.TweenScale(new Vector3(to, to, to), duration);
    public static Tween TweenRotation(this Node n, float to, float duration) => Tween.To(n, rotation, setRotation, to, duration);
    public static Tween TweenColor(this Node n, Color to, float duration) => Tween.To(n, color, setColor, to, duration);
    /// <summary>
    /// On a variable typed OpacityGroup, that class's own TweenAlpha wins over this extension and
    /// fades Opacity; through a Node variable this one runs and fades the colour's alpha.
    /// </summary>
    public static Tween TweenAlpha(this Node n, float to, float duration) => Tween.To(n, alpha, setAlpha, to, duration);
}
