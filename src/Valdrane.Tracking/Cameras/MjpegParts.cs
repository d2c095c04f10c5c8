using System.Globalization;
using System.Text;

namespace Valdrane.Tracking.Cameras;

/// <summary>One picture of a motion-JPEG stream: its bytes and the time the stream gave it, when it did.</summary>
public readonly record struct MjpegPart(byte[] Bytes, double? StreamTime);

/// <summary>
/// Reads the parts of a <c>multipart/x-mixed-replace</c> body, the way phone camera apps and network
/// cameras serve motion JPEG: a boundary line, a few header lines, an empty line, the picture, and the
/// next boundary. Everything read is bounded: a header block longer than <see cref="MaxHeaderBytes"/>, a
/// part longer than <see cref="MaxPartBytes"/> (announced or found) or that much noise before a boundary
/// ends the stream with an <see cref="InvalidDataException"/>, so that a broken or hostile server can
/// neither fill the memory nor keep the reader scanning for ever.
/// </summary>
public sealed class MjpegParts
{
    /// <summary>The longest header block of one part, in bytes.</summary>
    public const int MaxHeaderBytes = 16 * 1024;

    /// <summary>The largest picture a part may hold, in bytes.</summary>
    public const int MaxPartBytes = 8 * 1024 * 1024;

    readonly Stream stream;
    readonly byte[] boundary;
    readonly byte[] buffer = new byte[64 * 1024];
    int start, end;

    /// <summary>Reads parts from <paramref name="body"/> separated by <paramref name="boundary"/> (as the content type names it).</summary>
    public MjpegParts(Stream body, string boundary)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentException.ThrowIfNullOrWhiteSpace(boundary);
        stream = body;
        // some servers name the boundary with its dashes, most without
        string b = boundary.Trim().Trim('"');
        this.boundary = Encoding.ASCII.GetBytes(b.StartsWith("--", StringComparison.Ordinal) ? b : "--" + b);
    }

    /// <summary>
    /// The boundary of a <c>multipart/x-mixed-replace</c> content type, or null when the content type is
    /// another or names none.
    /// </summary>
    public static string? BoundaryOf(string? contentType)
    {
        if (contentType is null) return null;
        var parts = contentType.Split(';', StringSplitOptions.TrimEntries);
        if (!parts[0].Equals("multipart/x-mixed-replace", StringComparison.OrdinalIgnoreCase)) return null;
        foreach (var p in parts.Skip(1))
            if (p.StartsWith("boundary=", StringComparison.OrdinalIgnoreCase))
            {
                string b = p["boundary=".Length..].Trim().Trim('"');
                return b.Length is > 0 and <= 200 ? b : null;
            }
        return null;
    }

    /// <summary>
    /// The next part, or null when the stream ended cleanly between parts. Reads of the underlying stream
    /// honour <paramref name="token"/> (the caller's read timeout).
    /// </summary>
    public MjpegPart? Next(CancellationToken token)
    {
        // up to and past the boundary line; servers put a blank line or nothing before it
        int at = SkipToBoundary(token);
        if (at < 0) return null;
        start = at + boundary.Length;

        // the part's headers, up to the empty line
        int? length = null;
        double? time = null;
        int headerBytes = 0;
        bool first = true;
        while (true)
        {
            string? line = ReadLine(MaxHeaderBytes - headerBytes, token);
            if (line is null) return null;
            headerBytes += line.Length + 2;
            // the rest of the boundary line itself (a closing "--", or nothing)
            if (first) { first = false; if (line.StartsWith("--", StringComparison.Ordinal)) return null; continue; }
            if (line.Length == 0) break;
            int colon = line.IndexOf(':');
            if (colon <= 0) continue;
            string name = line[..colon].Trim(), value = line[(colon + 1)..].Trim();
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0 || n > MaxPartBytes)
                    throw new InvalidDataException($"a part announces {value} bytes");
                length = n;
            }
            else if (name.Equals("X-Timestamp", StringComparison.OrdinalIgnoreCase)
                     && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double t) && double.IsFinite(t))
                time = t;
        }

        byte[] bytes;
        if (length is { } count)
        {
            bytes = new byte[count];
            int copied = 0;
            while (copied < count)
            {
                if (start == end && !Fill(token)) return null;
                int n = Math.Min(count - copied, end - start);
                Buffer.BlockCopy(buffer, start, bytes, copied, n);
                copied += n;
                start += n;
            }
        }
        else bytes = ReadToBoundary(token);
        return new MjpegPart(bytes, time);
    }

    // the offset of the next boundary in the buffer, after at most a part's worth of anything else; -1 at
    // the stream's end
    int SkipToBoundary(CancellationToken token)
    {
        int skipped = 0;
        while (true)
        {
            int i = IndexOf(buffer, start, end, boundary);
            if (i >= 0) return i;
            // keep the tail that may hold the start of the boundary
            int keepFrom = Math.Max(start, end - boundary.Length + 1);
            skipped += keepFrom - start;
            start = keepFrom;
            if (skipped > MaxPartBytes) throw new InvalidDataException("no boundary where one was due");
            if (!Fill(token)) return -1;
        }
    }

    // a picture without a length: everything up to the next boundary, which is left for the next part
    byte[] ReadToBoundary(CancellationToken token)
    {
        var picture = new List<byte>();
        while (true)
        {
            int i = IndexOf(buffer, start, end, boundary);
            int upTo = i >= 0 ? i : Math.Max(start, end - boundary.Length + 1);
            picture.AddRange(new ArraySegment<byte>(buffer, start, upTo - start));
            start = upTo;
            if (picture.Count > MaxPartBytes) throw new InvalidDataException("a part is larger than allowed");
            if (i >= 0) break;
            if (!Fill(token)) throw new EndOfStreamException("the stream ended inside a part");
        }
        // the line break before the boundary belongs to it
        int n = picture.Count;
        if (n >= 1 && picture[n - 1] == '\n') n--;
        if (n >= 1 && picture[n - 1] == '\r') n--;
        return [.. picture.GetRange(0, n)];
    }

    string? ReadLine(int limit, CancellationToken token)
    {
        while (true)
        {
            int i = Array.IndexOf(buffer, (byte)'\n', start, end - start);
            if (i >= 0)
            {
                int n = i - start;
                if (n > limit) throw new InvalidDataException("a part's headers are longer than allowed");
                string line = Encoding.ASCII.GetString(buffer, start, n > 0 && buffer[i - 1] == '\r' ? n - 1 : n);
                start = i + 1;
                return line;
            }
            if (end - start > limit) throw new InvalidDataException("a part's headers are longer than allowed");
            if (!Fill(token)) return null;
        }
    }

    // moves what is left to the front and reads more; false at the end of the stream
    bool Fill(CancellationToken token)
    {
        if (start > 0)
        {
            Buffer.BlockCopy(buffer, start, buffer, 0, end - start);
            end -= start;
            start = 0;
        }
        if (end == buffer.Length) throw new InvalidDataException("a line is longer than allowed");
        int n = stream.ReadAsync(buffer.AsMemory(end), token).AsTask().GetAwaiter().GetResult();
        if (n <= 0) return false;
        end += n;
        return true;
    }

    static int IndexOf(byte[] data, int from, int to, byte[] marker) =>
        data.AsSpan(from, to - from).IndexOf(marker) is var i and >= 0 ? from + i : -1;
}
