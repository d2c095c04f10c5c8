using Raylib_cs;
using Valdrane.Desktop.Window;
using Valdrane.Platform;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Desktop;

/// <summary>
/// The desktop window and its main loop: each turn reads the window's input, runs one
/// <see cref="Engine.Frame"/>, whose drawing step draws the camera background, the 3D scene, the
/// world-space canvases and then the screen canvases. Started by the command line.
/// </summary>
public static class DesktopHost
{
    /// <summary>Exit code when no window can be opened (no display).</summary>
    public const int NoDisplay = 3;

    /// <summary>
    /// Opens the window, runs frames until it is closed (or until the screenshot is saved) and closes it.
    /// Returns 0, or <see cref="NoDisplay"/> when no window could be opened.
    /// </summary>
    public static int Run(Engine engine, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (options.Frames < 1) throw new ArgumentOutOfRangeException(nameof(options), options.Frames, "at least one frame");
        if (options.Width < 1 || options.Height < 1) throw new ArgumentOutOfRangeException(nameof(options), "the window needs a size");

        string? configFolder = options.ConfigFolder ?? WindowPlacement.DefaultFolder();
        var placement = options.ScreenshotPath == null ? WindowPlacement.Load(configFolder) : null;
        if (!OpenWindow(options, placement)) return NoDisplay;
        StartTimes.Mark("window open");

        using var session = new DesktopSession(engine, options);
        int result = session.Loop();

        if (options.ScreenshotPath == null) session.Placement?.Save(configFolder);
        session.Dispose();
        Raylib.CloseWindow();
        return result;
    }

    static bool OpenWindow(DesktopOptions options, WindowPlacement? placement)
    {
        if (!DisplayProbe.IsAvailable(out var reason))
        {
            Log.Error($"No window can be opened: {reason}");
            return false;
        }
        RaylibLog.Install();
        int width = placement?.Width ?? options.Width, height = placement?.Height ?? options.Height;
        // without direct rendering, OpenGL is drawn by the CPU (a virtual screen, a remote display), where
        // multisampling makes every frame about three times as costly: edges stay unsmoothed there
        bool multisample = DisplayProbe.HasDirectRendering();
        if (!Init(options, width, height, multisample)) return false;
        if (!multisample && GraphicsInfo.Renderer() is { Length: > 0 } renderer)
            Log.Info($"Drawing with {renderer}, without multisampling");
        if (placement is { } p && OnSomeMonitor(p)) Raylib.SetWindowPosition(p.X, p.Y);
        // Escape closes dialogs, not the window
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Uncapped ? 0 : DisplayRate());
        return true;
    }

    static bool Init(DesktopOptions options, int width, int height, bool multisample)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, options.Title);
        if (Raylib.IsWindowReady()) return true;
        Log.Error("No window could be opened (is there a display?)");
        return false;
    }

    static bool OnSomeMonitor(WindowPlacement p)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            if (p.X >= origin.X && p.Y >= origin.Y &&
                p.X < origin.X + Raylib.GetMonitorWidth(m) - 40 && p.Y < origin.Y + Raylib.GetMonitorHeight(m) - 40)
                return true;
        }
        return false;
    }

    static int DisplayRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is >= 24 and <= 500 ? rate : 60;
    }
}
