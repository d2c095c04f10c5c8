using System.CommandLine;
using System.Numerics;
using System.Text.Json;
using Valdrane.Desktop;
using Valdrane.Localization;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Platform;
using Valdrane.Scenes;
using Valdrane.Startup;
using Valdrane.Toolkit;
using Valdrane.Tracking.Sdk;

namespace Valdrane.Commands;

/// <summary>
/// <c>valdrane tour --out DIR [--lang fr|en]</c>: opens the window and drives the app as a user would, with
/// pointer taps at the widgets' screen positions fed to the engine's pointer input (the queue the window's
/// mouse feeds), waits for the animations to end and saves a numbered screenshot per step, with a
/// tour.json listing the steps (name, language, file). Without --lang it tours French, then English.
/// </summary>
public static class TourCommand
{
    static readonly JsonSerializerOptions IndentedJson = new() { WriteIndented = true };

    /// <summary>A step as written to tour.json.</summary>
    public readonly record struct TourShot(int Index, string Name, string Language, string File);

    public static Command Create()
    {
        var output = new Option<DirectoryInfo>("--out") { Description = "Folder for the screenshots and tour.json", Required = true };
        output.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<DirectoryInfo>() is { } d && CommandOptions.FolderProblem(d.FullName) is { } problem) r.AddError($"--out: {problem}");
        });
        var lang = AppCommand.LanguageOption();
        var command = new Command("tour", "Screenshots of the layers and panels, driven by pointer input") { output, lang };
        command.SetAction(parse => Run(parse.GetValue(output)!.FullName, parse.GetValue(lang)));
        return command;
    }

    /// <summary>Tours the app into <paramref name="folder"/>, in one language or both; returns the exit code.</summary>
    internal static int Run(string folder, string? language)
    {
        if (!CommandOptions.MakeFolder(folder, "The tour's folder")) return 1;
        var shots = new List<TourShot>();
        foreach (var start in language != null ? [language] : (string[])["fr", "en"])
        {
            int code = Tour(folder, start, shots);
            if (code != 0) return code;
        }
        var json = JsonSerializer.Serialize(shots.Select(s => new { index = s.Index, name = s.Name, language = s.Language, file = s.File }),
            IndentedJson);
        Platform.Content.AtomicFile.WriteText(Path.Combine(folder, "tour.json"), json + "\n");
        Console.Out.WriteLine(Path.Combine(folder, "tour.json"));
        return 0;
    }

    /// <summary>Tours the app from a start in <paramref name="language"/>; each step is one window run of the same engine.</summary>
    static int Tour(string folder, string language, List<TourShot> shots)
    {
        var engine = AppSetup.CreateEngine(new AppOptions(language));
        // every tour is a first visit: the welcome shows, whatever this machine's visitor has seen
        engine.ProvideService(new WelcomeRecord(Platform.Content.Preferences.InMemory()));
        // the tour changes the display settings: in memory, never the visitor's own file
        engine.ProvideService(Platform.Access.AccessSettings.InMemory());
        // the tour marks bottles in a list of its own and exports it into its folder
        engine.ProvideService(Layers.Event.TastingList.InMemory());
        engine.ProvideService(new Layers.Event.ExportFolder(folder));
        try
        {
            StartLikeTheApp(engine);
            int code = TourSteps(engine, folder, language, shots);
            // the exported page is shown even when a later step failed
            PdfPage(folder, language, shots);
            return code;
        }
        finally
        {
            // a failed step too leaves no live managers behind, nor a tracker running
            foreach (var root in engine.Roots.ToArray()) engine.Destroy(root);
            TrackingRuntime.Of(engine).Dispose();
        }
    }

    static int TourSteps(Engine engine, string folder, string language, List<TourShot> shots)
    {
        string other = language == "fr" ? "English" : "French";
        foreach (var step in MapSceneTour.Steps)
        {
            var file = $"{shots.Count + 1:D2}-{language}-{step.Name}.png";
            var target = step.Tap == "{other}" ? other : step.Tap;
            bool tapped = target == null;
            var settling = step.Camera is { } camera ? new TrackingTour.Settling(engine, camera) : null;
            var options = new DesktopOptions
            {
                Title = "Valdrane AR tour",
                ScreenshotPath = Path.Combine(folder, file),
                Frames = step.Frames,
                FixedDeltaTime = 1f / 60f,
                Uncapped = true,
                ConfigFolder = "",
                // the first frame lays the window's size out; the tap goes in before the second
                BeforeFrame = frame =>
                {
                    if (frame == 2 && target != null) tapped = Tap(engine, target);
                    step.BeforeFrame?.Invoke(engine, frame);
                    settling?.BeforeFrame(frame);
                },
                // a step ends as soon as what it shows has settled: the tracking, or every fade, task and clip
                ShootWhen = settling != null ? _ => settling.Settled : frame => frame >= Math.Max(MinimumFrames, step.InputFrames + 1) && IsStill(engine),
                ScriptedInput = step.Camera is { } move ? CameraMoves.Input(move.Move) : null,
            };
            int code = RunWindow(engine, options);
            if (code != 0) return code;
            if (!tapped)
            {
                Log.Error($"Tour step {step.Name}: no widget '{target}' to tap");
                return 1;
            }
            if (settling != null && !settling.Check(step.Name)) return 1;
            if (engine.RunningTaskCount > 0)
                Log.Warning($"Tour step {step.Name}: {engine.RunningTaskCount} tasks still running at the screenshot ({string.Join(", ", engine.RunningTaskOwners)})");
            var shown = Valdrane.Localization.LocalizationManager.Of(engine)?.GetCurrentLanguage() ?? language;
            shots.Add(new TourShot(shots.Count + 1, step.Name, shown, file));
        }
        return 0;
    }

    /// <summary>
    /// The first page of the tasting list the tour exported, turned into a picture with poppler's pdftoppm
    /// and added to the shots; a machine without it is told so and the tour goes on.
    /// </summary>
    static void PdfPage(string folder, string language, List<TourShot> shots)
    {
        var pdf = Path.Combine(folder, Layers.Event.TastingExport.PdfName);
        if (!File.Exists(pdf)) return;
        var kept = Path.Combine(folder, $"tasting-list-{language}.pdf");
        File.Move(pdf, kept, overwrite: true);
        var name = $"{shots.Count + 1:D2}-{language}-event-tasting-pdf";
        try
        {
            var start = new System.Diagnostics.ProcessStartInfo("pdftoppm") { RedirectStandardError = true };
            foreach (var a in new[] { "-png", "-r", "90", "-f", "1", "-l", "1", "-singlefile", kept, Path.Combine(folder, name) }) start.ArgumentList.Add(a);
            using var process = System.Diagnostics.Process.Start(start)!;
            process.WaitForExit();
            if (process.ExitCode != 0) throw new InvalidOperationException(process.StandardError.ReadToEnd().Trim());
            shots.Add(new TourShot(shots.Count + 1, "event-tasting-pdf", language, name + ".png"));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Tour: the tasting list's PDF ({kept}) is not turned into a picture: {e.Message} (pdftoppm, Debian's poppler-utils)");
        }
    }

    /// <summary>Frames a step runs at least: the tap goes in at the second, its effects start at the third.</summary>
    const int MinimumFrames = 4;

    /// <summary>Whether nothing moves on screen any more: no task running, no fade, no clip playing to its end, no number counting.</summary>
    static bool IsStill(Engine engine) =>
        engine.RunningTaskCount == 0 && !AnimationSystem.Of(engine).IsMoving
        && !engine.Roots.Any(root => root.FindAllInSubtree<SlidingNumber>(false).Any(n => n.isActive)
            || root.FindAllInSubtree<PagedScrollView>(false).Any(p => p.IsGliding));

    /// <summary>
    /// Opens on the start-up scene as the app does, so that the tracking dataset is copied out and the map
    /// scene tracks the printed map; its frames run without a window until the map scene is in. From a loose
    /// content folder, where the start-up scene would stay, the map scene is loaded directly.
    /// </summary>
    static void StartLikeTheApp(Engine engine)
    {
        if (engine.FindService<ContentPackage>() is not { IsArchive: true })
        {
            // nothing copies the dataset out of a loose folder: the camera reads it where it lies
            if (engine.FindService<ContentPackage>() is { } loose)
            {
                var runtime = TrackingRuntime.Of(engine);
                runtime.Settings = runtime.Settings with { DatasetPath = Path.Combine(loose.StreamingAssetsPath, TrackingRuntime.DefaultDataset) };
            }
            engine.Scenes.Load(SceneNames.Map);
            return;
        }
        AppSetup.LoadFirstScene(engine);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (engine.Scenes.ActiveSceneName != SceneNames.Map && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            engine.Frame(1f / 60f);
            Thread.Sleep(2); // the dataset files are read off the main thread
        }
        if (engine.Scenes.ActiveSceneName != SceneNames.Map) engine.Scenes.Load(SceneNames.Map);
    }

    /// <summary>
    /// One window run. A display server may refuse a connection made right after the previous window
    /// closed, so each window waits a moment before it opens.
    /// </summary>
    static int RunWindow(Engine engine, DesktopOptions options)
    {
        // give the display server a moment to let the previous window's connection go
        Thread.Sleep(100);
        return DesktopHost.Run(engine, options);
    }

    /// <summary>Queues a tap at the centre of the named widget, as the window's mouse would; false when it is not shown.</summary>
    static bool Tap(Engine engine, string nodeName)
    {
        var node = FindShown(engine, nodeName);
        var rect = node?.Find<LayoutRect>();
        if (rect == null) return false;
        // 3D labels are world-space canvases, seen through the scene's camera
        var corners = rect.GetScreenCorners(Platform.Rendering.Camera.Primary(engine));
        var centre = (corners[0] + corners[2]) / 2f;
        var input = PointerInput.Of(engine);
        // each step's tap is a gesture of its own, not the second click of the step before's
        input.EndDoubleClick();
        input.Move(centre);
        input.Tap(centre);
        return true;
    }

    static SceneNode? FindShown(Engine engine, string name)
    {
        foreach (var root in engine.Roots)
            if (FindActive(root, name) is { } found) return found;
        return null;
    }

    static SceneNode? FindActive(SceneNode node, string name)
    {
        if (!node.IsActiveInTree) return null;
        if (node.Name == name) return node;
        foreach (var child in node.Children)
            if (FindActive(child, name) is { } found) return found;
        return null;
    }
}
