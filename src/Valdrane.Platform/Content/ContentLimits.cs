namespace Valdrane.Platform.Content;

/// <summary>
/// The most bytes read for each kind of packaged or user file, by extension. Each bound is far above what
/// the app ships and far below what would hurt the process: content is outside input, and a damaged or
/// hostile file must cost a refusal, not the machine's memory. The content folder, the content archive
/// and file reads apply them to every read; archive entries are also held to a compression ratio.
/// </summary>
public static class ContentLimits
{
    /// <summary>JSON and text resources: translation tables and content files (kilobytes in practice).</summary>
    public const long MaxTextBytes = 8L << 20;

    /// <summary>Pictures (PNG, JPEG): the decoder also bounds their pixel size.</summary>
    public const long MaxPictureBytes = 32L << 20;

    /// <summary>Audio clips, decoded whole into memory.</summary>
    public const long MaxAudioBytes = 64L << 20;

    /// <summary>Tracking dataset files (the description and the target data).</summary>
    public const long MaxDatasetBytes = 64L << 20;

    /// <summary>Video clips, streamed from a copy on disk, never read whole.</summary>
    public const long MaxVideoBytes = 1L << 30;

    /// <summary>Map tile packs, opened from a copy on disk.</summary>
    public const long MaxTilePackBytes = 2L << 30;

    /// <summary>Any other file.</summary>
    public const long MaxOtherBytes = 64L << 20;

    /// <summary>
    /// The most an archive entry may inflate to per compressed byte, once it is larger than
    /// <see cref="RatioFreeBytes"/>. Real content (JSON, pictures, media) stays far below; a zip bomb far above.
    /// </summary>
    public const int MaxCompressionRatio = 100;

    /// <summary>Entries up to this size are not held to the ratio: small texts of repeated characters compress very well.</summary>
    public const long RatioFreeBytes = 1L << 20;

    /// <summary>The bound for the file at <paramref name="path"/>, chosen by its extension (letter case ignored).</summary>
    public static long MaxBytesOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".json" or ".txt" => MaxTextBytes,
            ".png" or ".jpg" or ".jpeg" => MaxPictureBytes,
            ".ogg" or ".wav" => MaxAudioBytes,
            ".dat" or ".xml" => MaxDatasetBytes,
            ".mp4" or ".avi" or ".webm" or ".mkv" => MaxVideoBytes,
            ".mbtiles" => MaxTilePackBytes,
            _ => MaxOtherBytes,
        };
    }

    /// <summary>
    /// Why an archive entry of these sizes must not be inflated, or null when it may: larger than its kind
    /// allows, or compressed beyond <see cref="MaxCompressionRatio"/>. Checked from the declared sizes
    /// before inflating; the reader then holds the data to the declared size while inflating.
    /// </summary>
    public static string? RefusalOf(string path, long declaredBytes, long compressedBytes)
    {
        var max = MaxBytesOf(path);
        if (declaredBytes > max) return $"too large: it declares {declaredBytes} bytes, more than the {max} allowed for its kind";
        if (declaredBytes > RatioFreeBytes && declaredBytes > (long)MaxCompressionRatio * Math.Max(compressedBytes, 1))
            return $"a likely zip bomb: it inflates {declaredBytes / Math.Max(compressedBytes, 1)} times, more than {MaxCompressionRatio}";
        return null;
    }
}
