namespace Hexarchy.Engine;

/// <summary>A control that takes typed text while it has the focus (the scene's <see cref="Scene.TextFocus"/>).</summary>
public interface ITextEntry
{
    /// <summary>Characters typed (one or more, as the keyboard gave them).</summary>
    void Type(string text);

    /// <summary>A key while the control has the focus: true takes it (Backspace, Enter), false lets it go on to the screen.</summary>
    bool TakeKey(Key key);
}
