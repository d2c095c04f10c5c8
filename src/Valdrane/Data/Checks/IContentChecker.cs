namespace Valdrane.Data.Checks;

/// <summary>
/// Checks one kind of file of a content pack with the app's own reader for that kind. The content check
/// hands each file of the pack to the first checker that takes it (<see cref="ContentCheck.Checkers"/>);
/// a new kind of file (tile packs, videos) is one more class in that list.
/// </summary>
public interface IContentChecker
{
    /// <summary>Whether <paramref name="file"/> (a path in the pack, '/' separators) is of this checker's kind.</summary>
    bool Takes(string file);

    /// <summary>Reads <paramref name="file"/> as the app would and reports each problem to <paramref name="pack"/>.</summary>
    void Check(PackUnderCheck pack, string file);
}
