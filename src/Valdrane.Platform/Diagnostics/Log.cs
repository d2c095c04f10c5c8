namespace Valdrane.Platform.Diagnostics;

/// <summary>
/// The console log: plain lines to standard error (standard output belongs to what a command returns).
/// Tests capture the lines written on their own async flow with <see cref="Capture"/>.
/// </summary>
public static class Log
{
    static readonly AsyncLocal<LogCapture?> capture = new();
    static readonly Lock writeLock = new();

    /// <summary>Where lines go when no capture is active; standard error by default.</summary>
    public static TextWriter Output => Console.Error;

    /// <summary>Writes one line as it stands.</summary>
    public static void Info(string line) => Write(line);

    /// <summary>Writes one line about something that went wrong and was recovered from.</summary>
    public static void Warning(string line) => Write(line);

    /// <summary>Writes one line about a failure.</summary>
    public static void Error(string line) => Write(line);

    /// <summary>
    /// Collects the lines written on the current async flow (and the flows it starts) until disposed;
    /// they still reach <see cref="Output"/> only when <paramref name="echo"/> is set.
    /// </summary>
    public static LogCapture Capture(bool echo = false)
    {
        var c = new LogCapture(capture.Value, echo);
        capture.Value = c;
        return c;
    }

    internal static void EndCapture(LogCapture c)
    {
        if (capture.Value == c) capture.Value = c.Previous;
    }

    static void Write(string line)
    {
        var c = capture.Value;
        if (c != null)
        {
            c.Add(line);
            if (!c.Echo) return;
        }
        lock (writeLock) Output.WriteLine(line);
    }
}

/// <summary>Lines collected by <see cref="Log.Capture"/>.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<string> lines = [];
    readonly Lock gate = new();

    internal LogCapture(LogCapture? previous, bool echo)
    {
        Previous = previous;
        Echo = echo;
    }

    internal LogCapture? Previous { get; }
    internal bool Echo { get; }

    /// <summary>A snapshot of the lines so far, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    /// <summary>Whether a line containing <paramref name="text"/> was written.</summary>
    public bool Contains(string text) => Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    internal void Add(string line)
    {
        lock (gate) lines.Add(line);
    }

    public void Dispose() => Log.EndCapture(this);
}
