using System.Text;
using SkiaSharp;

namespace Valdrane.ContentBuilder.Painting;

/// <summary>
/// One-page PDF documents through Skia's PDF backend, made reproducible: no dates in the
/// metadata, and the document identifier (which Skia derives from the clock) replaced by a hash
/// of the document's own content.
/// </summary>
public static class Pdf
{
    /// <summary>A PDF of one page of <paramref name="width"/> by <paramref name="height"/> points drawn by <paramref name="draw"/>.</summary>
    public static byte[] Single(float width, float height, Action<SKCanvas> draw)
    {
        using var stream = new MemoryStream();
        var metadata = new SKDocumentPdfMetadata
        {
            Title = "Valdrane",
            Creator = "Valdrane content builder",
            Producer = "Valdrane content builder",
            RasterDpi = 150,
            EncodingQuality = 88,
            PdfA = false,
        };
        using (var managed = new SKManagedWStream(stream))
        using (var document = SKDocument.CreatePdf(managed, metadata))
        {
            var canvas = document.BeginPage(width, height);
            draw(canvas);
            document.EndPage();
            document.Close();
        }
        return Reproducible(stream.ToArray());
    }

    /// <summary>Replaces the trailer's /ID pair by one derived from the bytes before it (same length, so offsets hold).</summary>
    private static byte[] Reproducible(byte[] pdf)
    {
        var text = Encoding.Latin1.GetString(pdf);
        int id = text.LastIndexOf("/ID [<", StringComparison.Ordinal);
        if (id < 0) return pdf;
        int end = text.IndexOf(']', id);
        var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(pdf.AsSpan(0, id)));
        var chars = text.ToCharArray();
        int h = 0;
        for (int i = id + 5; i < end; i++)
        {
            if (Uri.IsHexDigit(chars[i])) chars[i] = hash[h++ % hash.Length];
        }
        return Encoding.Latin1.GetBytes(chars);
    }
}
