namespace Hexarchy.Engine;

/// <summary>The keys the game listens to besides the back key (Undo is Ctrl+Z on the desktop).</summary>
public enum Key { Up, Down, Left, Right, Enter, Home, End, PageUp, PageDown, Space, Undo }
