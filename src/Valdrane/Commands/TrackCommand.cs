using System.CommandLine;
using Valdrane.Tracking.Command;

namespace Valdrane.Commands;

/// <summary>
/// <c>valdrane track --target DATASET_OR_IMAGE --frames VIDEO_OR_FOLDER</c>: the tracker headless, one JSON
/// line per frame on standard output.
/// </summary>
public static class TrackCommand
{
    /// <summary>The command, for Program.cs to add to the root command.</summary>
    public static Command Create()
    {
        var target = CommandOptions.RequiredText("--target", "The target: a tracking dataset (its .xml, its .dat or its folder) or a picture");
        var frames = CommandOptions.RequiredText("--frames", "The frames: a video file, or a folder of pictures read in name order");
        var command = new Command("track", "Track a target in a video or a folder of pictures, one JSON line per frame");
        command.Options.Add(target);
        command.Options.Add(frames);
        command.SetAction(result => TrackRunner.Run(result.GetValue(target)!, result.GetValue(frames)!, Console.Out));
        return command;
    }
}
