namespace Valdrane.Platform.UI;

/// <summary>The keys the backend passes on to the engine.</summary>
public enum UIKey { Escape, Enter, Space, Tab, Backspace, Left, Right, Up, Down, PageUp, PageDown, Home, End, F11, Plus, Minus }
