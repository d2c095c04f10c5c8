namespace Valdrane.ContentBuilder.Stages.Texts;

/// <summary>
/// The translation table of one language, as the localization manager reads it: every interface text
/// as written, then for each narrated sub-layer K its clip path (generated), K_title and K_text. A
/// hand-written entry always wins over a generated one of the same key.
/// </summary>
public sealed class TextsTranslationTable
{
    private readonly List<KeyValuePair<string, string>> items = [];
    private readonly HashSet<string> keys = new(StringComparer.Ordinal);
    private readonly List<string> kept = [];

    /// <summary>The entries in table order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Items => items;

    /// <summary>Generated entries left out because a hand-written entry has their key.</summary>
    public IReadOnlyList<string> KeptHandWritten => kept;

    /// <summary>
    /// Builds the table of <paramref name="language"/> from its interface file and its narration.
    /// Throws when a narration entry repeats an interface key (titles and texts are written once).
    /// </summary>
    public static TextsTranslationTable Build(string language, TextSections interfaceTexts, IReadOnlyList<NarrationEntry> narration)
    {
        ArgumentNullException.ThrowIfNull(interfaceTexts);
        ArgumentNullException.ThrowIfNull(narration);
        var table = new TextsTranslationTable();
        foreach (var (key, value) in interfaceTexts.Entries)
        {
            if (key.Contains('.')) throw new InvalidDataException($"{interfaceTexts.Source}: [{key}] is not a translation key (no dots).");
            table.Add(key, value, interfaceTexts.Source);
        }
        foreach (var entry in narration)
        {
            if (!table.keys.Contains(entry.Key)) table.Add(entry.Key, NarrationScript.ClipPath(language, entry.Key), "narration");
            else table.kept.Add(entry.Key);
            table.Add(entry.Key + "_title", entry.Title, "narration");
            table.Add(entry.Key + "_text", entry.Text, "narration");
        }
        return table;
    }

    /// <summary>
    /// The keys one table has and the other lacks, as "key (only in fr)" lines; empty when both
    /// languages translate the same keys.
    /// </summary>
    public static IReadOnlyList<string> Differences(string languageA, TextsTranslationTable a, string languageB, TextsTranslationTable b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return
        [
            .. a.items.Where(i => !b.keys.Contains(i.Key)).Select(i => $"{i.Key} (only in {languageA})"),
            .. b.items.Where(i => !a.keys.Contains(i.Key)).Select(i => $"{i.Key} (only in {languageB})"),
        ];
    }

    /// <summary>The table as the JSON text of a translation file: {"items": [{"key", "value"}, ...]}.</summary>
    public string ToJson() => TextsJson.Write(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("items");
        foreach (var (key, value) in items)
        {
            w.WriteStartObject();
            w.WriteString("key", key);
            w.WriteString("value", value);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    });

    private void Add(string key, string value, string source)
    {
        if (!keys.Add(key)) throw new InvalidDataException($"{source}: the key '{key}' is written twice.");
        items.Add(new(key, value));
    }
}
