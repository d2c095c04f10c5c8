namespace Valdrane.ContentBuilder.Stages.Texts;

/// <summary>
/// A hand-written sections file: entries opened by a line that is exactly <c>[key]</c>, each value the
/// lines below it up to the next entry, with leading and trailing blank lines dropped and every other
/// line break kept. Lines starting with <c>#</c> are comments. The texts and data stages read the prose
/// of the region through it.
/// </summary>
public sealed class TextSections
{
    private readonly List<KeyValuePair<string, string>> entries;
    private readonly Dictionary<string, string> byKey;

    private TextSections(string source, List<KeyValuePair<string, string>> entries)
    {
        Source = source;
        this.entries = entries;
        byKey = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in entries) byKey[key] = value;
    }

    /// <summary>Where the entries were read from, for error messages.</summary>
    public string Source { get; }

    /// <summary>The entries in file order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Entries => entries;

    /// <summary>The value of <paramref name="key"/>, or null when the file has no such entry.</summary>
    public string? Find(string key) => byKey.GetValueOrDefault(key);

    /// <summary>The value of <paramref name="key"/>; throws, naming the file, when it is missing or empty.</summary>
    public string Get(string key) =>
        Find(key) is { Length: > 0 } value ? value : throw new InvalidDataException($"{Source}: no text for [{key}].");

    /// <summary>Reads a sections file from disk; throws on a missing file or a malformed one.</summary>
    public static TextSections Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"Hand-written text file {path} is missing.", path);
        return Parse(File.ReadAllText(path), path);
    }

    /// <summary>
    /// Parses sections text. Throws <see cref="InvalidDataException"/> naming <paramref name="source"/>
    /// and the line for text before the first entry, an empty key and a repeated key.
    /// </summary>
    public static TextSections Parse(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        var entries = new List<KeyValuePair<string, string>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        string? key = null;
        var lines = new List<string>();
        string[] all = text.ReplaceLineEndings("\n").Split('\n');
        for (int i = 0; i < all.Length; i++)
        {
            string line = all[i].TrimEnd();
            if (line.StartsWith('#')) continue;
            if (line.Length > 2 && line[0] == '[' && line[^1] == ']' && !line.Contains(' '))
            {
                Close();
                key = line[1..^1];
                if (!seen.Add(key)) throw new InvalidDataException($"{source}:{i + 1}: [{key}] appears twice.");
                continue;
            }
            if (key is null)
            {
                if (line.Length > 0) throw new InvalidDataException($"{source}:{i + 1}: text before the first [key] line.");
                continue;
            }
            lines.Add(line);
        }
        Close();
        return new TextSections(source, entries);

        void Close()
        {
            if (key is null) return;
            int start = 0, end = lines.Count;
            while (start < end && lines[start].Length == 0) start++;
            while (end > start && lines[end - 1].Length == 0) end--;
            entries.Add(new(key, string.Join('\n', lines.GetRange(start, end - start))));
            lines.Clear();
        }
    }
}
