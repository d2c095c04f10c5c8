/*
 * Checks which data, config and cache folders an application gets on each desktop. The
 * environment, desktop and home folder are passed in as arguments, so most tests give the same
 * result on any machine. The cases establish an order: the app's own variables win, then absolute
 * XDG paths on Unix, then the desktop's convention.
 */
using Valdrane.Platform.Content;

namespace Valdrane.Platform.Tests.Content;

public sealed class AppFoldersTests
{
    /// <summary>
    /// An unset name yields null, because FirstOrDefault falls back to a tuple of nulls.
    /// </summary>
    static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Theory]
    [InlineData(Desktop.Unix, "/home/u/.local/share/myapp", "/home/u/.config/myapp", "/home/u/.cache/myapp")]
    [InlineData(Desktop.MacOS, "/home/u/Library/Application Support/myapp", "/home/u/Library/Application Support/myapp", "/home/u/Library/Caches/myapp")]
    [InlineData(Desktop.Windows, "/home/u/AppData/Local/myapp", "/home/u/AppData/Roaming/myapp", "/home/u/AppData/Local/myapp/Cache")]
    public void Each_desktop_has_its_conventional_folders(Desktop desktop, string data, string config, string cache)
    {
        var f = AppFolders.For("myapp", desktop, Env(), "/home/u");
        Assert.Equal((data, config, cache), (f.Data, f.Config, f.Cache));
        Assert.Equal(f.Data, f.PersistentData);
    }

    [Fact]
    public void Xdg_variables_move_the_linux_folders_and_relative_ones_are_ignored()
    {
        // XDG folders are shared between programs, so the app name is appended; the relative
        // config path falls back to the one under home.
        var f = AppFolders.For("myapp", Desktop.Unix,
            Env(("XDG_DATA_HOME", "/x/data"), ("XDG_CONFIG_HOME", "relative/config"), ("XDG_CACHE_HOME", "/x/cache")), "/home/u");
        Assert.Equal(("/x/data/myapp", "/home/u/.config/myapp", "/x/cache/myapp"), (f.Data, f.Config, f.Cache));
    }

    [Theory]
    [InlineData(Desktop.Unix)]
    [InlineData(Desktop.MacOS)]
    [InlineData(Desktop.Windows)]
    public void App_variables_override_every_desktop(Desktop desktop)
    {
        // The prefix is the app name in upper case with the hyphen as an underscore. These paths
        // are taken as they are, with no app name added, and beat XDG_DATA_HOME.
        var f = AppFolders.For("my-app", desktop,
            Env(("MY_APP_DATA_HOME", "/t/d"), ("MY_APP_CONFIG_HOME", "/t/c"), ("MY_APP_CACHE_HOME", "/t/k"), ("XDG_DATA_HOME", "/x")), "/home/u");
        Assert.Equal(("/t/d", "/t/c", "/t/k"), (f.Data, f.Config, f.Cache));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("..")]
    public void App_names_that_are_not_folder_names_are_refused(string name) =>
        Assert.ThrowsAny<ArgumentException>(() => AppFolders.For(name, Desktop.Unix, Env(), "/home/u"));

    [Fact]
    public void The_process_environment_is_read_by_default()
    {
        // No desktop or home is given here, so only the folder set by a variable has a predictable
        // value.
        var f = AppFolders.For("myapp", Env(("MYAPP_DATA_HOME", "/from/env")));
        Assert.Equal("/from/env", f.Data);
    }
}
