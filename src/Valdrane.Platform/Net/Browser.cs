using System.Diagnostics;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Platform.Net;

/// <summary>
/// Opens web pages in the user's browser. Addresses come from content, so only absolute http and https
/// addresses are opened, and the desktop's opener (xdg-open, open, explorer) is started directly with
/// the address as its one argument, never through a shell. Anything else is logged and not opened.
/// Tests record what would be opened with <see cref="Capture"/>.
/// </summary>
public static class Browser
{
    static readonly AsyncLocal<BrowserCapture?> capture = new();

    /// <summary>
    /// Opens <paramref name="url"/> in the system browser. Called by buttons and links bound in the
    /// scenes. Returns whether the browser was started (or, under <see cref="Capture"/>, recorded).
    /// <paramref name="failed"/> is called when no program opens the address: at once when the desktop's
    /// opener cannot start, or later, from another thread, when it gives up (exits with an error). A
    /// refused address (not http or https) is only logged.
    /// </summary>
    public static bool Open(string? url, Action? failed = null)
    {
        var uri = Check(url);
        if (uri == null)
        {
            Log.Warning($"Not opening '{ContentPath.Printable(url ?? "")}' in the browser: only absolute http and https addresses are opened");
            return false;
        }
        if (capture.Value is { } c)
        {
            c.Add(uri.AbsoluteUri);
            return true;
        }
        return Start(StartInfo(uri.AbsoluteUri, AppFolders.CurrentDesktop()), failed);
    }

    /// <summary>
    /// Opens a file of the app's own (a copy of packaged content on disk) with the desktop's viewer for its
    /// kind. Only an absolute path to an existing file is opened, started the same way as an address (no
    /// shell, the path as the opener's one argument). Returns whether the viewer was started (or recorded,
    /// as a file:// address, under <see cref="Capture"/>). <paramref name="failed"/> is called as for
    /// <see cref="Open"/> when no viewer opens the file.
    /// </summary>
    public static bool OpenFile(string? path, Action? failed = null)
    {
        if (string.IsNullOrEmpty(path) || path.Any(char.IsControl) || !Path.IsPathFullyQualified(path) || !File.Exists(path))
        {
            Log.Warning($"Not opening '{ContentPath.Printable(path ?? "")}': it is not a file of the app on disk");
            return false;
        }
        var address = new Uri(path).AbsoluteUri;
        if (capture.Value is { } c)
        {
            c.Add(address);
            return true;
        }
        return Start(StartInfo(path, AppFolders.CurrentDesktop()), failed);
    }

    /// <summary>
    /// Records the addresses opened on the current async flow instead of starting a browser, until the
    /// capture is disposed.
    /// </summary>
    public static BrowserCapture Capture()
    {
        var c = new BrowserCapture(capture.Value);
        capture.Value = c;
        return c;
    }

    internal static void EndCapture(BrowserCapture c)
    {
        if (capture.Value == c) capture.Value = c.Previous;
    }

    /// <summary>The address as an absolute http or https URI with a host, or null.</summary>
    internal static Uri? Check(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl) || url != url.Trim()) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        return string.IsNullOrEmpty(uri.Host) ? null : uri;
    }

    /// <summary>How the desktop's opener is started for an address: no shell, the address as one argument.</summary>
    internal static ProcessStartInfo StartInfo(string address, Desktop desktop)
    {
        var info = new ProcessStartInfo(desktop switch
        {
            Desktop.Windows => "explorer.exe",
            Desktop.MacOS => "open",
            _ => "xdg-open",
        })
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            // Standard output carries only what a command returns: the opener's chatter is dropped.
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    internal static bool Start(ProcessStartInfo info, Action? failed = null)
    {
        try
        {
            var process = Process.Start(info);
            if (process == null)
            {
                failed?.Invoke();
                return false;
            }
            process.StandardInput.Close();
            process.OutputDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                // the desktop's opener exits with an error when no program takes the address or the file
                int code = process.ExitCode;
                process.Dispose();
                if (code == 0) return;
                Log.Warning($"Cannot open {info.ArgumentList[0]}: {info.FileName} found no program for it (exit code {code})");
                failed?.Invoke();
            };
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Cannot open {info.ArgumentList[0]} in the browser: {info.FileName} did not start ({e.Message})");
            failed?.Invoke();
            return false;
        }
    }
}

/// <summary>Addresses recorded by <see cref="Browser.Capture"/>.</summary>
public sealed class BrowserCapture : IDisposable
{
    readonly List<string> opened = [];
    readonly Lock gate = new();

    internal BrowserCapture(BrowserCapture? previous) => Previous = previous;

    internal BrowserCapture? Previous { get; }

    /// <summary>The addresses opened so far, oldest first, as the browser would have received them.</summary>
    public IReadOnlyList<string> Opened
    {
        get { lock (gate) return opened.ToArray(); }
    }

    internal void Add(string address)
    {
        lock (gate) opened.Add(address);
    }

    public void Dispose() => Browser.EndCapture(this);
}
