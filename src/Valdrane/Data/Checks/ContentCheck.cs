using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Media;

namespace Valdrane.Data.Checks;

/// <summary>
/// Reads every file of a content pack (a folder or the content archive) with the app's own readers and
/// limits, then cross-checks what the files name. Called by <c>valdrane check-content</c> and by tests.
/// Never throws for anything a pack holds: each reader it calls is bounded and turns bad input into a
/// problem.
/// </summary>
public static class ContentCheck
{
    /// <summary>
    /// The checkers, in the order files are offered to them: each file goes to the first that takes it.
    /// The last one takes everything left, so that no file goes unread.
    /// </summary>
    public static IReadOnlyList<IContentChecker> Checkers { get; } =
    [
        new TranslationTableChecker(),
        new ReliefChecker(),
        new RecordFileChecker(),
        new MediaChecker(),
        new DatasetChecker(),
        new TilePackChecker(),
        new BoundedReadChecker(),
    ];

    /// <summary>
    /// The problems of the pack at <paramref name="path"/>; one problem when it cannot be opened at all.
    /// <paramref name="full"/> reads every part of the large files (every tile), not a bounded sample;
    /// <paramref name="media"/> plays the clips through the backends' decoders (headers only without it).
    /// </summary>
    public static IReadOnlyList<ContentProblem> Run(string path, bool full = false, IMediaProbe? media = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var fullPath = Path.GetFullPath(path);
        IContentSource? source;
        IReadOnlyList<string> opening;
        // what the archive says when it opens (entries it skips, why it cannot be opened) is the check's to report
        using (var log = Log.Capture())
        {
            source = FileKinds.Of(fullPath) switch
            {
                FileKind.Directory => new ContentFolder(fullPath),
                FileKind.Missing => null,
                _ => ContentArchive.Open(fullPath),
            };
            opening = log.Lines;
        }
        if (source == null) return [new ContentProblem(fullPath, opening.Count > 0 ? opening[^1] : "no content pack here (neither a folder nor an archive)")];
        using (source) return [.. opening.Select(line => new ContentProblem(fullPath, line)), .. Run(source, full, media)];
    }

    /// <summary>The problems of the pack <paramref name="source"/>.</summary>
    public static IReadOnlyList<ContentProblem> Run(IContentSource source, bool full = false, IMediaProbe? media = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        using var pack = new PackUnderCheck(source, full, media);
        // the readers' own log lines are not the check's output: each checker reports its problems in its words
        using (Log.Capture())
        {
            foreach (var file in pack.Files) Checkers.First(c => c.Takes(file)).Check(pack, file);
            if (pack.Files.Count == 0) pack.Report(source.Description, "the pack holds no file");
            else
            {
                CrossReferences.Check(pack);
                ExpectedFiles.Check(pack);
            }
        }
        return [.. pack.Problems];
    }
}
