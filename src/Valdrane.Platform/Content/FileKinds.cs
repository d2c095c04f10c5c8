using System.Text;
using Tmds.Linux;

namespace Valdrane.Platform.Content;

/// <summary>What a path names on disk, as far as a reader cares.</summary>
public enum FileKind
{
    /// <summary>Nothing, or nothing this process may look at.</summary>
    Missing,
    /// <summary>A regular file (after following links): safe to open and read.</summary>
    Regular,
    /// <summary>A folder.</summary>
    Directory,
    /// <summary>A named pipe, a device, a socket: opening it may block forever or never end.</summary>
    Special,
}

/// <summary>
/// Tells regular files from pipes, devices and sockets without opening them: opening a named pipe for
/// reading blocks until some writer appears, and a device such as /dev/zero never ends. Called by
/// <see cref="LocalFile"/> before every open.
/// </summary>
public static class FileKinds
{
    /// <summary>The kind of <paramref name="path"/>, following symbolic links.</summary>
    public static FileKind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0 || path.Contains('\0')) return FileKind.Missing;
        if (OperatingSystem.IsLinux()) return OfLinux(path);
        // Elsewhere the runtime tells folders from files; other special files are rare outside Linux.
        if (System.IO.Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    static unsafe FileKind OfLinux(string path)
    {
        var bytes = Encoding.UTF8.GetBytes(path + "\0");
        stat status;
        fixed (byte* p = bytes)
        {
            if (LibC.stat(p, &status) != 0) return FileKind.Missing;
        }
        var type = status.st_mode & LibC.S_IFMT;
        if (type == LibC.S_IFREG) return FileKind.Regular;
        return type == LibC.S_IFDIR ? FileKind.Directory : FileKind.Special;
    }
}
