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
        var screenshot = CommandOptions.Screenshot();
        var frames = CommandOptions.Frames("Frames to run before the screenshot");
        var command = new Command("demo", "The platform's demo scene: relief, panels and widgets") { screenshot, frames };
        command.SetAction(parse => DemoApp.Run(parse.GetValue(screenshot)?.FullName, parse.GetValue(frames)));
        return command;
    }
}
