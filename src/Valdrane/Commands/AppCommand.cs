using System.CommandLine;
using Valdrane.Desktop;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Scenes;
using Valdrane.Startup;
using Valdrane.Tracking.Sdk;

namespace Valdrane.Commands;

/// <summary>
/// The root command, <c>valdrane [--lang fr|en] [--camera sim|INDEX|URL|VIDEO] [--tiles URL_TEMPLATE] [--screenshot PATH --frames N]</c>:
/// the app in its window. Subcommands are added beside it by the program.
/// </summary>
public static class AppCommand
{
    /// <summary>The language override shared by the app and the tour: fr or en, anything else one line of error.</summary>
    public static Option<string?> LanguageOption()
    {
        var option = new Option<string?>("--lang") { Description = "Language of the app, instead of the system's: fr or en" };
        option.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } language && language is not ("fr" or "en"))
                r.AddError($"--lang must be fr or en (got '{language}')");
        });
        return option;
    }

    /// <summary>The root command with its options and action.</summary>
    public static RootCommand Create()
    {
        var lang = LanguageOption();
        var camera = new Option<string>("--camera")
        {
            Description = "Camera: sim (the simulated camera), a webcam index, a phone's stream (http, https or rtsp URL), or a video file",
            DefaultValueFactory = _ => "sim",
        };
        var tiles = TilesOption();
        var screenshot = CommandOptions.Screenshot();
        var frames = CommandOptions.Frames("Frames to run before the screenshot");
        var export = new Option<string?>("--export-tasting")
        {
            Description = "Write the tasting list marked in the catalogue to this .pdf or .csv file, then exit (no window)",
            HelpName = "PATH",
        };
        var timings = new Option<bool>("--timings")
        {
            Description = "Log the start's milestones in seconds since the process started: window open, first frame, "
                + "map scene built, tracker started, map found, first frame with the model",
        };

        var root = new RootCommand("Valdrane AR: an augmented-reality guide to the Valdrane wine region")
        {
            lang, camera, tiles, screenshot, frames, export, timings,
        };
        root.SetAction(parse => parse.GetValue(export) is { } path ? ExportTasting.Run(path, parse.GetValue(lang), parse.InvocationConfiguration.Output) : Run(new AppRun(
            parse.GetValue(lang), parse.GetValue(camera) ?? "sim", parse.GetValue(tiles), parse.GetValue(screenshot)?.FullName, parse.GetValue(frames),
            parse.GetValue(timings))));
        return root;
    }

    /// <summary>
    /// <c>--tiles URL_TEMPLATE</c>: the maps' tiles from an online server (the offline pack behind it), an
    /// http or https address with {z}, {x} and {y} and no other placeholder; anything else one line of error.
    /// </summary>
    public static Option<string?> TilesOption()
    {
        var option = new Option<string?>("--tiles")
        {
            Description = $"Map tiles from an online server: an http or https address with {{z}}, {{x}} and {{y}} (also {Layers.Map.MapTileSettings.EnvironmentVariable})",
        };
        option.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } template && !Maps.Sources.XyzTileSource.IsUsableTemplate(template, out _))
                r.AddError($"--tiles must be an http or https address with {{z}}, {{x}} and {{y}} and no other placeholder (got '{template}')");
        });
        return option;
    }

    /// <summary>What one run of the app was asked for.</summary>
    public readonly record struct AppRun(string? Language, string Camera, string? Tiles, string? ScreenshotPath, int Frames, bool Timings = false);

    static int Run(AppRun run)
    {
        if (run.Timings) StartTimes.TurnOn();
        var engine = AppSetup.CreateEngine(new AppOptions(run.Language, Camera: run.Camera, Tiles: run.Tiles));
        engine.Scenes.Loaded += name =>
        {
            if (name == SceneNames.Map) StartTimes.Mark("map scene built");
        };
        AppSetup.LoadFirstScene(engine);
        int code = DesktopHost.Run(engine, new DesktopOptions
        {
            Title = "Valdrane AR",
            ScreenshotPath = run.ScreenshotPath,
            Frames = run.Frames,
        });
        // a picture of the fallback text is not the screenshot that was asked for
        if (code == 0 && run.ScreenshotPath != null && BuiltInTexts.IsContentUnreadable(engine))
        {
            Log.Error("The app's content could not be read: the screenshot shows the fallback text, not the app");
            code = 1;
        }
        else if (code == 0 && run.ScreenshotPath != null && engine.Scenes.BuildFailure is { } failure)
        {
            Log.Error($"The scene '{engine.Scenes.ActiveSceneName}' could not be built ({failure}): the screenshot shows the notice, not the app");
            code = 1;
        }
        // the camera and the tracker's worker stop with the window
        TrackingRuntime.Of(engine).Dispose();
        engine.FindService<ContentPackage>()?.Dispose();
        return code;
    }
}
