using System.Runtime.InteropServices;

namespace Valdrane.Desktop.Tests;

/// <summary>
/// What native code writes to the process's standard error (file descriptor 2) while it is held, read
/// back on <see cref="Dispose"/> into <see cref="Text"/>. Linux only; elsewhere it captures nothing.
/// </summary>
internal sealed class StandardErrorCapture : IDisposable
{
    readonly string path = Path.GetTempFileName();
    readonly int saved = -1;

    public StandardErrorCapture()
    {
        if (!OperatingSystem.IsLinux()) return;
        int file = open(path, 1 /* O_WRONLY */);
        if (file < 0) return;
        saved = dup(2);
        dup2(file, 2);
        close(file);
    }

    /// <summary>What was written, once disposed.</summary>
    public string Text { get; private set; } = "";

    public void Dispose()
    {
        if (saved >= 0)
        {
            dup2(saved, 2);
            close(saved);
            Text = File.ReadAllText(path);
        }
        File.Delete(path);
    }

    [DllImport("libc", SetLastError = true)] static extern int open(string path, int flags);
    [DllImport("libc")] static extern int dup(int fd);
    [DllImport("libc")] static extern int dup2(int from, int to);
    [DllImport("libc")] static extern int close(int fd);
}
