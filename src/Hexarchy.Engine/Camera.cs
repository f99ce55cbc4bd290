using System.Numerics;

namespace Hexarchy.Engine;

/// <summary>The orthographic camera over the world (y up). OrthographicSize is half the visible height in world units.</summary>
public sealed class Camera
{
    private readonly Scene scene;

    internal Camera(Scene scene) => this.scene = scene;

    public Vector2 Position { get; set; } = Vector2.Zero;
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The window shape the game is laid out for; a narrower window sees at least as much width as this.</summary>
    public const float ReferenceAspect = 16f / 9f;

    /// <summary>
    /// Screen pixels per world unit: the orthographic size fills the window's height, except in windows narrower than
    /// 16:9, where the view keeps the width a 16:9 window would show (and shows more height instead).
    /// </summary>
    public float PixelsPerUnit
    {
        get
        {
            var s = scene.ScreenSize;
            return MathF.Min(s.Y / (2f * OrthographicSize), s.X / (2f * OrthographicSize * ReferenceAspect));
        }
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var s = scene.ScreenSize;
        var k = PixelsPerUnit;
        return new Vector2(s.X / 2f + (world.X - Position.X) * k, s.Y / 2f - (world.Y - Position.Y) * k);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var s = scene.ScreenSize;
        var k = PixelsPerUnit;
        return new Vector2(Position.X + (screen.X - s.X / 2f) / k, Position.Y - (screen.Y - s.Y / 2f) / k);
    }

    public Vector2 WorldToCanvas(Vector2 world) => scene.ScreenToCanvas(WorldToScreen(world));
    public Vector2 CanvasToWorld(Vector2 canvas) => ScreenToWorld(scene.CanvasToScreen(canvas));

    public Tween TweenSize(float to, float duration) =>
        Tween.To(this, () => OrthographicSize, v => OrthographicSize = v, to, duration);

    public Tween TweenPosition(Vector2 to, float duration) =>
        Tween.To(this, () => Position, v => Position = v, to, duration);
}
