using System.Numerics;
using System.Text;
using Raylib_cs;
using Valdrane.Platform;
using Valdrane.Platform.UI;

namespace Valdrane.Desktop.Input;

/// <summary>
/// Reads the window's mouse, wheel and keys once per turn of the main loop and feeds them to the
/// engine's pointer input, which dispatches them at the input step of the frame that follows. Every
/// press, release, wheel turn, key and typed character of the turn is passed on in the order it happened, so a click
/// that begins and ends between two frames still clicks. Positions are turned into render pixels, the
/// space the UI is laid out in.
/// </summary>
internal sealed class InputReader
{
    static readonly (KeyboardKey Key, UIKey UiKey)[] keys =
    [
        (KeyboardKey.Escape, UIKey.Escape), (KeyboardKey.Enter, UIKey.Enter), (KeyboardKey.KpEnter, UIKey.Enter),
        (KeyboardKey.Space, UIKey.Space), (KeyboardKey.Tab, UIKey.Tab), (KeyboardKey.Backspace, UIKey.Backspace),
        (KeyboardKey.Left, UIKey.Left), (KeyboardKey.Right, UIKey.Right), (KeyboardKey.Up, UIKey.Up),
        (KeyboardKey.Down, UIKey.Down), (KeyboardKey.PageUp, UIKey.PageUp), (KeyboardKey.PageDown, UIKey.PageDown),
        (KeyboardKey.Home, UIKey.Home), (KeyboardKey.End, UIKey.End), (KeyboardKey.Delete, UIKey.Delete),
        (KeyboardKey.Equal, UIKey.Plus), (KeyboardKey.KpAdd, UIKey.Plus), (KeyboardKey.Minus, UIKey.Minus), (KeyboardKey.KpSubtract, UIKey.Minus),
    ];

    static readonly MouseButton[] mice = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    readonly PointerInput pointer;
    readonly List<WindowEvent> events = [];
    readonly HashSet<KeyboardKey> keysPressed = [];
    readonly bool[] down = new bool[mice.Length], pressed = new bool[mice.Length], released = new bool[mice.Length];
    Vector2? last;
    bool scripting;

    public InputReader(Engine engine) => pointer = PointerInput.Of(engine);

    /// <summary>The pointer in render pixels, as of the last read.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>How far the pointer moved over the last read, in render pixels.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>Wheel notches of the last read (positive away from the user).</summary>
    public float Wheel { get; private set; }

    /// <summary>Whether the mouse button is held, as of the last read.</summary>
    public bool IsDown(MouseButton mouse) => Index(mouse) is >= 0 and var i && down[i];

    /// <summary>Whether the mouse button went down during the last read's turn (it may be up again).</summary>
    public bool WasPressed(MouseButton mouse) => Index(mouse) is >= 0 and var i && pressed[i];

    /// <summary>Whether the mouse button went up during the last read's turn.</summary>
    public bool WasReleased(MouseButton mouse) => Index(mouse) is >= 0 and var i && released[i];

    /// <summary>Whether the key was pressed (or repeated) during the last read's turn.</summary>
    public bool WasKeyPressed(KeyboardKey key) => keysPressed.Contains(key);

    /// <summary>
    /// Feeds this turn's input; <paramref name="scale"/> is render pixels per window unit. A
    /// <paramref name="scripted"/> turn stands in for the window's mouse and keys.
    /// </summary>
    public void Read(Vector2 scale, ScriptedInput? scripted = null)
    {
        events.Clear();
        scripting = scripted != null;
        if (scripted is { } s)
        {
            StateChanges(s.Position, [s.LeftDown, s.RightDown, false], s.Wheel, s.Key is { } k ? [k] : []);
            foreach (var rune in (s.Text ?? "").EnumerateRunes()) events.Add(new WindowEvent(WindowEventKind.Char, s.Position, Character: rune.Value));
        }
        else if (WindowEvents.IsInstalled) WindowEvents.TakeInto(events);
        else
        {
            StateChanges(Raylib.GetMousePosition(), [.. mice.Select(m => (bool)Raylib.IsMouseButtonDown(m))], Raylib.GetMouseWheelMove(), PolledKeys());
            // the characters of the turn, after its keys: their order between the two is not kept here
            for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
                events.Add(new WindowEvent(WindowEventKind.Char, Raylib.GetMousePosition(), Character: c));
        }

        Array.Clear(pressed);
        Array.Clear(released);
        keysPressed.Clear();
        var start = last ?? (scripted?.Position ?? Raylib.GetMousePosition() * scale);
        Wheel = 0f;
        foreach (var e in events) Deliver(e, scripted is null ? scale : Vector2.One);
        Position = last ??= start;
        Delta = Position - start;
    }

    void Deliver(WindowEvent e, Vector2 scale)
    {
        var point = e.Position * scale;
        if (last != point)
        {
            pointer.Move(point);
            last = point;
        }
        int i = Index(e.Button);
        switch (e.Kind)
        {
            case WindowEventKind.Press when i >= 0:
                down[i] = pressed[i] = true;
                pointer.Press(point, (PointerButton)i);
                break;
            case WindowEventKind.Release when i >= 0 && down[i]:
                down[i] = false;
                released[i] = true;
                pointer.Release(point, (PointerButton)i);
                break;
            case WindowEventKind.Wheel:
                Wheel += e.Wheel;
                pointer.Wheel(point, e.Wheel);
                break;
            case WindowEventKind.Char when Rune.IsValid(e.Character):
                pointer.Type(new Rune(e.Character).ToString());
                break;
            case WindowEventKind.KeyPress or WindowEventKind.KeyRepeat:
                keysPressed.Add(e.Key);
                foreach (var (key, uiKey) in keys)
                    if (key == e.Key) pointer.Key(uiKey == UIKey.Tab && ShiftHeld() ? UIKey.BackTab : uiKey);
                break;
        }
    }

    /// <summary>Events made from the state at the end of a turn: what a script plays, or raylib's state where the window's events cannot be heard.</summary>
    void StateChanges(Vector2 position, bool[] held, float wheel, IEnumerable<KeyboardKey> keysDown)
    {
        events.Add(new WindowEvent(WindowEventKind.Move, position));
        for (int i = 0; i < mice.Length; i++)
            if (held[i] != down[i]) events.Add(new WindowEvent(held[i] ? WindowEventKind.Press : WindowEventKind.Release, position, mice[i]));
        if (wheel != 0f) events.Add(new WindowEvent(WindowEventKind.Wheel, position, Wheel: wheel));
        foreach (var key in keysDown) events.Add(new WindowEvent(WindowEventKind.KeyPress, position, Key: key));
    }

    static IEnumerable<KeyboardKey> PolledKeys()
    {
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
            yield return key;
        foreach (var (key, _) in keys)
            if (Raylib.IsKeyPressedRepeat(key)) yield return key;
    }

    static int Index(MouseButton mouse) => Array.IndexOf(mice, mouse);

    // Shift+Tab goes back through the focus; a script plays no Shift
    bool ShiftHeld() => !scripting && (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift));
}
