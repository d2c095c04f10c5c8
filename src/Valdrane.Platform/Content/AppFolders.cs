namespace Valdrane.Platform.Content;

/// <summary>
/// The user's folders for one app, by each desktop's conventions:
/// <list type="bullet">
/// <item>Linux and other Unix: the XDG base directories ($XDG_DATA_HOME, $XDG_CONFIG_HOME,
/// $XDG_CACHE_HOME, else ~/.local/share, ~/.config, ~/.cache);</item>
/// <item>macOS: ~/Library/Application Support for data and configuration, ~/Library/Caches;</item>
/// <item>Windows: %LOCALAPPDATA% for data and cache, %APPDATA% for configuration.</item>
/// </list>
/// Each folder can be moved by an environment variable named after the app, such as
/// <c>MYAPP_DATA_HOME</c>, <c>MYAPP_CONFIG_HOME</c> and <c>MYAPP_CACHE_HOME</c> (tests point them at
/// temporary folders). The folders are not created here; writers create what they write into.
/// </summary>
public sealed record AppFolders(string Data, string Config, string Cache)
{
    /// <summary>
    /// The persistent data folder: writable, private to the app, surviving restarts. The start-up scene
    /// copies the tracking dataset here.
    /// </summary>
    public string PersistentData => Data;

    /// <summary>
    /// The folders of <paramref name="appName"/> on this machine. <paramref name="environment"/> reads
    /// environment variables (the process's by default); tests pass their own.
    /// </summary>
    public static AppFolders For(string appName, Func<string, string?>? environment = null) =>
        For(appName, CurrentDesktop(), environment ?? Environment.GetEnvironmentVariable, HomeFolder());

    /// <summary>The folders as they would be on <paramref name="desktop"/>, for a given home folder.</summary>
    public static AppFolders For(string appName, Desktop desktop, Func<string, string?> environment, string home)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appName);
        if (appName.IndexOfAny(['/', '\\']) >= 0 || appName is "." or "..")
            throw new ArgumentException($"'{appName}' is not a folder name", nameof(appName));

        var prefix = EnvironmentPrefix(appName);
        string Pick(string kind, string conventional) =>
            Absolute(environment($"{prefix}_{kind}_HOME")) ?? conventional;

        var folders = desktop switch
        {
            Desktop.MacOS => new AppFolders(
                Path.Combine(home, "Library", "Application Support", appName),
                Path.Combine(home, "Library", "Application Support", appName),
                Path.Combine(home, "Library", "Caches", appName)),
            Desktop.Windows => new AppFolders(
                Path.Combine(WindowsFolder(environment, "LOCALAPPDATA", home, "Local"), appName),
                Path.Combine(WindowsFolder(environment, "APPDATA", home, "Roaming"), appName),
                Path.Combine(WindowsFolder(environment, "LOCALAPPDATA", home, "Local"), appName, "Cache")),
            _ => new AppFolders(
                Path.Combine(Absolute(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"), appName),
                Path.Combine(Absolute(environment("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config"), appName),
                Path.Combine(Absolute(environment("XDG_CACHE_HOME")) ?? Path.Combine(home, ".cache"), appName)),
        };
        return new AppFolders(Pick("DATA", folders.Data), Pick("CONFIG", folders.Config), Pick("CACHE", folders.Cache));
    }

    /// <summary>The prefix of the override variables: the app name in capitals, other characters as '_'.</summary>
    public static string EnvironmentPrefix(string appName) =>
        string.Concat(appName.Select(c => char.IsAsciiLetterOrDigit(c) ? char.ToUpperInvariant(c) : '_'));

    /// <summary>The desktop this process runs on.</summary>
    public static Desktop CurrentDesktop() =>
        OperatingSystem.IsWindows() ? Desktop.Windows : OperatingSystem.IsMacOS() ? Desktop.MacOS : Desktop.Unix;

    static string HomeFolder()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetTempPath() : home;
    }

    // Relative values are ignored, as the XDG base-directory rules ask: they would depend on the working folder.
    static string? Absolute(string? value) =>
        !string.IsNullOrWhiteSpace(value) && Path.IsPathFullyQualified(value) ? value : null;

    static string WindowsFolder(Func<string, string?> environment, string variable, string home, string fallback) =>
        Absolute(environment(variable)) ?? Path.Combine(home, "AppData", fallback);
}

/// <summary>The desktop conventions for user folders.</summary>
public enum Desktop
{
    Unix,
    MacOS,
    Windows,
}
