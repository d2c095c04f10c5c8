using System.IO.Compression;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Platform.Content;

/// <summary>
/// The packed content archive (a zip file). Its entries are indexed once when it is opened; an entry
/// whose name would leave the archive's root (<c>..</c>, absolute, backslashes) is logged and left out,
/// so no later lookup can reach it. Reads are serialised, since a zip archive is not thread-safe.
/// </summary>
public sealed class ContentArchive : IContentSource
{
    readonly ZipArchive zip;
    readonly Dictionary<string, ZipArchiveEntry> entries = new(StringComparer.Ordinal);
    readonly Lock gate = new();

    /// <summary>Reads an archive from a stream that the archive then owns.</summary>
    public ContentArchive(Stream stream, string description, string? filePath = null)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Description = description;
        FilePath = filePath;
        zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
        Index();
    }

    /// <summary>The archive file's full path, when it was opened from a file.</summary>
    public string? FilePath { get; }

    public string Description { get; }

    /// <summary>The indexed entry names (files only), in archive order.</summary>
    public IEnumerable<string> EntryNames => entries.Keys;

    public IEnumerable<string> Files => entries.Keys;

    /// <summary>
    /// Opens the archive at <paramref name="path"/>; a missing or damaged archive is logged and gives null.
    /// </summary>
    public static ContentArchive? Open(string path)
    {
        var full = Path.GetFullPath(path);
        var stream = LocalFile.Open(full, out var failure);
        if (stream == null)
        {
            Log.Error($"Cannot open content archive {full}: {failure.Error}");
            return null;
        }
        try
        {
            return new ContentArchive(stream, full, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            stream.Dispose();
            Log.Error($"Cannot open content archive {full}: {e.Message}");
            return null;
        }
    }

    public bool Exists(string relativePath) => entries.ContainsKey(relativePath);

    public long? SizeOf(string relativePath) => entries.TryGetValue(relativePath, out var e) ? e.Length : null;

    public ContentReadResult Read(string relativePath)
    {
        if (!entries.TryGetValue(relativePath, out var entry))
            return ContentReadResult.Missing($"No such entry in {Description}: {relativePath}");
        if (ContentLimits.RefusalOf(relativePath, entry.Length, entry.CompressedLength) is { } refusal)
            return ContentReadResult.Failed($"Refused entry {relativePath} of {Description}: {refusal}");
        try
        {
            lock (gate)
            {
                using var s = entry.Open();
                var bytes = ReadExactly(s, entry.Length);
                return bytes != null
                    ? ContentReadResult.Ok(bytes)
                    : ContentReadResult.Failed($"Entry size does not match its data in {Description}: {relativePath}");
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            return ContentReadResult.Failed($"Cannot read {relativePath} in {Description}: {e.Message}");
        }
    }

    public Stream? OpenRead(string relativePath)
    {
        if (!entries.TryGetValue(relativePath, out var indexed)) return null;
        if (ContentLimits.RefusalOf(relativePath, indexed.Length, indexed.CompressedLength) is { } refusal)
        {
            Log.Warning($"Refused entry {relativePath} of {Description}: {refusal}");
            return null;
        }
        if (FilePath != null)
        {
            // A private view of the archive file streams the entry without holding the shared one.
            FileStream? file = null;
            try
            {
                file = LocalFile.Open(FilePath, out var failure) ?? throw new IOException(failure.Error);
                var own = new ZipArchive(file, ZipArchiveMode.Read, leaveOpen: false);
                var entry = own.GetEntry(relativePath);
                if (entry != null) return new OwningStream(new BoundedStream(entry.Open(), indexed.Length, relativePath), own);
                own.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                file?.Dispose();
                Log.Warning($"Cannot open {relativePath} in {Description}: {e.Message}");
            }
            return null;
        }
        var r = Read(relativePath);
        if (r.Status == ContentReadStatus.Failed) Log.Warning(r.Error);
        return r.Found ? new MemoryStream(r.Bytes, writable: false) : null;
    }

    public string? LocalPath(string relativePath) => null;

    public void Dispose()
    {
        lock (gate) zip.Dispose();
    }

    void Index()
    {
        foreach (var entry in zip.Entries)
        {
            var name = entry.FullName;
            if (name.EndsWith('/') && entry.Length == 0) continue; // a folder
            var problem = ContentPath.Check(name);
            if (problem != ContentPathProblem.None)
            {
                Log.Warning($"Skipped entry '{ContentPath.Printable(name)}' of content archive {Description}: {ContentPath.Describe(problem)}");
                continue;
            }
            if (!entries.TryAdd(name, entry))
                Log.Warning($"Skipped duplicate entry '{name}' of content archive {Description}");
        }
    }

    /// <summary>Exactly <paramref name="length"/> bytes, or null when the data is shorter or longer.</summary>
    static byte[]? ReadExactly(Stream s, long length)
    {
        var bytes = new byte[length];
        int read = 0;
        while (read < bytes.Length)
        {
            int n = s.Read(bytes, read, bytes.Length - read);
            if (n == 0) return null;
            read += n;
        }
        return s.ReadByte() == -1 ? bytes : null;
    }

    /// <summary>
    /// An entry's inflating stream held to the entry's declared size: more data than declared (a forged
    /// size field) ends the read with an error rather than filling a disk or memory.
    /// </summary>
    sealed class BoundedStream(Stream inner, long declared, string name) : Stream
    {
        long read;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => declared;
        public override long Position { get => read; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            int n = inner.Read(buffer);
            read += n;
            if (read > declared) throw new InvalidDataException($"entry {name} holds more than the {declared} bytes it declares");
            return n;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }

    /// <summary>An entry stream that also closes the archive view it came from.</summary>
    sealed class OwningStream(Stream inner, IDisposable owner) : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        public override int Read(Span<byte> buffer) => inner.Read(buffer);
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
                owner.Dispose();
            }
            base.Dispose(disposing);
        }
    }
}
