using System.Diagnostics;
using System.Globalization;

namespace Valdrane.Platform.Diagnostics;

/// <summary>
/// The start's milestones, each logged once as "Start: NAME at S s", S the seconds since the process
/// started (the runtime's own start included). Off unless the command line turns it on; the code that
/// reaches a milestone marks it, and a milestone that is only reached once a frame is on screen (the
/// first frame with the model) waits for the window's next drawn frame.
/// </summary>
public static class StartTimes
{
    static readonly Lock gate = new();
    static readonly HashSet<string> marked = new(StringComparer.Ordinal);
    static readonly List<string> waitingForDraw = [];
    static DateTime processStart;
    static Stopwatch? sinceOn;
    static double secondsAtOn;

    /// <summary>Whether milestones are logged.</summary>
    public static bool IsOn => sinceOn != null;

    /// <summary>Starts logging milestones; the clock is the process's start time.</summary>
    public static void TurnOn()
    {
        lock (gate)
        {
            if (sinceOn != null) return;
            using var self = Process.GetCurrentProcess();
            processStart = self.StartTime.ToUniversalTime();
            // the process's start time is read once; later marks use a monotonic clock from now on
            secondsAtOn = Math.Max(0, (DateTime.UtcNow - processStart).TotalSeconds);
            sinceOn = Stopwatch.StartNew();
        }
    }

    /// <summary>Stops logging and forgets what was marked (tests).</summary>
    public static void TurnOff()
    {
        lock (gate)
        {
            sinceOn = null;
            marked.Clear();
            waitingForDraw.Clear();
        }
    }

    /// <summary>Logs <paramref name="milestone"/> now, the first time it is reached; called from any thread.</summary>
    public static void Mark(string milestone)
    {
        if (!IsOn) return;
        string line;
        lock (gate)
        {
            if (sinceOn == null || !marked.Add(milestone)) return;
            line = Line(milestone, secondsAtOn + sinceOn.Elapsed.TotalSeconds);
        }
        Log.Info(line);
    }

    /// <summary>Marks <paramref name="milestone"/> when the next frame is drawn (see <see cref="FrameDrawn"/>).</summary>
    public static void MarkWhenDrawn(string milestone)
    {
        if (!IsOn) return;
        lock (gate)
        {
            if (!marked.Contains(milestone) && !waitingForDraw.Contains(milestone)) waitingForDraw.Add(milestone);
        }
    }

    /// <summary>Called by the window once a frame's picture is complete, before it is shown.</summary>
    public static void FrameDrawn()
    {
        if (!IsOn) return;
        string[] due;
        lock (gate)
        {
            if (waitingForDraw.Count == 0) return;
            due = [.. waitingForDraw];
            waitingForDraw.Clear();
        }
        foreach (var milestone in due) Mark(milestone);
    }

    /// <summary>The log line of a milestone reached <paramref name="seconds"/> after the process started.</summary>
    public static string Line(string milestone, double seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"Start: {milestone} at {seconds:0.000} s");
}
