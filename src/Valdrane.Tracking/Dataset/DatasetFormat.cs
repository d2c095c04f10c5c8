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

    /// <summary>The largest data or description file read, in bytes: anything bigger is not ours.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The most features a data file may hold.</summary>
    public const int MaxFeatures = 100_000;

    /// <summary>Whether <paramref name="name"/> can name a dataset's files: letters, digits, '-' and '_' only.</summary>
    public static bool IsValidName(string name) =>
        !string.IsNullOrEmpty(name) && name.Length <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
