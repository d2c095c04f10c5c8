using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Valdrane.ContentBuilder.Stages.Texts;

/// <summary>
/// Writes the packaged JSON files the same way every time: two-space indents, "\n" line ends, accents
/// and typographic signs kept as they are (the files are read as UTF-8, never embedded in HTML), numbers
/// in their shortest round-trip form. Used by the texts and data stages.
/// </summary>
public static class TextsJson
{
    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The text of one JSON value written by <paramref name="write"/>, ending with a line break.</summary>
    public static string Write(Action<Utf8JsonWriter> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, Options)) write(writer);
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }
}
