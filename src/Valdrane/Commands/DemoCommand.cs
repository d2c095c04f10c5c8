using System.CommandLine;
using Valdrane.Desktop.Demo;

namespace Valdrane.Commands;

/// <summary>
/// <c>valdrane demo [--screenshot PATH --frames N]</c>: the platform's demo scene in the window (the
/// relief, a panel in the scene, and the widgets on a screen canvas).
/// </summary>
public static class DemoCommand
{
    public static Command Create()
    {
        var screenshot = new Option<FileInfo?>("--screenshot") { Description = "Save the window to this PNG file after --frames frames, then exit" };
        var frames = new Option<int>("--frames")
        {
            Description = "Frames to run before the screenshot",
            DefaultValueFactory = _ => 60,
        };
        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < 1) r.AddError("--frames must be at least 1");
        });
        var command = new Command("demo", "The platform's demo scene: relief, panels and widgets") { screenshot, frames };
        command.SetAction(parse => DemoApp.Run(parse.GetValue(screenshot)?.FullName, parse.GetValue(frames)));
        return command;
    }
}
