using System.Numerics;
using Raylib_cs;
using Valdrane.Platform;
using Valdrane.Platform.UI;

namespace Valdrane.Desktop.Input;

/// <summary>
/// Reads the window's mouse, wheel and keys once per turn of the main loop and feeds them to the
/// engine's pointer input, which dispatches them at the input step of the frame that follows. Positions
/// are turned into render pixels, the space the UI is laid out in.
/// </summary>
internal sealed class InputReader
{
    static readonly (KeyboardKey Key, UIKey UiKey)[] keys =
    [
        (KeyboardKey.Escape, UIKey.Escape), (KeyboardKey.Enter, UIKey.Enter), (KeyboardKey.KpEnter, UIKey.Enter),
        (KeyboardKey.Space, UIKey.Space), (KeyboardKey.Tab, UIKey.Tab), (KeyboardKey.Backspace, UIKey.Backspace),
        (KeyboardKey.Left, UIKey.Left), (KeyboardKey.Right, UIKey.Right), (KeyboardKey.Up, UIKey.Up),
        (KeyboardKey.Down, UIKey.Down), (KeyboardKey.PageUp, UIKey.PageUp), (KeyboardKey.PageDown, UIKey.PageDown),
        (KeyboardKey.Home, UIKey.Home), (KeyboardKey.End, UIKey.End),
    ];

    static readonly (MouseButton Mouse, PointerButton Button)[] buttons =
    [
        (MouseButton.Left, PointerButton.Left), (MouseButton.Right, PointerButton.Right), (MouseButton.Middle, PointerButton.Middle),
    ];

    readonly PointerInput pointer;
    Vector2? last;
    bool[] down = new bool[buttons.Length], wasDown = new bool[buttons.Length];
    KeyboardKey? scriptedKey;

    public InputReader(Engine engine) => pointer = PointerInput.Of(engine);

    /// <summary>The pointer in render pixels, as of the last read.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>How far the pointer moved since the last read, in render pixels.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>Wheel notches of the last read (positive away from the user).</summary>
    public float Wheel { get; private set; }

    /// <summary>Whether the mouse button is held, as of the last read.</summary>
    public bool IsDown(MouseButton mouse) => down[Index(mouse)];

    /// <summary>Whether the mouse button went down at the last read.</summary>
    public bool WasPressed(MouseButton mouse) => down[Index(mouse)] && !wasDown[Index(mouse)];

    /// <summary>Whether the mouse button went up at the last read.</summary>
    public bool WasReleased(MouseButton mouse) => !down[Index(mouse)] && wasDown[Index(mouse)];

    /// <summary>Whether the key was pressed at the last read.</summary>
    public bool WasKeyPressed(KeyboardKey key) => scriptedKey is { } scripted ? scripted == key : Raylib.IsKeyPressed(key);

    /// <summary>
    /// Feeds this turn's input; <paramref name="scale"/> is render pixels per window unit. A
    /// <paramref name="scripted"/> turn stands in for the window's mouse and keys.
    /// </summary>
    public void Read(Vector2 scale, ScriptedInput? scripted = null)
    {
        var position = scripted?.Position ?? Raylib.GetMousePosition() * scale;
        Delta = last is { } previous ? position - previous : Vector2.Zero;
        Position = position;
        if (last != position) pointer.Move(position);
        last = position;

        (wasDown, down) = (down, wasDown);
        for (int i = 0; i < buttons.Length; i++)
        {
            var (mouse, button) = buttons[i];
            down[i] = scripted is { } s ? mouse switch { MouseButton.Left => s.LeftDown, MouseButton.Right => s.RightDown, _ => false }
                : Raylib.IsMouseButtonDown(mouse);
            if (down[i] && !wasDown[i]) pointer.Press(position, button);
            if (!down[i] && wasDown[i]) pointer.Release(position, button);
        }

        Wheel = scripted?.Wheel ?? Raylib.GetMouseWheelMove();
        if (Wheel != 0f) pointer.Wheel(position, Wheel);

        scriptedKey = scripted?.Key ?? (scripted != null ? KeyboardKey.Null : null);
        foreach (var (key, uiKey) in keys)
            if (scripted != null ? scriptedKey == key : Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)) pointer.Key(uiKey);
    }

    static int Index(MouseButton mouse) => Array.FindIndex(buttons, b => b.Mouse == mouse);
}
