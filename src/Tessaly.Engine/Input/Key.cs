namespace Tessaly.Engine.Input;

/// <summary>Keys the app reacts to; letters arrive as text input.</summary>
public enum Key { Escape, Enter, Backspace, Space, Left, Right, Up, Down, Tab, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, PageUp, PageDown, Home, End }
