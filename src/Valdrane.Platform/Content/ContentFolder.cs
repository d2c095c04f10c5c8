using System.IO.Enumeration;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Platform.Content;

/// <summary>Packaged files in a folder on disk, as during development or when content is unpacked.</summary>
public sealed class ContentFolder : IContentSource
{
    readonly string root;

    /// <summary>Files under <paramref name="folder"/>; the folder need not exist yet (then nothing is found).</summary>
    public ContentFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
    }

    /// <summary>The folder's full path.</summary>
    public string Root => root;

    public string Description => root;

    public IEnumerable<string> Files
    {
        get
        {
            if (!Directory.Exists(root)) return [];
            // hidden files are listed too; links to folders are not descended into, so a loop of links
            // cannot make the walk endless
            var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0, IgnoreInaccessible = true };
            var walk = new FileSystemEnumerable<string>(root, (ref FileSystemEntry e) => e.ToFullPath(), options)
            {
                ShouldIncludePredicate = (ref FileSystemEntry e) => !e.IsDirectory,
                ShouldRecursePredicate = (ref FileSystemEntry e) => (e.Attributes & FileAttributes.ReparsePoint) == 0,
            };
            return walk.Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'))
                .Order(StringComparer.Ordinal)
                .ToList();
        }
    }

    public bool Exists(string relativePath) => Resolve(relativePath) is { } p && File.Exists(p);

    public long? SizeOf(string relativePath)
    {
        var p = Resolve(relativePath);
        if (p == null) return null;
        var info = new FileInfo(p);
        return info.Exists ? info.Length : null;
    }

    public ContentReadResult Read(string relativePath)
    {
        var p = Resolve(relativePath);
        if (p == null) return ContentReadResult.Missing($"No such file: {Describe(relativePath)}");
        return LocalFile.ReadAll(p, ContentLimits.MaxBytesOf(p));
    }

    public Stream? OpenRead(string relativePath)
    {
        var p = Resolve(relativePath);
        if (p == null) return null;
        var stream = LocalFile.Open(p, out var failure);
        if (stream == null && failure.Status == ContentReadStatus.Failed) Log.Warning(failure.Error);
        if (stream != null && stream.Length > ContentLimits.MaxBytesOf(p))
        {
            Log.Warning($"{p} is too large: more than {ContentLimits.MaxBytesOf(p)} bytes, the most read for a file of its kind");
            stream.Dispose();
            return null;
        }
        return stream;
    }

    public string? LocalPath(string relativePath) =>
        Resolve(relativePath) is { } p && FileKinds.Of(p) == FileKind.Regular ? p : null;

    public void Dispose() { }

    /// <summary>The full path of a safe relative path, kept inside the root; null otherwise.</summary>
    string? Resolve(string relativePath)
    {
        if (ContentPath.Check(relativePath) != ContentPathProblem.None) return null;
        var full = Path.GetFullPath(Path.Combine(root, relativePath.Replace('/', Path.DirectorySeparatorChar)));
        // The checks above already keep the path inside; this guards the platform's own path rules.
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    string Describe(string relativePath) => Path.Combine(root, relativePath);
}
