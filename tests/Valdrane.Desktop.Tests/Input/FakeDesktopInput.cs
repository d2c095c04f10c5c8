using System.Runtime.InteropServices;
using Raylib_cs;

namespace Valdrane.Desktop.Tests.Input;

/// <summary>
/// Synthetic mouse and key events sent to the X display the window runs on, as a person's hand would
/// send them: the X server delivers them to the window like any other. Sent between two frames, they all
/// reach the window in one poll of its events.
/// </summary>
internal sealed class FakeDesktopInput : IDisposable
{
    readonly nint display = XOpenDisplay(null);

    /// <summary>Whether synthetic events can be sent here (an X display with the test extension).</summary>
    public bool IsAvailable => display != 0 && XTestQueryExtension(display, out _, out _, out _, out _);

    /// <summary>Moves the pointer to a point of the window (window units from its top-left).</summary>
    public void MoveTo(int x, int y)
    {
        var origin = Raylib.GetWindowPosition();
        XTestFakeMotionEvent(display, -1, (int)origin.X + x, (int)origin.Y + y, 0);
    }

    /// <summary>Presses and releases the left button where the pointer is.</summary>
    public void Click()
    {
        XTestFakeButtonEvent(display, 1, true, 0);
        XTestFakeButtonEvent(display, 1, false, 0);
    }

    /// <summary>Presses and releases a key given by its X keysym (0xff1b is Escape).</summary>
    public void Tap(ulong keysym)
    {
        uint code = XKeysymToKeycode(display, keysym);
        XTestFakeKeyEvent(display, code, true, 0);
        XTestFakeKeyEvent(display, code, false, 0);
    }

    /// <summary>Waits until the server has handled everything sent, so that the window's next poll sees it all.</summary>
    public void Flush() => XSync(display, false);

    /// <summary>
    /// Sends the keyboard to the window under the pointer, as the clicks go: windows of other test
    /// processes may share the virtual screen, and the newest window takes the keyboard when it opens.
    /// </summary>
    public void FocusUnderPointer() => XSetInputFocus(display, PointerRoot, RevertToPointerRoot, 0);

    const nint PointerRoot = 1;
    const int RevertToPointerRoot = 1;

    public void Dispose()
    {
        if (display != 0) XCloseDisplay(display);
    }

    [DllImport("libX11.so.6")] static extern nint XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] static extern int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);
    [DllImport("libX11.so.6")] static extern byte XKeysymToKeycode(nint display, ulong keysym);
    [DllImport("libX11.so.6")] static extern int XSetInputFocus(nint display, nint window, int revertTo, ulong time);

    [DllImport("libXtst.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool XTestQueryExtension(nint display, out int eventBase, out int errorBase, out int major, out int minor);

    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(nint display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeKeyEvent(nint display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);
}
