using System.CommandLine.Parsing;
using System.CommandLine;
using System.Globalization;

namespace Valdrane.Commands;

/// <summary>
/// The options several commands share, each with the validation that turns a user's mistake into one
/// clear line on standard error and exit code 1 before anything runs (System.CommandLine reports the
/// errors the parsers and validators add).
/// </summary>
public static class CommandOptions
{
    /// <summary><c>--frames N</c>: a whole number of frames, at least 1, parsed here so that "abc" is an error, not an abort.</summary>
    public static Option<int> Frames(string description) => new("--frames")
    {
        Description = description,
        DefaultValueFactory = _ => 60,
        CustomParser = result =>
        {
            var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1) return n;
            result.AddError($"--frames must be a whole number of frames, at least 1 (got '{text}')");
            return 0;
        },
    };

    /// <summary><c>--screenshot PATH</c>: a .png file that can be written (its folder is made if needed).</summary>
    public static Option<FileInfo?> Screenshot()
    {
        var option = new Option<FileInfo?>("--screenshot") { Description = "Save the window to this PNG file after --frames frames, then exit" };
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<FileInfo?>() is { } file && ScreenshotProblem(file.FullName) is { } problem)
                result.AddError($"--screenshot {file}: {problem}");
        });
        return option;
    }

    /// <summary>Why a screenshot cannot be saved at <paramref name="path"/>, or null when it can be tried.</summary>
    public static string? ScreenshotProblem(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "a screenshot is saved as PNG: give a name ending in .png";
        if (Directory.Exists(path)) return "this is a folder; give a file name ending in .png";
        return FolderProblem(Path.GetDirectoryName(path));
    }

    /// <summary>
    /// Why files cannot be written into <paramref name="folder"/> (made if needed), or null: the nearest
    /// existing ancestor must be a writable folder, not a file or a system folder such as /proc.
    /// </summary>
    public static string? FolderProblem(string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return null;
        if (File.Exists(folder)) return $"{folder} is a file, not a folder";
        var existing = new DirectoryInfo(folder);
        while (existing is { Exists: false }) existing = existing.Parent;
        if (existing == null) return null;
        if (OperatingSystem.IsLinux() && (existing.FullName == "/proc" || existing.FullName.StartsWith("/proc/", StringComparison.Ordinal)
            || existing.FullName == "/sys" || existing.FullName.StartsWith("/sys/", StringComparison.Ordinal)))
            return $"{folder} is a system folder where no file can be saved";
        return null;
    }

    /// <summary>A required text option that must not be empty (<c>--target ""</c> is a mistake, not a path).</summary>
    public static Option<string> RequiredText(string name, string description)
    {
        var option = new Option<string>(name) { Description = description, Required = true };
        option.Validators.Add(result =>
        {
            if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string>())) result.AddError($"{name} needs a path, not an empty text");
        });
        return option;
    }

    /// <summary>Makes <paramref name="folder"/>; false after one log line when it cannot be made or is a file.</summary>
    public static bool MakeFolder(string folder, string what)
    {
        if (FolderProblem(folder) is { } problem)
        {
            Platform.Diagnostics.Log.Error($"{what}: {problem}");
            return false;
        }
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Diagnostics.Log.Error($"{what}: {folder} cannot be made ({e.Message})");
            return false;
        }
    }
}
