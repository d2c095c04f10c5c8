namespace Valdrane.Platform.Content;

/// <summary>
/// Reads files on disk the way every reader of the app should: only regular files (a pipe or a device is
/// refused before it is opened, so it can never hang a read), and never more than a bound that suits the
/// file's kind, counted while reading rather than trusted from the size the file system reports (a link
/// to /dev/zero or a file in /proc reports 0 bytes). Called by the content folder, file reads,
/// preferences, the window placement and the tracking dataset reader.
/// </summary>
public static class LocalFile
{
    /// <summary>
    /// The whole file at <paramref name="path"/>, at most <paramref name="maxBytes"/> long. Missing when
    /// there is no file; Failed, with a reason naming the path, when it is not a regular file, is larger
    /// than the bound, or cannot be read.
    /// </summary>
    public static ContentReadResult ReadAll(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        var stream = Open(path, out var result);
        if (stream == null) return result;
        try
        {
            using (stream)
            {
                var bytes = ReadBounded(stream, maxBytes);
                return bytes != null
                    ? ContentReadResult.Ok(bytes)
                    : ContentReadResult.Failed($"{path} is too large: more than {maxBytes} bytes, the most read for a file of its kind");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ContentReadResult.Failed($"Cannot read {path}: {e.Message}");
        }
    }

    /// <summary>
    /// A stream over the regular file at <paramref name="path"/>, or null with the reason in
    /// <paramref name="failure"/> (Missing or Failed, as <see cref="ReadAll"/> gives them).
    /// </summary>
    public static FileStream? Open(string path, out ContentReadResult failure)
    {
        ArgumentNullException.ThrowIfNull(path);
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing:
                failure = ContentReadResult.Missing($"No such file: {path}");
                return null;
            case FileKind.Directory:
                failure = ContentReadResult.Failed($"{path} is a folder, not a file");
                return null;
            case FileKind.Special:
                failure = ContentReadResult.Failed($"{path} is not a regular file (a pipe, a device or a socket)");
                return null;
        }
        try
        {
            failure = default;
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = ContentReadResult.Failed($"Cannot open {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Everything <paramref name="stream"/> holds, or null as soon as it gives more than
    /// <paramref name="maxBytes"/>. Memory grows with the data actually read, never with a declared size.
    /// </summary>
    public static byte[]? ReadBounded(Stream stream, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        long total = 0;
        int n;
        // ask for one byte past the bound, so that a larger file is noticed without reading much of it
        while ((n = stream.Read(chunk, 0, maxBytes - total >= chunk.Length ? chunk.Length : (int)(maxBytes - total) + 1)) > 0)
        {
            total += n;
            if (total > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }
}
