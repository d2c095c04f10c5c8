using Valdrane.Platform;

namespace Valdrane.Desktop.Demo;

/// <summary>Runs the demo scene in the window; the `demo` command's action.</summary>
public static class DemoApp
{
    /// <summary>Opens the window on the demo scene; with a path, saves it after <paramref name="frames"/> frames and exits.</summary>
    public static int Run(string? screenshotPath, int frames, DesktopOptions? options = null)
    {
        var engine = new Engine();
        DemoScene.Register(engine);
        engine.Scenes.Load(DemoScene.Name);
        var chosen = options ?? new DesktopOptions();
        chosen = chosen with { Title = "Valdrane — demo", ScreenshotPath = screenshotPath ?? chosen.ScreenshotPath, Frames = frames };
        return DesktopHost.Run(engine, chosen);
    }
}
