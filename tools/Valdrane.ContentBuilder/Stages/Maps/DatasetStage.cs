using Valdrane.ContentBuilder.Pipeline;
using Valdrane.Tracking.Command;
using Valdrane.Tracking.Dataset;

namespace Valdrane.ContentBuilder.Stages.Maps;

/// <summary>
/// The tracking dataset of the printed map: the description and data files the start-up scene
/// copies out of the streaming assets, made by the tracker's own writer from the target picture
/// so the app recognises exactly the sheet that is printed. The printed map is rated as a target first,
/// as <c>valdrane target-check</c> does, and a poor one fails the build before it is printed.
/// </summary>
public sealed class DatasetStage : IContentStage
{
    /// <summary>Name of the dataset (its two files are NAME.xml and NAME.dat).</summary>
    public const string DatasetName = "vendrix";

    /// <summary>Folder of the dataset under the content root.</summary>
    public const string Folder = "StreamingAssets/Tracking";

    /// <inheritdoc/>
    public string Name => "dataset";

    /// <inheritdoc/>
    public int Order => 505;

    /// <inheritdoc/>
    public void Run(BuildContext context)
    {
        string target = context.OutputPath(PrintedMapStage.TargetPath);
        if (!File.Exists(target)) throw new InvalidOperationException($"The dataset needs the printed map: run the printed-map stage first ({target} is missing).");
        string heatMap = Path.Combine(Path.GetTempPath(), $"valdrane-map-features-{Environment.ProcessId}.png");
        var verdict = new StringWriter();
        int exit = TargetCheckRunner.Run(target, heatMap, verdict);
        File.Delete(heatMap);
        if (exit != 0) throw new InvalidOperationException($"The printed map rates too poorly as a target to print:{Environment.NewLine}{verdict}");
        string folder = Path.GetDirectoryName(context.OutputPath(Folder + "/" + DatasetName + ".xml"))!;
        DatasetWriter.Write(target, DatasetName, PrintedMapPainter.PhysicalWidthMetres, folder);
    }
}
