using System.Text;
using System.Text.Json;

namespace Valdrane.Platform.Content;

/// <summary>
/// Integers kept by string key across runs, in a small JSON file of the user's config folder
/// (one-time hints remember that they were dismissed). Values live in memory; <see cref="Save"/> writes
/// them to a temporary file that is then renamed over the old one, so the file is always whole.
/// Nothing in the user's folder is trusted: an unreadable file is logged and read as empty (and replaced
/// by the next save); a folder that cannot be written is logged and the values stay in memory.
/// The host installs the app's store as an engine service; components reach it there.
/// </summary>
public sealed class Preferences
{
    /// <summary>The file name used under the config folder.</summary>
    public const string FileName = "preferences.json";

    // A preferences file is a few hundred bytes; anything far larger is not ours.
    const long MaxFileBytes = 1 << 20;

    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    readonly UserFile? file;

    /// <summary>Preferences kept in <paramref name="filePath"/>, read from it now when it exists.</summary>
    public Preferences(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        file = new UserFile(Path.GetFullPath(filePath), MaxFileBytes, "preferences", "starting with no preferences", "keeping them in memory");
        Load();
    }

    Preferences() { }

    /// <summary>Preferences in <see cref="FileName"/> under <paramref name="folders"/>' config folder.</summary>
    public static Preferences InConfigFolder(AppFolders folders) => new(Path.Combine(folders.Config, FileName));

    /// <summary>The file the values are saved to (null for <see cref="InMemory"/>).</summary>
    public string? FilePath => file?.Path;

    /// <summary>Whether any key is set.</summary>
    public int Count => values.Count;

    /// <summary>A store that is never read from or written to disk.</summary>
    public static Preferences InMemory() => new();

    /// <summary>The value stored under <paramref name="key"/>, or 0 when there is none.</summary>
    public int ReadInt(string key) => ReadInt(key, 0);

    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public int ReadInt(string key, int fallback)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var v) ? v : fallback;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>; written by the next <see cref="Save"/>.</summary>
    public void WriteInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
    }

    /// <summary>Whether a value is stored under <paramref name="key"/>.</summary>
    public bool Contains(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <summary>Removes the value under <paramref name="key"/>, if any.</summary>
    public void Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        values.Remove(key);
    }

    /// <summary>Removes every value; written by the next <see cref="Save"/>.</summary>
    public void Clear() => values.Clear();

    /// <summary>
    /// Writes the values to <see cref="FilePath"/> atomically. Returns false when the folder or file cannot
    /// be written; the first such failure is logged, and the values stay in memory either way.
    /// </summary>
    public bool Save() => file?.Write(Serialize()) ?? true;

    void Load()
    {
        if (file?.Read() is not { } bytes) return;
        if (!TryParse(bytes, values, out var error))
        {
            values.Clear();
            file.ReportDamaged(error);
        }
    }

    /// <summary>The file's form: one JSON object of integers by key.</summary>
    static bool TryParse(byte[] bytes, Dictionary<string, int> into, out string error)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                {
                    error = $"'{p.Name}' is not a 32-bit integer";
                    return false;
                }
                into[p.Name] = v;
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // a key with a lone surrogate escape fails when its name is read, not when it is parsed
            error = e.Message;
            return false;
        }
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteNumber(key, value);
            w.WriteEndObject();
        }
        buffer.Write(Encoding.UTF8.GetBytes("\n"));
        return buffer.ToArray();
    }
}
