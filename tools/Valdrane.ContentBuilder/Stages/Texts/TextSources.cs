namespace Valdrane.ContentBuilder.Stages.Texts;

/// <summary>
/// The hand-written sources under <c>Texts/</c> of the builder: sections files per language and
/// language-neutral tables. Made by the texts, data and narration stages from their context's source root.
/// </summary>
public sealed class TextSources
{
    /// <summary>The languages of the content, in the order their files are written.</summary>
    public static readonly IReadOnlyList<string> Languages = ["fr", "en"];

    private readonly string folder;

    /// <summary>Sources under <paramref name="sourceRoot"/>/Texts.</summary>
    public TextSources(string sourceRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(sourceRoot);
        folder = Path.Combine(sourceRoot, "Texts");
    }

    /// <summary>The sections file <c>Texts/{language}/{name}.txt</c>.</summary>
    public TextSections Sections(string language, string name) =>
        TextSections.Load(Path.Combine(folder, language, name + ".txt"));

    /// <summary>The table <c>Texts/{name}.tsv</c>.</summary>
    public TextTable Table(string name) => TextTable.Load(Path.Combine(folder, name + ".tsv"));
}
