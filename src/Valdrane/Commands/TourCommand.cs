using System.CommandLine;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Commands;

/// <summary>
/// <c>valdrane tour --out DIR [--lang fr|en]</c>: opens the window, drives the app with pointer events at
/// the widgets' screen positions as a user's clicks would arrive, and saves a numbered screenshot per step
/// with a tour.json of the steps.
/// </summary>
public static class TourCommand
{
    public static Command Create()
    {
        var output = new Option<DirectoryInfo>("--out") { Description = "Folder for the screenshots and tour.json", Required = true };
        var lang = AppCommand.LanguageOption();
        lang.AcceptOnlyFromAmong("fr", "en");
        var command = new Command("tour", "Screenshots of the layers and panels, driven by pointer input") { output, lang };
        command.SetAction(parse =>
        {
            Log.Error("The tour needs the window backend, which this build does not have yet");
            return 1;
        });
        return command;
    }
}
