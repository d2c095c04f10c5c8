using System.Text.Json;

namespace Valdrane.Data.Checks;

/// <summary>
/// One problem the content check found: the file (its path in the pack), what is wrong, and where in
/// the file (a JSON path, a record, a key; empty when it concerns the whole file).
/// </summary>
public readonly record struct ContentProblem(string File, string What, string Where = "")
{
    /// <summary>The problem as one line of text: <c>file: what (at where)</c>.</summary>
    public string ToLine() => Where.Length == 0 ? $"{File}: {What}" : $"{File}: {What} (at {Where})";

    /// <summary>The problem as one JSON object on one line: <c>{"file":…,"what":…,"where":…}</c>.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("file", File);
            w.WriteString("what", What);
            w.WriteString("where", Where);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
