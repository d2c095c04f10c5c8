namespace Valdrane.Platform.UI;

/// <summary>The keys the backend passes on to the engine (BackTab: Tab with Shift held).</summary>
public enum UIKey { Escape, Enter, Space, Tab, Backspace, Left, Right, Up, Down, PageUp, PageDown, Home, End, F11, Plus, Minus, BackTab, Delete }
