/*
 * Checks the start-up milestones written to the log: one line per name, only while turned on,
 * either at once or at the next drawn frame. The tests turn the global switch on, mark milestones,
 * and turn it off in a finally block so that a failed assert cannot leave it on for the next test.
 * Milestone and Seconds take the logged lines apart again for comparison.
 */
using System.Globalization;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Platform.Tests.Diagnostics;

// the milestones are global to the process: these tests do not run beside any other
[Collection(nameof(StartTimesTests))]
[CollectionDefinition(nameof(StartTimesTests), DisableParallelization = true)]
public class StartTimesTests
{
    [Fact]
    public void Milestones_are_logged_once_each_in_seconds_since_the_process_started_and_only_when_turned_on()
    {
        using var log = Log.Capture();
        StartTimes.Mark("before");
        StartTimes.TurnOn();
        try
        {
            StartTimes.Mark("window open");
            StartTimes.Mark("window open");
            StartTimes.Mark("map found");
        }
        finally
        {
            StartTimes.TurnOff();
        }
        StartTimes.Mark("after");

        Assert.Equal(["window open", "map found"], log.Lines.Select(Milestone));
        var seconds = log.Lines.Select(Seconds).ToArray();
        // the test host has been running for a while: the clock is the process's, not the call's
        Assert.All(seconds, s => Assert.InRange(s, 0.001, 3600));
        // Times are printed to the millisecond, so two quick milestones may read the same.
        Assert.True(seconds[1] >= seconds[0]);
    }

    [Fact]
    public void A_milestone_on_screen_waits_for_the_next_drawn_frame()
    {
        using var log = Log.Capture();
        StartTimes.TurnOn();
        try
        {
            StartTimes.MarkWhenDrawn("first frame with the model");
            StartTimes.MarkWhenDrawn("first frame with the model");
            Assert.Empty(log.Lines);
            StartTimes.FrameDrawn();
            // Marking a name that was already logged queues nothing, so the second drawn frame
            // adds no line.
            StartTimes.MarkWhenDrawn("first frame with the model");
            StartTimes.FrameDrawn();
        }
        finally
        {
            StartTimes.TurnOff();
        }
        Assert.Equal(["first frame with the model"], log.Lines.Select(Milestone));
    }

    [Fact]
    public void The_line_reads_the_same_in_every_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        // French writes a decimal comma, so formatting with the current culture would give 1,250.
        CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
        try
        {
            Assert.Equal("Start: map found at 1.250 s", StartTimes.Line("map found", 1.25));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Searching for the last " at " keeps a name that contains those letters whole. "Start: map
    /// found at 1.250 s" gives "map found".
    /// </summary>
    static string Milestone(string line) => line["Start: ".Length..line.LastIndexOf(" at ", StringComparison.Ordinal)];

    /// <summary>
    /// The + 4 skips " at " and ^2 drops the closing " s", leaving "1.250" to parse.
    /// </summary>
    static double Seconds(string line) =>
        double.Parse(line[(line.LastIndexOf(" at ", StringComparison.Ordinal) + 4)..^2], CultureInfo.InvariantCulture);
}
