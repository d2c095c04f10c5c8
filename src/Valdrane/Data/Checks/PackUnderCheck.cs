using Valdrane.Platform.Content;
using Valdrane.Platform.Media;

namespace Valdrane.Data.Checks;

/// <summary>
/// The pack being checked, as the checkers see it: its files, reads with the app's limits, copies on disk
/// for readers that need a path, the records read so far (for the cross-references) and the problems
/// found. Made and disposed by <see cref="ContentCheck"/>.
/// </summary>
public sealed class PackUnderCheck : IDisposable
{
    readonly List<ContentProblem> problems = [];
    readonly Dictionary<string, object?> records = new(StringComparer.Ordinal);
    readonly string scratch = Path.Combine(Path.GetTempPath(), "valdrane-check-" + Guid.NewGuid().ToString("N"));
    ContentCache? copies;

    internal PackUnderCheck(IContentSource source, bool full = false, IMediaProbe? media = null)
    {
        Source = source;
        Full = full;
        Media = media;
        Files = [.. source.Files];
        Resources = new ResourceStore(source, ContentPackage.FolderOfResources);
    }

    /// <summary>The pack's files.</summary>
    public IContentSource Source { get; }

    /// <summary>The backends' decoders that clips are played through, or null to check clips by their headers only.</summary>
    public IMediaProbe? Media { get; }

    /// <summary>Whether every part of a large file is read (every tile of a tile pack), not a bounded sample.</summary>
    public bool Full { get; }

    /// <summary>Every file of the pack, by path.</summary>
    public IReadOnlyList<string> Files { get; }

    /// <summary>The pack's resources, as the app's resource store finds them (for references by resource path).</summary>
    public ResourceStore Resources { get; }

    /// <summary>The problems found so far, in the order they were found.</summary>
    public IReadOnlyList<ContentProblem> Problems => problems;

    /// <summary>Records one problem.</summary>
    public void Report(string file, string what, string where = "") => problems.Add(new ContentProblem(file, what, where));

    /// <summary>The whole file, read with its kind's limits; a problem is reported when it cannot be read.</summary>
    public byte[]? Read(string file)
    {
        var read = Source.Read(file);
        if (read.Found) return read.Bytes;
        Report(file, read.Status == ContentReadStatus.Missing ? "missing" : read.Error);
        return null;
    }

    /// <summary>
    /// A path on disk holding the file, for readers that open paths (the dataset reader, SQLite): the
    /// file's own path in a folder pack, a checked copy out of an archive. Null, with a problem reported,
    /// when there is none.
    /// </summary>
    public string? PathOnDisk(string file)
    {
        if (Source.LocalPath(file) is { } own) return own;
        copies ??= new ContentCache(scratch);
        var copy = copies.Extract(Source, file);
        if (copy == null) Report(file, "cannot be copied out of the pack to be read");
        return copy;
    }

    /// <summary>
    /// The record of the JSON file <paramref name="file"/>, read once with the app's record reader;
    /// unreadable files and skipped records are reported the first time. Null when it cannot be read.
    /// </summary>
    public T? Record<T>(string file) where T : class, new()
    {
        if (records.TryGetValue(file, out var known)) return known as T;
        T? value = null;
        if (Read(file) is { } bytes)
        {
            var read = JsonRecords.Read<T>(ResourceStore.DecodeText(bytes));
            foreach (var skipped in read.Skipped)
                Report(file, $"record {skipped.Index} cannot be read and is left out: {skipped.Reason}", skipped.Path);
            if (read.Ok) value = read.Value;
            else Report(file, "not readable: " + read.Error);
        }
        records[file] = value;
        return value;
    }

    public void Dispose()
    {
        Resources.Dispose();
        try
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
