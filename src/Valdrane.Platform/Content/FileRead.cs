using Valdrane.Platform.Tasks;

namespace Valdrane.Platform.Content;

/// <summary>
/// A whole file read off the main thread; frame tasks wait for it with <c>Wait.For(read)</c> and then
/// look at <see cref="Error"/> and <see cref="Bytes"/>. It reads:
/// <list type="bullet">
/// <item>"file://" URLs and absolute paths of files on disk; a path inside the content archive's own
/// path ("DataPath/StreamingAssets/x") reads that entry;</item>
/// <item>relative paths, from the top of the content package.</item>
/// </list>
/// Anything else (other schemes, paths leaving the package, pipes and devices, files larger than their kind
/// allows: see <see cref="ContentLimits"/>) ends with an error text, never an exception.
/// </summary>
public sealed class FileRead : IAsyncOperation, IDisposable
{
    volatile bool isDone;
    byte[] bytes = [];
    readonly Task work;

    FileRead(string url, ContentPackage? package)
    {
        Url = url;
        work = Task.Run(() => Run(package));
    }

    /// <summary>
    /// Starts reading <paramref name="pathOrUrl"/>; relative paths and paths into an archive need the
    /// <paramref name="package"/>. Called by start-up code that copies packaged files out.
    /// </summary>
    public static FileRead Start(string pathOrUrl, ContentPackage? package = null)
    {
        ArgumentNullException.ThrowIfNull(pathOrUrl);
        return new FileRead(pathOrUrl, package);
    }

    /// <summary>The path or URL that was read, as given.</summary>
    public string Url { get; }

    /// <summary>True once the read has finished, successfully or not.</summary>
    public bool IsDone => isDone;

    /// <summary>Why the read failed, or "" when it succeeded (or is still running).</summary>
    public string Error { get; private set; } = "";

    /// <summary>The file's bytes once done; empty after a failure or after <see cref="Dispose"/>.</summary>
    public byte[] Bytes => isDone ? bytes : [];

    /// <summary>For tests: completes when the read is done.</summary>
    internal Task Completion => work;

    /// <summary>Releases the bytes read.</summary>
    public void Dispose() => bytes = [];

    void Run(ContentPackage? package)
    {
        try
        {
            var r = Read(Url, package);
            if (r.Found) bytes = r.Bytes;
            else Error = r.Error;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            Error = $"Cannot read {Url}: {e.Message}";
        }
        finally
        {
            isDone = true;
        }
    }

    static ContentReadResult Read(string url, ContentPackage? package)
    {
        if (url.StartsWith("file:", StringComparison.Ordinal))
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsFile)
                return ContentReadResult.Failed($"Not a file URL: {url}");
            return ReadPath(uri.LocalPath, package);
        }
        if (url.Contains("://", StringComparison.Ordinal))
            return ContentReadResult.Failed($"Unsupported address for a file read: {url}");
        if (Path.IsPathFullyQualified(url)) return ReadPath(url, package);
        if (url.Length == 0) return ContentReadResult.Missing("No file path given");
        if (package == null) return ContentReadResult.Failed($"No content package to read {url} from");
        if (ContentPath.IsSafe(url, "packaged file path")) return package.Source.Read(url);
        return ContentPath.IsEscape(ContentPath.Check(url))
            ? ContentReadResult.Failed($"Refused path {url}: it leaves the content package")
            : ContentReadResult.Missing($"No such file in {package.DataPath}: {url}");
    }

    static ContentReadResult ReadPath(string path, ContentPackage? package)
    {
        var full = Path.GetFullPath(path);
        if (package is { IsArchive: true } && full.StartsWith(package.DataPath + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            var entry = full[(package.DataPath.Length + 1)..].Replace(Path.DirectorySeparatorChar, '/');
            return package.Source.Read(entry);
        }
        return LocalFile.ReadAll(full, ContentLimits.MaxBytesOf(full));
    }
}
