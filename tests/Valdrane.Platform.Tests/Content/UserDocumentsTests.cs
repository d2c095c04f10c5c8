/*
 * Checks how the documents folder is found from a user-dirs.dirs file, and when the lookup falls
 * back to Documents in the home. The Folder helper writes the file into a temporary home and
 * passes in the desktop, an environment lookup and that home, so the real user's settings play no
 * part.
 */
using Valdrane.Platform.Content;

namespace Valdrane.Platform.Tests.Content;

/// <summary>The documents folder as the desktop names it: the XDG user directory, else ~/Documents.</summary>
public sealed class UserDocumentsTests : IDisposable
{
    readonly string home = Directory.CreateTempSubdirectory("valdrane-home-").FullName;

    public void Dispose() => Directory.Delete(home, recursive: true);

    string Folder(string? dirs, Desktop desktop = Desktop.Unix, string? configHome = null)
    {
        var config = configHome ?? Path.Combine(home, ".config");
        Directory.CreateDirectory(config);
        // Null writes no file at all, which is the case of a desktop without user directories.
        if (dirs != null) File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), dirs);
        // The lookup answers only for XDG_CONFIG_HOME. With no configHome it returns null, so the
        // file must be found in .config under the home.
        return UserDocuments.Folder(desktop, name => name == "XDG_CONFIG_HOME" ? configHome : null, home);
    }

    [Theory]
    [InlineData("XDG_DESKTOP_DIR=\"$HOME/Bureau\"\nXDG_DOCUMENTS_DIR=\"$HOME/Documents perso\"\n", "Documents perso")]
    [InlineData("# written by xdg-user-dirs-update\nXDG_DOCUMENTS_DIR=\"/srv/shared/docs\"", "/srv/shared/docs")]
    [InlineData("XDG_DOCUMENTS_DIR=\"docs\"", "Documents")]              // relative: not allowed by the file's rules
    [InlineData("XDG_DOCUMENTS_DIR=\"$HOME/../../etc\"", "Documents")]   // climbing out is not taken
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Musique\"", "Documents")]
    [InlineData(null, "Documents")]
    public void The_documents_folder_is_the_one_user_dirs_names_else_Documents_in_the_home(string? dirs, string expected) =>
        Assert.Equal(Path.IsPathRooted(expected) ? expected : Path.Combine(home, expected), Folder(dirs));

    [Fact]
    public void The_file_is_read_from_the_config_home_the_environment_names_and_other_desktops_use_Documents()
    {
        var config = Path.Combine(home, "elsewhere");
        Assert.Equal(Path.Combine(home, "Docs"), Folder("XDG_DOCUMENTS_DIR=\"$HOME/Docs\"", configHome: config));
        // The file is written here as well, so getting Documents shows that the Windows case
        // ignores it.
        Assert.Equal(Path.Combine(home, "Documents"), Folder("XDG_DOCUMENTS_DIR=\"$HOME/Docs\"", Desktop.Windows));
    }
}
