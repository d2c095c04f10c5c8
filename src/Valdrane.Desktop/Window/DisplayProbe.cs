using System.Runtime.InteropServices;

namespace Valdrane.Desktop.Window;

/// <summary>
/// Tells whether a window can be opened before asking raylib, which does not survive being asked without
/// a display (it goes on to use a graphics context it never got). On Linux it connects to the X server
/// that DISPLAY names and stays connected: an X server resets itself when its last client leaves, and
/// a window opened during that reset fails, so between two windows (tests, benchmarks) the server must
/// never be left without a client. Elsewhere it trusts the system.
/// </summary>
internal static partial class DisplayProbe
{
    static readonly Lock gate = new();
    static nint held;
    static string? heldName;

    /// <summary>Whether the display can be reached; when not, <paramref name="reason"/> says why.</summary>
    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        try
        {
            lock (gate)
            {
                if (held != 0 && heldName == name) return true;
                nint display = XOpenDisplay(null);
                if (display == 0)
                {
                    reason = $"the X display {name} cannot be reached";
                    return false;
                }
                if (held != 0) _ = XCloseDisplay(held);
                held = display;
                heldName = name;
                return true;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = $"the X client library is missing ({e.Message})";
            return false;
        }
    }

    /// <summary>
    /// Whether the X server offers direct rendering (DRI), so that OpenGL runs on a graphics card; a
    /// virtual screen has none. Elsewhere than Linux the answer is yes.
    /// </summary>
    public static bool HasDirectRendering()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!IsAvailable(out _)) return false;
        lock (gate)
        {
            try
            {
                return XQueryExtension(held, "DRI3", out _, out _, out _) || XQueryExtension(held, "DRI2", out _, out _, out _);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(nint display);
}
