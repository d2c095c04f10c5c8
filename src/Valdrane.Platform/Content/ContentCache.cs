using System.Collections.Concurrent;
using System.Security.Cryptography;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Platform.Content;

/// <summary>
/// Copies of packaged files on disk, for native readers that can only open a path (a video decoder, a
/// database). A copy is reused only when its size and SHA-256 match the packaged file: files in the
/// user's cache folder are not trusted. Copies are written to a temporary file and renamed into place,
/// so a crash never leaves a half-written copy under the real name.
/// </summary>
public sealed class ContentCache
{
    // Copies checked during this run, by target path: checked once, then trusted for the run.
    readonly ConcurrentDictionary<string, long> verified = new(StringComparer.Ordinal);
    readonly Lock writeGate = new();

    /// <summary>A cache under <paramref name="folder"/> (created when the first copy is written).</summary>
    public ContentCache(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>The cache's folder.</summary>
    public string Folder { get; }

    /// <summary>
    /// A path on disk holding the same bytes as the packaged file at <paramref name="relativePath"/>,
    /// copying it out when needed. Called by clips and tile packs on first use. Null when the file is
    /// absent or cannot be copied (logged).
    /// </summary>
    public string? Extract(IContentSource source, string relativePath)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!ContentPath.IsSafe(relativePath, "cached content path")) return null;
        var size = source.SizeOf(relativePath);
        if (size == null) return null;
        var target = Path.Combine(Folder, relativePath.Replace('/', Path.DirectorySeparatorChar));
        if (verified.TryGetValue(target, out var known) && known == size && File.Exists(target)) return target;

        lock (writeGate)
        {
            try
            {
                var expected = HashOf(source, relativePath);
                if (expected == null) return null;
                if (!Matches(target, size.Value, expected)) Write(source, relativePath, target, size.Value, expected);
                verified[target] = size.Value;
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Error($"Cannot copy {relativePath} from {source.Description} to {target}: {e.Message}");
                return null;
            }
        }
    }

    static byte[]? HashOf(IContentSource source, string relativePath)
    {
        using var s = source.OpenRead(relativePath);
        return s == null ? null : SHA256.HashData(s);
    }

    static bool Matches(string target, long size, byte[] expected)
    {
        var info = new FileInfo(target);
        if (!info.Exists || info.Length != size) return false;
        using var s = File.OpenRead(target);
        return SHA256.HashData(s).AsSpan().SequenceEqual(expected);
    }

    static void Write(IContentSource source, string relativePath, string target, long size, byte[] expected) =>
        AtomicFile.Write(target, output =>
        {
            using var input = source.OpenRead(relativePath) ?? throw new IOException("the packaged file vanished");
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var buffer = new byte[81920];
            long total = 0;
            int n;
            while ((n = input.Read(buffer)) > 0)
            {
                output.Write(buffer, 0, n);
                hash.AppendData(buffer, 0, n);
                total += n;
            }
            if (total != size || !hash.GetHashAndReset().AsSpan().SequenceEqual(expected))
                throw new IOException("the copy does not match the packaged file");
        });
}
