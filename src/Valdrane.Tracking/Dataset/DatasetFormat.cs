namespace Valdrane.Tracking.Dataset;

/// <summary>
/// The layout of a tracking dataset: a description file (<c>NAME.xml</c>: the target's name and printed
/// size, the data file's name) and a data file (<c>NAME.dat</c>: the target picture and its features).
/// </summary>
/// <remarks>
/// The data file, little-endian: the magic <c>VDRTRK</c> and two zero bytes; the format version (int32);
/// the descriptor kind (int32 length, UTF-8); the picture's width and height (int32 each); the picture
/// as PNG, in colour when it was given in colour (int32 length, bytes); the feature count and descriptor
/// length in bytes (int32 each); x, y and response of every feature (float32 each); the descriptors, row
/// after row; and a SHA-256 of all that came before, so a truncated or altered file is refused as a whole.
/// </remarks>
public static class DatasetFormat
{
    /// <summary>The data file's first eight bytes.</summary>
    public static ReadOnlySpan<byte> Magic => "VDRTRK\0\0"u8;

    /// <summary>The data file's format version written and read.</summary>
    public const int Version = 1;

    /// <summary>The description file's extension.</summary>
    public const string DescriptionExtension = ".xml";

    /// <summary>The data file's extension.</summary>
    public const string DataExtension = ".dat";

    /// <summary>The largest data file read, in bytes: anything bigger is not ours. The start-up copy uses the same bound.</summary>
    public const long MaxFileBytes = Platform.Content.ContentLimits.MaxDatasetBytes;

    /// <summary>The largest description file read, in bytes (a few hundred in practice).</summary>
    public const long MaxDescriptionBytes = 64 * 1024;

    /// <summary>
    /// The longest side of a target picture read. The writer stores pictures of at most
    /// <see cref="Features.TargetModel.WorkingSize"/> pixels; the bound leaves room above that while keeping
    /// what the tracker and the simulated desk (five times the picture on each side) build from it within a
    /// few hundred megabytes.
    /// </summary>
    public const int MaxPictureSide = 1024;

    /// <summary>The most features a data file may hold.</summary>
    public const int MaxFeatures = 100_000;

    /// <summary>
    /// Why <paramref name="target"/> can never be found, or null when it can: a target with fewer features
    /// than a detection needs inliers (a blank or tiny picture) would only ever report "no pose".
    /// Checked by the loaders, so that such a target is refused with a reason instead of tracked in vain.
    /// </summary>
    public static string? Unusable(Features.TargetModel target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int needed = new Features.DetectorOptions().MinInliers;
        return target.Features.Count < needed
            ? $"the target has {target.Features.Count} features; at least {needed} are needed to find it (a blank or tiny picture?)"
            : null;
    }

    /// <summary>Whether <paramref name="name"/> can name a dataset's files: letters, digits, '-' and '_' only.</summary>
    public static bool IsValidName(string name) =>
        !string.IsNullOrEmpty(name) && name.Length <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
