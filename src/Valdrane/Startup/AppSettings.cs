namespace Valdrane.Startup;

/// <summary>
/// The app's settings, provided to the engine by the host at start. The sample values are the
/// defaults; the environment can change them (VALDRANE_DOWNLOAD_PAGE).
/// </summary>
public sealed record AppSettings
{
    /// <summary>The app's download page, opened by the start-up dialog.</summary>
    public string DownloadPage { get; init; } = "https://valdrane.example/download";

    /// <summary>The settings of this run: the defaults, with what the environment overrides.</summary>
    public static AppSettings FromEnvironment(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var settings = new AppSettings();
        if (environment("VALDRANE_DOWNLOAD_PAGE") is { Length: > 0 } page) settings = settings with { DownloadPage = page };
        return settings;
    }
}
