namespace Valdrane.Data.Checks;

/// <summary>Every file no other checker takes: it must at least be readable within its kind's bound.</summary>
public sealed class BoundedReadChecker : IContentChecker
{
    public bool Takes(string file) => true;

    public void Check(PackUnderCheck pack, string file)
    {
        if (Platform.Content.ContentLimits.MaxBytesOf(file) > Platform.Content.ContentLimits.MaxOtherBytes)
        {
            // large kinds are streamed by their readers, never read whole
            using var stream = pack.Source.OpenRead(file);
            if (stream == null) pack.Report(file, "cannot be opened (missing, refused or not a regular file)");
            return;
        }
        pack.Read(file);
    }
}
