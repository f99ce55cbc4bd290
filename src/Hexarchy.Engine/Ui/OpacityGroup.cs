namespace Hexarchy.Engine;

/// <summary>One opacity for everything under it, with interactable and blocks-input flags.</summary>
public class OpacityGroup : UiNode
{
    public OpacityGroup(string? name = null) : base(name) { }

    public float Opacity { get; set; } = 1f;
    public bool BlocksInput { get; set; } = true;

    /// <summary>Fades the group's opacity; the tween's target is the group.</summary>
    public Tween TweenAlpha(float to, float duration) => Tween.To(this, () => Opacity, v => Opacity = v, to, duration);
}
