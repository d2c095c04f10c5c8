using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Valdrane.Desktop.Window;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Desktop.Input;

/// <summary>One thing the window was told between two reads, in the order it happened.</summary>
internal readonly record struct WindowEvent(WindowEventKind Kind, Vector2 Position, MouseButton Button = MouseButton.Left,
    KeyboardKey Key = KeyboardKey.Null, float Wheel = 0f, int Character = 0);

/// <summary>What happened; <see cref="Char"/> is a character the keyboard made (its code point in <see cref="WindowEvent.Character"/>).</summary>
internal enum WindowEventKind { Move, Press, Release, Wheel, KeyPress, KeyRepeat, Char }

/// <summary>
/// The window's pointer and key events as they come, one by one, between two reads. raylib keeps only the
/// buttons' state at the end of each poll, so a press and its release inside one frame (a touchpad tap,
/// a quick click under load) would never be seen; this listens to the window's own callbacks in front of
/// raylib's (which still run), and keeps every event in order. Where the windowing functions cannot be
/// reached, <see cref="Install"/> says false and the reader falls back to the state raylib keeps.
/// Made by the desktop session once the window is open; every callback runs on the main thread, inside
/// raylib's poll of events.
/// </summary>
internal static unsafe class WindowEvents
{
    static readonly List<WindowEvent> pending = [];
    static delegate* unmanaged[Cdecl]<nint, double, double, void> previousMove;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previousButton;
    static delegate* unmanaged[Cdecl]<nint, double, double, void> previousScroll;
    static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> previousKey;
    static delegate* unmanaged[Cdecl]<nint, uint, void> previousChar;
    static Vector2 cursor;
    static bool warned;

    /// <summary>Whether the current window's events are being listened to.</summary>
    public static bool IsInstalled { get; private set; }

    /// <summary>Listens to the open window's events; false when its windowing functions cannot be reached.</summary>
    public static bool Install()
    {
        pending.Clear();
        IsInstalled = false;
        var functions = NativeSymbols.Find(RaylibExport("InitWindow"), "glfwGetCurrentContext", "glfwSetCursorPosCallback",
            "glfwSetMouseButtonCallback", "glfwSetScrollCallback", "glfwSetKeyCallback", "glfwSetCharCallback", "glfwGetCursorPos");
        var window = functions is null ? 0 : ((delegate* unmanaged[Cdecl]<nint>)functions["glfwGetCurrentContext"])();
        if (functions is null || window == 0)
        {
            if (!warned) Log.Info("Input: quick clicks are read once per frame (the window's events cannot be listened to here)");
            warned = true;
            return false;
        }

        double x, y;
        ((delegate* unmanaged[Cdecl]<nint, double*, double*, void>)functions["glfwGetCursorPos"])(window, &x, &y);
        cursor = new Vector2((float)x, (float)y);
        previousMove = (delegate* unmanaged[Cdecl]<nint, double, double, void>)
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)functions["glfwSetCursorPosCallback"])(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnMove);
        previousButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)functions["glfwSetMouseButtonCallback"])(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        previousScroll = (delegate* unmanaged[Cdecl]<nint, double, double, void>)
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)functions["glfwSetScrollCallback"])(window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnScroll);
        previousKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)functions["glfwSetKeyCallback"])(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        previousChar = (delegate* unmanaged[Cdecl]<nint, uint, void>)
            ((delegate* unmanaged[Cdecl]<nint, nint, nint>)functions["glfwSetCharCallback"])(window, (nint)(delegate* unmanaged[Cdecl]<nint, uint, void>)&OnChar);
        IsInstalled = true;
        return true;
    }

    /// <summary>Stops listening (the window is about to close); events not yet taken are dropped.</summary>
    public static void Uninstall()
    {
        IsInstalled = false;
        pending.Clear();
    }

    /// <summary>Hands over the events since the last call, oldest first; the input reader calls it once per frame.</summary>
    public static void TakeInto(List<WindowEvent> events)
    {
        events.AddRange(pending);
        pending.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMove(nint window, double x, double y)
    {
        if (previousMove != null) previousMove(window, x, y);
        cursor = new Vector2((float)x, (float)y);
        if (IsInstalled) pending.Add(new WindowEvent(WindowEventKind.Move, cursor));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if (previousButton != null) previousButton(window, button, action, mods);
        const int release = 0, press = 1;
        if (!IsInstalled || action is not (press or release)) return;
        pending.Add(new WindowEvent(action == press ? WindowEventKind.Press : WindowEventKind.Release, cursor, (MouseButton)button));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnScroll(nint window, double x, double y)
    {
        if (previousScroll != null) previousScroll(window, x, y);
        if (IsInstalled && y != 0) pending.Add(new WindowEvent(WindowEventKind.Wheel, cursor, Wheel: (float)y));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (previousKey != null) previousKey(window, key, scancode, action, mods);
        const int press = 1, repeat = 2;
        if (!IsInstalled || action is not (press or repeat)) return;
        pending.Add(new WindowEvent(action == press ? WindowEventKind.KeyPress : WindowEventKind.KeyRepeat, cursor, Key: (KeyboardKey)key));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnChar(nint window, uint codepoint)
    {
        // raylib's own keeps its queue of characters (GetCharPressed) as it was
        if (previousChar != null) previousChar(window, codepoint);
        if (IsInstalled) pending.Add(new WindowEvent(WindowEventKind.Char, cursor, Character: (int)codepoint));
    }

    static nint RaylibExport(string name) =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library) && NativeLibrary.TryGetExport(library, name, out var address)
            ? address : 0;
}
