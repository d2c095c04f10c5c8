/*
 * Compares the files of a pack with one another in three independent passes: translation tables,
 * the records kept once per language, and the records shared by both languages. Each pass gets its
 * parsed data from the pack by file path and sends what it finds to the pack's problem list, so
 * nothing is returned and the passes share no other state. A file that is absent costs one problem
 * and one that yields no data is passed over, so the remaining files are still compared. Small
 * helpers build the paths, detect repeated ids and decide whether a translation names a resource.
 */
using Valdrane.Data.Records;
using Valdrane.Layers.Appellation;
using Valdrane.Platform.Content;

namespace Valdrane.Data.Checks;

/// <summary>
/// What the files of a pack must agree on, checked once every file has been read: both languages
/// translate the same keys; every resource a translation or record names exists; the identifiers the
/// layers pass have their records in both languages; identifiers are unique; picture URLs are web
/// addresses.
/// </summary>
public static class CrossReferences
{
    /// <summary>The languages the app ships.</summary>
    public static readonly string[] Languages = ["fr", "en"];

    /// <summary>The appellations the appellation menu passes, which every appellation file must hold.</summary>
    static readonly string[] MenuAppellations = [AppellationRecords.Orsel, AppellationRecords.Lissois, AppellationRecords.Valdrane];

    /// <summary>Runs every cross-check on <paramref name="pack"/>.</summary>
    public static void Check(PackUnderCheck pack)
    {
        CheckTranslations(pack);
        CheckPerLanguageRecords(pack);
        CheckNeutralRecords(pack);
    }

    static void CheckTranslations(PackUnderCheck pack)
    {
        // Keeps one entry per language even when its table is null, so the lookups by "fr" and
        // "en" below cannot fail on a missing key.
        var tables = Languages.ToDictionary(l => l, l => TranslationTableChecker.TableOf(pack, l));
        foreach (var (language, table) in tables)
        {
            var file = $"{TranslationTableChecker.Folder}{language}.json";
            if (table == null)
            {
                // A null table is reported here only when the file is absent; a file that is
                // present but gave no table adds nothing in this pass.
                if (!pack.Files.Contains(file)) pack.Report(file, "missing: every text of the app in this language reads \"Localized text not found\"");
                continue;
            }
            foreach (var (key, value) in table)
                if (NamedResource(value) is { } kind && !pack.Resources.Contains(value, kind))
                    pack.Report(file, $"names the {Describe(kind)} {value}, which the pack does not hold", $"key {key}");
        }
        // Keys are compared only when both tables exist; otherwise every key of the one table
        // would be reported on top of the missing file.
        if (tables["fr"] is { } fr && tables["en"] is { } en)
        {
            // Each tuple holds the language to blame, its table and the table to compare with. A
            // key found only in the English table is therefore reported against fr.json, and the
            // other way round. Ordinal sorting keeps the problems in the same order from run to
            // run.
            foreach (var (language, table, other) in new[] { ("fr", fr, en), ("en", en, fr) })
                foreach (var key in other.Keys.Where(k => !table.ContainsKey(k)).Order(StringComparer.Ordinal))
                    pack.Report($"{TranslationTableChecker.Folder}{language}.json", "no translation for a key the other language has", $"key {key}");
        }
    }

    static void CheckPerLanguageRecords(PackUnderCheck pack)
    {
        // Maps a kind to a language to the ids of that file. The kind also serves as the file name
        // when the path is rebuilt for the reports below, so the two must stay the same.
        var ids = new Dictionary<string, Dictionary<string, List<string?>>>();
        foreach (var language in Languages)
        {
            var aocFile = FileOf(ContentLoader.AOCPath, language);
            if (Present(pack, aocFile) && pack.Record<AOCItemData>(aocFile) is { } aoc)
            {
                Remember(ids, "aoc", language, aoc.items.Select(i => i.id));
                Unique(pack, aocFile, aoc.items.Select(i => i.id));
                // All is true for an empty list, so a file without records is reported once for
                // each appellation of the menu.
                foreach (var id in MenuAppellations.Where(id => aoc.items.All(i => i.id != id)))
                    pack.Report(aocFile, $"no record for the appellation '{id}' of the menu");
            }
            var reliefFile = FileOf(ContentLoader.ReliefPath, language);
            if (Present(pack, reliefFile) && pack.Record<ReliefItemData>(reliefFile) is { } relief)
            {
                Remember(ids, "relief", language, relief.items.Select(i => i.id));
                Unique(pack, reliefFile, relief.items.Select(i => i.id));
                // A record may leave its image null; only a picture that is named must exist, and
                // as a sprite.
                foreach (var r in relief.items.Where(r => r.image != null && !pack.Resources.Contains(r.image, ResourceKind.Sprite)))
                    pack.Report(reliefFile, $"names the picture {r.image}, which the pack does not hold", $"id {r.id}");
            }
            var geologyFile = FileOf(ContentLoader.GeologyPath, language);
            if (Present(pack, geologyFile) && pack.Record<GeologieItemData>(geologyFile) is { } geology)
            {
                Remember(ids, "geologie", language, geology.items.Select(i => i.id));
                Unique(pack, geologyFile, geology.items.Select(i => i.id));
                foreach (var g in geology.items.Where(g => g.image != null && !pack.Resources.Contains(g.image, ResourceKind.Sprite)))
                    pack.Report(geologyFile, $"names the picture {g.image}, which the pack does not hold", $"id {g.id}");
            }
        }
        // a panel opened in one language must find the same record in the other
        foreach (var (kind, byLanguage) in ids)
        {
            // Skips a kind read in only one language, where each id would otherwise count as
            // unmatched. A file read with zero records still counts as read, so the other
            // language's ids are then all reported.
            if (byLanguage.Count != Languages.Length) continue;
            var fr = byLanguage["fr"];
            var en = byLanguage["en"];
            // Except is a set difference: an id repeated in one file gives a single problem here.
            // The doubled braces leave a literal {0} for FileOf to fill with the language.
            foreach (var id in fr.Except(en)) pack.Report(FileOf($"Data/{{0}}/{kind}", "en"), "no record for an id the French file has", $"id {id}");
            foreach (var id in en.Except(fr)) pack.Report(FileOf($"Data/{{0}}/{kind}", "fr"), "no record for an id the English file has", $"id {id}");
        }
    }

    static void CheckNeutralRecords(PackUnderCheck pack)
    {
        var tourismFile = FileOf(ContentLoader.TourismPath, "");
        if (Present(pack, tourismFile) && pack.Record<OenotourismeItemData>(tourismFile) is { } tourism)
        {
            // The numeric ids become text, independent of the machine's culture, because Unique
            // compares strings.
            Unique(pack, tourismFile, tourism.items.Select(i => (string?)i.id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            // A null or empty image fails the address test too, so a record without a picture is a
            // problem here, unlike in the relief and geology records.
            foreach (var i in tourism.items.Where(i => !IsWebAddress(i.image)))
                pack.Report(tourismFile, $"the picture address '{i.image}' is not an http or https URL", $"id {i.id}");
        }
        var eventFile = FileOf(ContentLoader.EventPath, "");
        if (Present(pack, eventFile) && pack.Record<VendrixEvent>(eventFile) is { } fair)
        {
            Unique(pack, eventFile, fair.items.Select(i => (string?)i.id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            foreach (var i in fair.items.Where(i => !IsWebAddress(i.image)))
                pack.Report(eventFile, $"the picture address '{i.image}' is not an http or https URL", $"id {i.id}");
        }
    }

    /// <summary>
    /// Fills {0} with the language: "Data/{0}/aoc" and "en" end in "Data/en/aoc.json". A format
    /// without a placeholder ignores the argument, so an empty language is harmless there.
    /// </summary>
    static string FileOf(string resourceFormat, string language) =>
        $"{ContentPackage.FolderOfResources}/{string.Format(System.Globalization.CultureInfo.InvariantCulture, resourceFormat, language)}.json";

    /// <summary>
    /// Reports the absence itself, so callers test it first and simply skip the file on false.
    /// </summary>
    static bool Present(PackUnderCheck pack, string file)
    {
        if (pack.Files.Contains(file)) return true;
        pack.Report(file, "missing: the panels and layers that read it stay empty");
        return false;
    }

    /// <summary>
    /// Replaces any list already held for the same kind and language.
    /// </summary>
    static void Remember(Dictionary<string, Dictionary<string, List<string?>>> ids, string kind, string language, IEnumerable<string?> values)
    {
        if (!ids.TryGetValue(kind, out var byLanguage)) ids[kind] = byLanguage = [];
        byLanguage[language] = [.. values];
    }

    /// <summary>
    /// Gives one problem per repeated id, however often it recurs: a, b, a, a reports a once. Null
    /// ids group together, so two records without an id are reported as well.
    /// </summary>
    static void Unique(PackUnderCheck pack, string file, IEnumerable<string?> ids)
    {
        foreach (var repeated in ids.GroupBy(i => i).Where(g => g.Count() > 1))
            pack.Report(file, "an id given to several records; lookups take the first", $"id {repeated.Key}");
    }

    /// <summary>The kind of resource a translation names by its path, or null for a plain text.</summary>
    static ResourceKind? NamedResource(string value)
    {
        // A space or line break marks prose even after a known prefix: "Audio/intro" is a clip,
        // "Audio/visual guide" is plain text. The prefixes are case-sensitive.
        if (value.Contains(' ', StringComparison.Ordinal) || value.Contains('\n', StringComparison.Ordinal)) return null;
        if (value.StartsWith("Audio/", StringComparison.Ordinal)) return ResourceKind.Audio;
        if (value.StartsWith("Video/", StringComparison.Ordinal)) return ResourceKind.Video;
        if (value.StartsWith("Images/", StringComparison.Ordinal)) return ResourceKind.Sprite;
        return null;
    }

    static string Describe(ResourceKind kind) => kind switch
    {
        ResourceKind.Audio => "audio clip",
        ResourceKind.Video => "video clip",
        _ => "picture",
    };

    static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
