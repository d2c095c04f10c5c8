using Valdrane.Platform.Diagnostics;

namespace Valdrane.Platform.Content;

/// <summary>
/// A small file of the user's own, such as the preferences: read within a bound, written atomically, and
/// its failures told in one line each, in its own words (a save that keeps failing is told once, until
/// one succeeds). What the file holds is its owner's business.
/// </summary>
/// <param name="path">The file, as a full path.</param>
/// <param name="maxBytes">The most a file of this kind can hold; anything larger is not ours.</param>
/// <param name="name">What the file keeps, for the log ("preferences").</param>
/// <param name="fallback">What the owner does without a usable file ("starting with no preferences").</param>
/// <param name="keeping">What the owner does when a save fails ("keeping them in memory").</param>
public sealed class UserFile(string path, long maxBytes, string name, string fallback, string keeping)
{
    bool saveFailureLogged;

    /// <summary>The file's full path.</summary>
    public string Path { get; } = path;

    /// <summary>The file's bytes; null when there is no file, or when it cannot be used (one log line).</summary>
    public byte[]? Read()
    {
        var read = LocalFile.ReadAll(Path, maxBytes);
        if (read.Status == ContentReadStatus.Missing) return null;
        if (read.Found) return read.Bytes;
        Log.Warning($"{Title} file cannot be used ({read.Error}); {fallback}");
        return null;
    }

    /// <summary>Tells that the file was read but its content is damaged; called by the owner's parser.</summary>
    public void ReportDamaged(string error) => Log.Warning($"{Title} file {Path} is damaged ({error}); {fallback}");

    /// <summary>
    /// Moves a damaged file aside, beside itself under a name that says so (".damaged" and a number when
    /// that is taken), so that nothing the user had is lost and the next save starts afresh; the new path,
    /// or null (logged) when it cannot be moved.
    /// </summary>
    public string? KeepAside()
    {
        var aside = Path + ".damaged";
        for (int n = 2; File.Exists(aside); n++) aside = $"{Path}.damaged-{n}";
        try
        {
            File.Move(Path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot move the damaged {name} file {Path} aside: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes <paramref name="bytes"/> atomically; false (logged once) when the folder or file cannot be written.</summary>
    public bool Write(ReadOnlySpan<byte> bytes)
    {
        try
        {
            AtomicFile.Write(Path, bytes);
            saveFailureLogged = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailureLogged) Log.Warning($"Cannot save {name} to {Path}: {e.Message}; {keeping}");
            saveFailureLogged = true;
            return false;
        }
    }

    string Title => char.ToUpperInvariant(name[0]) + name[1..];
}
