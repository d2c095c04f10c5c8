namespace Valdrane.Startup;

/// <summary>
/// The app's settings, provided to the engine by the host at start. The sample values are the
/// defaults; the environment can change them (VALDRANE_DOWNLOAD_PAGE, VALDRANE_SERVE_PACKED_PICTURES).
/// </summary>
public sealed record AppSettings
{
    /// <summary>
    /// Where the welcome's download button sends the visitor: an https page, or (empty, the default, or
    /// anything else) the printed map packed with the app, opened in the desktop's viewer.
    /// </summary>
    public string DownloadPage { get; init; } = "";

    /// <summary>
    /// The host of the sample content's picture addresses, answered from the packed pictures when
    /// <see cref="ServePackedPictures"/> is on; every other host goes to the network.
    /// </summary>
    public string PackedPicturesHost { get; init; } = "images.valdrane.example";

    /// <summary>Whether the packed pictures answer <see cref="PackedPicturesHost"/> (VALDRANE_SERVE_PACKED_PICTURES=0 turns it off).</summary>
    public bool ServePackedPictures { get; init; } = true;

    /// <summary>The settings of this run: the defaults, with what the environment overrides.</summary>
    public static AppSettings FromEnvironment(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var settings = new AppSettings();
        if (environment("VALDRANE_DOWNLOAD_PAGE") is { Length: > 0 } page) settings = settings with { DownloadPage = page };
        if (environment("VALDRANE_SERVE_PACKED_PICTURES") is "0" or "false") settings = settings with { ServePackedPictures = false };
        return settings;
    }
}
