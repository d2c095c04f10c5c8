using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Valdrane.Desktop.Graphics;
using Valdrane.Desktop.Input;
using Valdrane.Desktop.Media;
using Valdrane.Desktop.Typography;
using Valdrane.Desktop.Window;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform;
using Valdrane.Platform.Media;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;

namespace Valdrane.Desktop;

/// <summary>
/// Everything that lives while the window is open: the GPU copies, the drawers, the engine hooks. Made by
/// <see cref="DesktopHost.Run"/> once the window is open, disposed before it closes.
/// </summary>
internal sealed class DesktopSession : IDisposable
{
    readonly Engine engine;
    readonly DesktopOptions options;
    readonly GpuTextures textures = new();
    readonly GpuMeshes meshes = new();
    readonly OpenCvVideoBackend video = new();
    readonly SceneDrawer scene;
    readonly FontLibrary fonts;
    readonly UiDrawer ui;
    readonly IFontMetrics? previousMetrics;
    readonly RaylibAudioBackend audio = new();
    readonly InputReader input;
    readonly SimulatedCameraSteering steering;
    readonly CameraFeed feed;
    readonly IDisposable drawStage;
    readonly FocusNavigator focus;
    readonly Stopwatch wall = new();
    readonly Process process = Process.GetCurrentProcess();
    int frame;
    bool screenshotDone;
    // a screenshot that could not be written fails the run: the caller asked for a file
    bool screenshotSaved;
    bool drewThisFrame;
    bool disposed;
    WindowPlacement? windowed;

    public DesktopSession(Engine engine, DesktopOptions options)
    {
        this.engine = engine;
        this.options = options;
        scene = new SceneDrawer(textures, meshes);
        fonts = new FontLibrary(options.FontPath ?? PackagedFont("DejaVuSans.ttf"), options.BoldFontPath ?? PackagedFont("DejaVuSans-Bold.ttf"));
        ui = new UiDrawer(textures, fonts);
        if (options.MissingGlyph is { } missing) ui.MissingGlyph += missing;
        // layout measures text with the fonts it is drawn with
        var uiSystem = UISystem.Of(engine);
        previousMetrics = uiSystem.FontMetrics;
        uiSystem.FontMetrics = fonts;
        drawStage = engine.AddStage(FrameStage.Draw, Draw);

        // sound and video: the real device and decoder while the window is open
        engine.ProvideService<IAudioBackend>(audio);
        engine.ProvideService<IVideoBackend>(video);

        // input: pointer and keys into the UI, taps on colliders behind it, Escape closes panels
        input = new InputReader(engine);
        WindowEvents.Install();
        steering = new SimulatedCameraSteering(engine);
        feed = new CameraFeed(engine);
        ColliderRaycaster.Install(engine);
        EscapeCloser.Install(engine);
        focus = FocusNavigator.Install(engine);
    }

    /// <summary>The window's last size and position outside full screen, to remember.</summary>
    public WindowPlacement? Placement => windowed;

    /// <summary>Render size of the current frame.</summary>
    public (int Width, int Height) RenderSize { get; private set; }

    /// <summary>Runs frames until the window closes or the screenshot is taken; returns the exit code.</summary>
    public int Loop()
    {
        float? fixedDt = options.FixedDeltaTime ?? (options.ScreenshotPath != null ? 1f / 60f : null);
        while (!Raylib.WindowShouldClose())
        {
            frame++;
            wall.Restart();
            options.BeforeFrame?.Invoke(frame);
            ReadWindow();
            // a long stall (a dragged window, a breakpoint) must not be paid back in fixed steps all at once
            float dt = fixedDt ?? Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
            process.Refresh();
            double cpuBefore = process.TotalProcessorTime.TotalSeconds;
            drewThisFrame = false;
            engine.Frame(dt);
            if (!drewThisFrame) DrawNothing();
            process.Refresh();
            double cpu = process.TotalProcessorTime.TotalSeconds - cpuBefore;
            options.AfterFrame?.Invoke(new FrameStats(frame, wall.Elapsed.TotalSeconds, cpu, scene.DrawnCount, ui.CommandCount,
                textures.Count, meshes.Count, video.OpenStreams));
            if (screenshotDone) return screenshotSaved ? 0 : 1;
            if (options.ExitAfterFrames && frame >= options.Frames) return 0;
            if (options.StopWhen?.Invoke(frame) == true) return 0;
        }
        return 0;
    }

    void ReadWindow()
    {
        RenderSize = (Math.Max(Raylib.GetRenderWidth(), 0), Math.Max(Raylib.GetRenderHeight(), 0));
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
        if (!Raylib.IsWindowFullscreen() && !IsBorderless && !Raylib.IsWindowMinimized())
        {
            var pos = Raylib.GetWindowPosition();
            windowed = new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        // the UI is laid out from the render size, so a HiDPI screen and a resize to the same pixels agree
        float dpi = Raylib.GetScreenWidth() > 0 ? RenderSize.Width / (float)Raylib.GetScreenWidth() : 1f;
        Screen.Of(engine).SetSize(RenderSize.Width, RenderSize.Height, dpi);
        float dpiY = Raylib.GetScreenHeight() > 0 ? RenderSize.Height / (float)Raylib.GetScreenHeight() : 1f;
        input.Read(new Vector2(dpi, dpiY), options.ScriptedInput?.Invoke(frame));
        steering.Steer(input);
    }

    bool IsBorderless => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>The engine's drawing step: the whole picture of this frame, then the swap.</summary>
    void Draw()
    {
        drewThisFrame = true;
        Raylib.BeginDrawing();
        var (width, height) = RenderSize;
        if (width >= 1 && height >= 1 && !Raylib.IsWindowMinimized())
        {
            var render = RenderScene.Of(engine);
            var camera = render.MainCamera;
            var lists = UISystem.Of(engine).BuildDrawLists();
            ui.BeginFrame();
            scene.DrawBackground(camera, feed.Current(), width, height);
            if (camera != null)
            {
                scene.Begin3D(camera);
                scene.DrawRenderers(render, camera);
                ui.DrawWorld(lists, camera);
                scene.End3D();
            }
            foreach (var list in lists)
                if (list.Mode == CanvasMode.ScreenOverlay) ui.DrawOverlay(list);
            if (focus.RingRect is { } ring) FocusRingDrawer.Draw(ring, Screen.Of(engine).Height / 720f);
        }
        if (options.ScreenshotPath != null && !screenshotDone && (frame >= options.Frames || (frame >= 2 && options.ShootWhen?.Invoke(frame) == true)))
        {
            screenshotSaved = Screenshot.Save(options.ScreenshotPath);
            screenshotDone = true;
        }
        if (options.SaveFrameAs?.Invoke(frame) is { } picture) Screenshot.Save(picture);
        // the picture is complete: what the start waited for is on the next swap
        if (frame == 1) StartTimes.Mark("first frame");
        StartTimes.FrameDrawn();
        Raylib.EndDrawing();
        textures.EndFrame();
        meshes.EndFrame();
    }

    /// <summary>A frame without a drawing step still has to swap, so that the window keeps answering.</summary>
    void DrawNothing()
    {
        Raylib.BeginDrawing();
        Raylib.EndDrawing();
    }

    static string PackagedFont(string file) => Path.Combine(AppContext.BaseDirectory, "Fonts", file);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        drawStage.Dispose();
        WindowEvents.Uninstall();
        process.Dispose();
        var uiSystem = UISystem.Of(engine);
        if (uiSystem.FontMetrics == fonts && previousMetrics != null) uiSystem.FontMetrics = previousMetrics;
        fonts.Dispose();
        engine.ProvideService<IAudioBackend>(new SilentAudioBackend());
        audio.Dispose();
        scene.Dispose();
        meshes.Dispose();
        textures.Dispose();
    }
}
