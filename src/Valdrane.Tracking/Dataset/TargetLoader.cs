using OpenCvSharp;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Tracking.Features;

namespace Valdrane.Tracking.Dataset;

/// <summary>
/// Loads a target from what a user names: a dataset (its description file, its data file, or a folder
/// holding one) or a plain picture, whose features are computed first.
/// </summary>
public static class TargetLoader
{
    /// <summary>The printed width given to a plain picture, which has none of its own, in metres.</summary>
    public const double PictureWidthMetres = 0.3;

    /// <summary>The shortest side of a plain picture taken as a target: below it there is nothing to find.</summary>
    public const int MinPictureSide = 32;

    /// <summary>The target at <paramref name="path"/>; null, after one log line, when there is none to use.</summary>
    public static TargetModel? Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Directory.Exists(path))
        {
            var descriptions = DatasetReader.FindDescriptions(path);
            if (descriptions.Count == 1) return DatasetReader.Load(descriptions[0]);
            Log.Warning(descriptions.Count == 0
                ? $"Folder {path} holds no tracking dataset."
                : $"Folder {path} holds {descriptions.Count} tracking datasets; name one of them.");
            return null;
        }
        string extension = Path.GetExtension(path);
        if (extension.Equals(DatasetFormat.DescriptionExtension, StringComparison.OrdinalIgnoreCase)) return DatasetReader.Load(path);
        if (extension.Equals(DatasetFormat.DataExtension, StringComparison.OrdinalIgnoreCase))
            return DatasetReader.Load(Path.ChangeExtension(path, DatasetFormat.DescriptionExtension));
        return FromPicture(path);
    }

    static TargetModel? FromPicture(string path)
    {
        var read = LocalFile.ReadAll(path, ContentLimits.MaxPictureBytes);
        if (!read.Found)
        {
            Log.Warning(read.Status == ContentReadStatus.Missing ? $"Target {path} does not exist." : $"Target {path} cannot be read: {read.Error}.");
            return null;
        }
        // the header first: a small file can declare a picture that would take gigabytes to decode
        var size = PictureDecoder.SizeOf(read.Bytes);
        if (size is { } s && (s.Width < MinPictureSide || s.Height < MinPictureSide || s.Width > PictureDecoder.MaxSide || s.Height > PictureDecoder.MaxSide))
        {
            Log.Warning($"Target {path} is {s.Width} x {s.Height} pixels; a target picture is {MinPictureSide} to {PictureDecoder.MaxSide} pixels on each side.");
            return null;
        }
        using var picture = size == null ? new Mat() : Cv2.ImDecode(read.Bytes, ImreadModes.Color);
        if (picture.Empty())
        {
            Log.Warning($"Target {path} is neither a tracking dataset nor a picture that can be decoded.");
            return null;
        }
        using var detector = FeatureDetectors.CreateTargetDetector();
        string name = Path.GetFileNameWithoutExtension(path);
        var target = TargetModel.FromPicture(string.IsNullOrWhiteSpace(name) ? "target" : name, PictureWidthMetres, picture, detector);
        if (DatasetFormat.Unusable(target) is not { } problem) return target;
        Log.Warning($"Target {path} cannot be tracked: {problem}.");
        target.Dispose();
        return null;
    }
}
