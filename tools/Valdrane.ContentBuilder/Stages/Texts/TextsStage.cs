using Valdrane.ContentBuilder.Pipeline;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.ContentBuilder.Stages.Texts;

/// <summary>
/// Writes the translation tables <c>Resources/Localization/{fr,en}.json</c> from the hand-written
/// interface and narration texts, adding the narration clip paths. Fails the build when the two
/// languages do not translate the same keys.
/// </summary>
public sealed class TextsStage : IContentStage
{
    /// <summary>Folder of the translation tables under the content root.</summary>
    public const string Folder = "Resources/Localization";

    /// <inheritdoc/>
    public string Name => "texts";

    /// <inheritdoc/>
    public int Order => 200;

    /// <inheritdoc/>
    public void Run(BuildContext context)
    {
        var sources = new TextSources(context.SourceRoot);
        var tables = new List<(string Language, TextsTranslationTable Table)>();
        foreach (string language in TextSources.Languages)
        {
            var table = TextsTranslationTable.Build(language, sources.Sections(language, "interface"), NarrationScript.Load(sources, language));
            foreach (string key in table.KeptHandWritten)
                Log.Info($"texts: {language} keeps the hand-written value of '{key}' instead of its clip path.");
            tables.Add((language, table));
        }
        for (int i = 1; i < tables.Count; i++)
        {
            var differences = TextsTranslationTable.Differences(tables[0].Language, tables[0].Table, tables[i].Language, tables[i].Table);
            if (differences.Count > 0)
                throw new InvalidDataException("The translation tables differ: " + string.Join(", ", differences));
        }
        for (int i = 0; i < tables.Count; i++)
        {
            context.WriteText($"{Folder}/{tables[i].Language}.json", tables[i].Table.ToJson());
            context.ReportProgress(i + 1, tables.Count);
        }
    }
}
