namespace Valdrane.ContentBuilder.Stages.Texts;

/// <summary>
/// One narrated sub-layer in one language, from <c>Texts/{language}/narration.txt</c>: the key K the
/// scenes list, its title (K_title), its reading text (K_text) and what the voice says (K.speech, or the
/// reading text when the file has none).
/// </summary>
public sealed record NarrationEntry(string Key, string Title, string Text, string Speech);

/// <summary>
/// The narration of one language. The texts stage writes its entries into the translation table, the
/// narration stage speaks them.
/// </summary>
public static class NarrationScript
{
    private const string TitleSuffix = "_title", TextSuffix = "_text", SpeechSuffix = ".speech";

    /// <summary>
    /// Resource path of the narration clip of <paramref name="key"/> in <paramref name="language"/>: the
    /// value the translation table gives K, and (with ".ogg") the file the narration stage writes.
    /// </summary>
    public static string ClipPath(string language, string key) => $"Audio/Narration/{language}/{key}";

    /// <summary>The narrated sub-layers of <paramref name="language"/>, in file order of their titles.</summary>
    public static IReadOnlyList<NarrationEntry> Load(TextSources sources, string language)
    {
        ArgumentNullException.ThrowIfNull(sources);
        return Read(sources.Sections(language, "narration"));
    }

    /// <summary>
    /// The entries of a narration file: one per K_title section, which needs its K_text. Throws when a
    /// reading text has no title, or a speech belongs to no narrated key.
    /// </summary>
    public static IReadOnlyList<NarrationEntry> Read(TextSections file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var entries = new List<NarrationEntry>();
        foreach (var (section, _) in file.Entries)
        {
            if (section.EndsWith(TitleSuffix, StringComparison.Ordinal))
            {
                string key = section[..^TitleSuffix.Length];
                string text = file.Get(key + TextSuffix);
                entries.Add(new NarrationEntry(key, file.Get(section), text, file.Find(key + SpeechSuffix) ?? text));
            }
            else if (section.EndsWith(TextSuffix, StringComparison.Ordinal) && file.Find(section[..^TextSuffix.Length] + TitleSuffix) is null)
            {
                throw new InvalidDataException($"{file.Source}: [{section}] has no title section.");
            }
            else if (section.EndsWith(SpeechSuffix, StringComparison.Ordinal) && file.Find(section[..^SpeechSuffix.Length] + TitleSuffix) is null)
            {
                throw new InvalidDataException($"{file.Source}: [{section}] speaks for no narrated key.");
            }
        }
        return entries;
    }
}
