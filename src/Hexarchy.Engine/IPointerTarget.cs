namespace Hexarchy.Engine;

/// <summary>Something in the world (a territory) or the background that takes presses and releases.</summary>
public interface IPointerTarget
{
    void OnPointerDown();
    void OnPointerUp();
}
