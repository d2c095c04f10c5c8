using Valdrane.Localization;

namespace Valdrane.Data.Checks;

/// <summary>
/// The translation tables ("Resources/Localization/{language}.json"), read as the localization manager
/// reads them: every entry must be a pair of strings, keys must be unique, and the file must hold "items".
/// </summary>
public sealed class TranslationTableChecker : IContentChecker
{
    /// <summary>The folder of the tables in a pack.</summary>
    public const string Folder = "Resources/Localization/";

    public bool Takes(string file) => file.StartsWith(Folder, StringComparison.Ordinal) && file.EndsWith(".json", StringComparison.Ordinal);

    public void Check(PackUnderCheck pack, string file)
    {
        var table = pack.Record<LocalizationData>(file);
        if (table == null) return;
        if (table.items.Length == 0) pack.Report(file, "holds no translation (no \"items\", or an empty list)");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < table.items.Length; i++)
        {
            var entry = table.items[i];
            if (entry?.key == null || entry.value == null) pack.Report(file, "an entry without a string key and value", $"$.items[{i}]");
            else if (!seen.Add(entry.key)) pack.Report(file, $"the key '{entry.key}' is repeated; its first translation is kept", $"$.items[{i}]");
        }
    }

    /// <summary>The table of <paramref name="language"/> as read by the check, or null when it is missing or unreadable.</summary>
    public static Dictionary<string, string>? TableOf(PackUnderCheck pack, string language)
    {
        var file = $"{Folder}{language}.json";
        if (!pack.Files.Contains(file)) return null;
        var table = pack.Record<LocalizationData>(file);
        if (table == null) return null;
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var e in table.items)
            if (e?.key != null && e.value != null) map.TryAdd(e.key, e.value);
        return map;
    }
}
