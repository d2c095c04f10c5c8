namespace Valdrane.Platform.Content;

/// <summary>
/// The user's documents folder, where files made for the user (an export) go, by the desktop's
/// conventions: on Linux the XDG user directory DOCUMENTS as the user's user-dirs.dirs names it (what
/// <c>xdg-user-dir DOCUMENTS</c> answers), read here rather than by running a program; else, and where
/// that names nothing usable, ~/Documents. Not created here.
/// </summary>
public static class UserDocuments
{
    /// <summary>The documents folder of this process's user.</summary>
    public static string Folder() => Folder(AppFolders.CurrentDesktop(), Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 0 } home ? home : Path.GetTempPath());

    /// <summary>The documents folder as it would be on <paramref name="desktop"/>, for a home folder and environment.</summary>
    public static string Folder(Desktop desktop, Func<string, string?> environment, string home)
    {
        var fallback = Path.Combine(home, "Documents");
        if (desktop != Desktop.Unix) return fallback;
        var config = environment("XDG_CONFIG_HOME") is { } c && Path.IsPathFullyQualified(c) ? c : Path.Combine(home, ".config");
        var file = Path.Combine(config, "user-dirs.dirs");
        var read = LocalFile.ReadAll(file, 64 * 1024);
        if (!read.Found) return fallback;
        foreach (var raw in System.Text.Encoding.UTF8.GetString(read.Bytes).Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_DOCUMENTS_DIR=", StringComparison.Ordinal)) continue;
            var value = line["XDG_DOCUMENTS_DIR=".Length..].Trim().Trim('"');
            // the file's own rule: "$HOME/..." or an absolute path, nothing else
            if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
            if (!Path.IsPathFullyQualified(value) || value.Contains("..", StringComparison.Ordinal)) return fallback;
            // "$HOME/" alone means the user turned the folder off: the home folder itself
            return Path.TrimEndingDirectorySeparator(value);
        }
        return fallback;
    }
}
