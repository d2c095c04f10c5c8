namespace Valdrane.ContentBuilder.Pipeline;

/// <summary>Finds the repository (the folder holding Valdrane.slnx) from the working folder or the tool's own folder.</summary>
public static class RepositoryRoot
{
    /// <summary>The repository root; throws when run outside the repository.</summary>
    public static string Find()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Valdrane.slnx"))) return dir.FullName;
            }
        }
        throw new InvalidOperationException("Run the content builder inside the repository (no Valdrane.slnx found above the working folder).");
    }
}
