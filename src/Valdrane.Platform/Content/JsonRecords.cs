using System.Collections.Concurrent;
using System.Text.Json;

namespace Valdrane.Platform.Content;

/// <summary>
/// Fills plain records (public fields and settable properties) from JSON text, by exact, case-sensitive
/// key name. Called by the content loaders and the localization tables with the text of a resource.
/// <list type="bullet">
/// <item>A key that matches no member is ignored; an absent or null key leaves the member's default
/// (null strings, 0 numbers) except arrays and lists, which are never null: absent means empty.</item>
/// <item>Members may be strings, 32-bit integers, 32-bit and 64-bit floats, booleans, nested records,
/// and arrays or lists of any of these.</item>
/// <item>Malformed JSON, a value of the wrong type, a string or key that is not text (a lone surrogate escape)
/// and nesting deeper than <see cref="MaxDepth"/> give an error result, never an exception.</item>
/// <item>Except in an array of records: an element that cannot be read is left out and listed in
/// <see cref="JsonResult{T}.Skipped"/>; the others are kept.</item>
/// </list>
/// </summary>
public static class JsonRecords
{
    /// <summary>The deepest nesting of objects and arrays accepted.</summary>
    public const int MaxDepth = 64;

    static readonly ConcurrentDictionary<Type, RecordShape> shapes = new();

    /// <summary>
    /// The record read from <paramref name="text"/>, or an error. Throws only when <typeparamref name="T"/>
    /// itself cannot be filled (a member of an unsupported type, no parameterless constructor).
    /// </summary>
    public static JsonResult<T> Read<T>(string text) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(text);
        var shape = ShapeOf(typeof(T));
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxDepth });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return JsonResult<T>.Failure($"$: expected a JSON object, found {Describe(doc.RootElement.ValueKind)}");
            var skipped = new List<SkippedRecord>();
            return JsonResult<T>.Success((T)shape.Fill(doc.RootElement, "$", skipped), skipped);
        }
        catch (Exception e) when (IsReadingProblem(e))
        {
            return JsonResult<T>.Failure(Reason(e));
        }
    }

    /// <summary>
    /// Whether <paramref name="e"/> says the text is at fault: malformed JSON, or a value of the wrong kind
    /// (which includes strings and keys that are not valid text, such as a lone surrogate escape).
    /// </summary>
    internal static bool IsReadingProblem(Exception e) => e is JsonException or JsonMappingException;

    /// <summary>The error text of a reading problem.</summary>
    internal static string Reason(Exception e) => e is JsonException ? "malformed JSON: " + e.Message : e.Message;

    internal static RecordShape ShapeOf(Type type) => shapes.GetOrAdd(type, t => new RecordShape(t));

    internal static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
