namespace Valdrane.Desktop;

/// <summary>How the desktop window runs: given by the command line to <see cref="DesktopHost.Run"/>.</summary>
public readonly record struct DesktopOptions
{
    public DesktopOptions() { }

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Valdrane";

    /// <summary>The size of a window opened for the first time (a remembered size wins).</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Where to save the window's picture after <see cref="Frames"/> frames, then close; none keeps running.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before the screenshot, or before closing when <see cref="ExitAfterFrames"/> is set.</summary>
    public int Frames { get; init; } = 1;

    /// <summary>Closes after <see cref="Frames"/> frames even without a screenshot (benchmarks, tests).</summary>
    public bool ExitAfterFrames { get; init; }

    /// <summary>
    /// Draws as fast as possible instead of at the display's rate (benchmarks). Without it frames follow
    /// the display's refresh rate.
    /// </summary>
    public bool Uncapped { get; init; }

    /// <summary>
    /// The length every frame is given, in seconds, or null for the measured frame time. Screenshots use
    /// 1/60 s when none is given, so the picture after N frames does not depend on the machine's speed.
    /// </summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>Where the window's size and position are remembered; null uses the user's config folder, "" remembers nothing.</summary>
    public string? ConfigFolder { get; init; }

    /// <summary>The TTF font of text; null uses the packaged font.</summary>
    public string? FontPath { get; init; }

    /// <summary>The bold face of the font; null uses the packaged one.</summary>
    public string? BoldFontPath { get; init; }

    /// <summary>Called before each frame with the frame's number (from 1), for drivers such as benchmarks and tests.</summary>
    public Action<int>? BeforeFrame { get; init; }

    /// <summary>
    /// Given each frame's number, the mouse and keys a driver (the tour) plays for that frame in place of
    /// the window's; null leaves the window's own. Read by the same reader a user's input goes through.
    /// </summary>
    public Func<int, Input.ScriptedInput?>? ScriptedInput { get; init; }

    /// <summary>
    /// With a screenshot: takes it at the first frame, from 2 on, at which this holds (given the frame's
    /// number), so that a driver's step ends as soon as it is ready; <see cref="Frames"/> stays the bound.
    /// </summary>
    public Func<int, bool>? ShootWhen { get; init; }

    /// <summary>
    /// Closes the window after the first frame at which this holds (given the frame's number), so that a
    /// driver that waits for something ends as soon as it came; <see cref="Frames"/> with
    /// <see cref="ExitAfterFrames"/> stays the bound.
    /// </summary>
    public Func<int, bool>? StopWhen { get; init; }

    /// <summary>
    /// Given each frame's number, a path to save that frame's picture at (drawn as the screenshot is), or
    /// null for none: for drivers that keep the pictures of the screens they went through.
    /// </summary>
    public Func<int, string?>? SaveFrameAs { get; init; }

    /// <summary>Called when a text draws a character that its font lacks, with the character and the text.</summary>
    public Action<int, string>? MissingGlyph { get; init; }

    /// <summary>Called after each drawn frame with the frame's statistics.</summary>
    public Action<FrameStats>? AfterFrame { get; init; }
}

/// <summary>
/// What one frame cost: its wall time, the process's CPU time over the engine frame and its drawing (a
/// software renderer's own threads included), what it drew (renderers and UI draw commands) and the
/// native things alive after it: GPU textures and meshes, open video decoders.
/// </summary>
public readonly record struct FrameStats(int Frame, double WallSeconds, double CpuSeconds, int Renderers, int UiCommands,
    int Textures = 0, int Meshes = 0, int VideoDecoders = 0);
