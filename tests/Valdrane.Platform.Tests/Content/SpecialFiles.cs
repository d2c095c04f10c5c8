using System.Diagnostics;

namespace Valdrane.Platform.Tests.Content;

/// <summary>
/// Files that are not regular files, made in a test folder: a named pipe (opening it for reading blocks
/// until a writer comes), a link to /dev/zero (reports 0 bytes and never ends), a folder. Linux only.
/// </summary>
static class SpecialFiles
{
    public static TheoryData<string> Kinds => ["pipe", "zero device", "folder"];

    /// <summary>Makes a special file of <paramref name="kind"/> at <paramref name="path"/>.</summary>
    public static void Make(string kind, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "pipe":
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!)
                {
                    p.WaitForExit();
                    Assert.Equal(0, p.ExitCode);
                }
                break;
            case "zero device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }
}
