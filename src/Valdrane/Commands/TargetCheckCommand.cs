using System.CommandLine;
using Valdrane.Tracking.Command;

namespace Valdrane.Commands;

/// <summary>
/// <c>valdrane target-check IMAGE_OR_DATASET [--heat-map PNG]</c>: rates a picture as a target to print,
/// writes the heat map of its features, and exits 1 below the passing rating.
/// </summary>
public static class TargetCheckCommand
{
    /// <summary>The command, for Program.cs to add to the root command.</summary>
    public static Command Create()
    {
        var target = new Argument<string>("IMAGE_OR_DATASET")
        {
            Description = "The picture to rate, or a tracking dataset (its .xml, its .dat or its folder)",
        };
        var heatMap = new Option<string?>("--heat-map")
        {
            Description = "Where to write the heat map of the features (a .png; by default NAME-features.png next to the target)",
        };
        var command = new Command("target-check", "Rate a picture as a target to print: features per region, their spread, self-similarity, the smallest printed width; exit 1 below 60/100");
        command.Arguments.Add(target);
        command.Options.Add(heatMap);
        command.SetAction(result => TargetCheckRunner.Run(result.GetValue(target)!, result.GetValue(heatMap), Console.Out));
        return command;
    }
}
