namespace Hexarchy.Engine;

/// <summary>
/// The keys the game listens to besides the back key (Undo is Ctrl+Z on the desktop, ShiftTab is Tab with Shift held,
/// Plus and Minus are the keys that zoom: + or = and −, on the main keys or the keypad; Backspace, Delete and Paste
/// (Ctrl+V) edit a text field; One to Four are the digit keys of the main row or the keypad).
/// </summary>
public enum Key { Up, Down, Left, Right, Enter, Home, End, PageUp, PageDown, Space, Undo, Tab, ShiftTab, Plus, Minus, W, I, F, Backspace, Delete, Paste, One, Two, Three, Four, A }
