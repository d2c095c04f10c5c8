using Valdrane.Platform.Diagnostics;

namespace Valdrane.Platform.Content;

/// <summary>
/// Checks relative paths inside packaged content (resource paths, archive entries, paths served to the
/// local web handler). Content files and translation tables are outside input, so a path that tries to
/// leave its root is refused and reported rather than followed.
/// </summary>
public static class ContentPath
{
    /// <summary>Why a path was refused, or <see cref="ContentPathProblem.None"/>.</summary>
    public static ContentPathProblem Check(string path)
    {
        if (path.Length == 0) return ContentPathProblem.Empty;
        if (path.Contains('\\')) return ContentPathProblem.Backslash;
        if (path.Any(char.IsControl)) return ContentPathProblem.ControlCharacter;
        if (path[0] == '/' || (path.Length >= 2 && path[1] == ':') || Path.IsPathRooted(path))
            return ContentPathProblem.Absolute;
        foreach (var segment in path.Split('/'))
        {
            if (segment == "..") return ContentPathProblem.LeavesRoot;
            if (segment.Length == 0 || segment == ".") return ContentPathProblem.EmptySegment;
        }
        return ContentPathProblem.None;
    }

    /// <summary>
    /// Whether <paramref name="path"/> is a plain relative path. A path that tries to leave the root
    /// (see <see cref="IsEscape"/>) gets one log line naming <paramref name="what"/> (for example
    /// "resource path"); an empty path or an empty segment names nothing and is refused quietly.
    /// </summary>
    public static bool IsSafe(string path, string what)
    {
        var problem = Check(path);
        if (problem == ContentPathProblem.None) return true;
        if (IsEscape(problem)) Log.Warning($"Refused {what} '{Printable(path)}': {Describe(problem)}");
        return false;
    }

    /// <summary>Whether the problem is an attempt to reach outside the root, rather than a path that names nothing.</summary>
    public static bool IsEscape(ContentPathProblem problem) =>
        problem is ContentPathProblem.Backslash or ContentPathProblem.ControlCharacter
            or ContentPathProblem.Absolute or ContentPathProblem.LeavesRoot;

    /// <summary>A short English reason for a refused path.</summary>
    public static string Describe(ContentPathProblem problem) => problem switch
    {
        ContentPathProblem.Empty => "the path is empty",
        ContentPathProblem.Backslash => "backslashes are not path separators here",
        ContentPathProblem.ControlCharacter => "the path holds control characters",
        ContentPathProblem.Absolute => "the path is absolute",
        ContentPathProblem.LeavesRoot => "'..' would leave the content root",
        ContentPathProblem.EmptySegment => "the path has an empty or '.' segment",
        _ => "no problem",
    };

    /// <summary>The path with control characters escaped, so a hostile path cannot forge log lines.</summary>
    internal static string Printable(string path)
    {
        if (!path.Any(char.IsControl)) return path;
        return string.Concat(path.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));
    }
}

/// <summary>What is wrong with a relative content path.</summary>
public enum ContentPathProblem
{
    None,
    Empty,
    Backslash,
    ControlCharacter,
    Absolute,
    LeavesRoot,
    EmptySegment,
}
