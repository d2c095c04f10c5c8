using StbImageSharp;
using Valdrane.Platform.Rendering;

namespace Valdrane.Platform.Content;

/// <summary>
/// Decodes PNG and JPEG pictures into <see cref="Bitmap"/>s, in managed code. Used by the resource
/// store for sprites and by web requests for downloaded pictures. Pictures are outside input: only the
/// two formats are accepted, and the size is checked from the header before any pixel is allocated.
/// Safe to call from several threads at once (the resource store decodes prefetched pictures in
/// parallel): the decoder's shared state is constant tables, but for the text of its last failure, so
/// two pictures failing at the same instant may swap their reasons.
/// </summary>
public static class PictureDecoder
{
    /// <summary>The largest accepted width or height, in pixels.</summary>
    public const int MaxSide = 8192;

    /// <summary>
    /// The width and height a picture's header declares (PNG, JPEG, BMP, GIF, TGA), read without decoding
    /// a pixel; null when the header cannot be read. Readers of other pictures (a tracking target) call it
    /// to refuse a picture too large to decode before they decode it.
    /// </summary>
    public static (int Width, int Height)? SizeOf(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            using var header = new EndOfData(bytes);
            return ImageInfo.FromStream(header) is { } info ? (info.Width, info.Height) : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null; // the header reader meets damaged data with whatever exception comes first
        }
    }

    /// <summary>Whether the bytes begin like a PNG or a JPEG file.</summary>
    public static bool LooksLikePicture(ReadOnlySpan<byte> bytes) => IsPng(bytes) || IsJpeg(bytes);

    /// <summary>
    /// The width and height a PNG or JPEG picture declares in its header, read without decoding any
    /// pixel; null when the bytes are not such a picture or its header is unreadable.
    /// </summary>
    public static (int Width, int Height)? Measure(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!LooksLikePicture(bytes)) return null;
        try
        {
            using var header = new MemoryStream(bytes, writable: false);
            return ImageInfo.FromStream(header) is { } info ? (info.Width, info.Height) : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>
    /// The picture as an RGBA texture (top row first), kept readable unless <paramref name="readable"/> is
    /// false; null with a reason in <paramref name="error"/> when the bytes are not a usable picture.
    /// </summary>
    public static Bitmap? Decode(byte[] bytes, string name, out string error, bool readable = true)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!LooksLikePicture(bytes))
        {
            error = "not a PNG or JPEG picture";
            return null;
        }
        try
        {
            using (var header = new EndOfData(bytes))
            {
                var info = ImageInfo.FromStream(header);
                if (info == null)
                {
                    error = "unreadable picture header";
                    return null;
                }
                if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide)
                {
                    error = $"picture of {info.Value.Width} x {info.Value.Height} pixels is outside 1..{MaxSide}";
                    return null;
                }
            }
            using var data = new EndOfData(bytes);
            var image = ImageResult.FromStream(data, ColorComponents.RedGreenBlueAlpha);
            error = "";
            return new Bitmap(image.Width, image.Height, image.Data, readable, name);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports damaged data with whatever exception it meets first.
            error = "damaged picture data: " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// The picture's bytes as the decoder reads them. The decoder, given a truncated JPEG, keeps asking
    /// for bytes past the end for ever (a marker search that never sees its marker); this stream answers
    /// the end a few times, as a file would, then fails the read, which the decoder reports as damage.
    /// </summary>
    sealed class EndOfData(byte[] bytes) : MemoryStream(bytes, writable: false)
    {
        const int EndsAnswered = 64;
        int ends;

        public override int Read(byte[] buffer, int offset, int count) => Counted(base.Read(buffer, offset, count), count);

        public override int Read(Span<byte> buffer) => Counted(base.Read(buffer), buffer.Length);

        public override int ReadByte()
        {
            int b = base.ReadByte();
            if (b < 0) Counted(0, 1);
            return b;
        }

        int Counted(int read, int asked)
        {
            if (read == 0 && asked > 0 && ++ends > EndsAnswered) throw new EndOfStreamException("the picture data ends early");
            return read;
        }
    }

    static bool IsPng(ReadOnlySpan<byte> b) =>
        b.Length >= 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G'
        && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A;

    static bool IsJpeg(ReadOnlySpan<byte> b) => b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF;
}
