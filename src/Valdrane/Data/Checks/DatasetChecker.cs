using Valdrane.Tracking.Dataset;

namespace Valdrane.Data.Checks;

/// <summary>
/// The tracking dataset of the streaming assets (a description .xml and its .dat), loaded by the
/// tracker's own dataset reader from a copy on disk, with its bounds: a dataset the app could not track is
/// a problem.
/// </summary>
public sealed class DatasetChecker : IContentChecker
{
    const string Folder = "StreamingAssets/";

    public bool Takes(string file) =>
        file.StartsWith(Folder, StringComparison.Ordinal)
        && (file.EndsWith(DatasetFormat.DescriptionExtension, StringComparison.Ordinal) || file.EndsWith(DatasetFormat.DataExtension, StringComparison.Ordinal));

    public void Check(PackUnderCheck pack, string file)
    {
        // the data file is read through its description
        if (file.EndsWith(DatasetFormat.DataExtension, StringComparison.Ordinal))
        {
            if (!pack.Files.Contains(Path.ChangeExtension(file, DatasetFormat.DescriptionExtension)))
                pack.Report(file, "a tracking data file without its description (.xml) beside it");
            return;
        }
        var description = pack.PathOnDisk(file);
        if (description == null) return;
        var data = Path.ChangeExtension(file, DatasetFormat.DataExtension);
        if (pack.Files.Contains(data) && pack.PathOnDisk(data) == null) return;
        using var target = DatasetReader.Load(description, out var problem);
        if (target == null) pack.Report(file, "the tracking dataset cannot be used: " + problem);
    }
}
