/*
 * Feeds StatusMachine inlier counts with times in seconds and checks the status each call returns,
 * with no images involved. The machine remembers earlier calls, so each test creates its own and
 * calls Update in order of time; only the options are shared. The rules are checked both as
 * sequences at 30 frames a second and against the clock, because the limits are set in seconds,
 * not frames.
 */
using Valdrane.Tracking.Planar;
using static Valdrane.Tracking.TrackingStatus;

namespace Valdrane.Tracking.Tests;

/// <summary>The status rules, fed inlier counts directly (null: no pose measured), 30 frames a second.</summary>
public sealed class StatusMachineTests
{
    /// <summary>
    /// A count of 16 is enough to detect or to leave Limited, while 8 counts as poor. Counts
    /// between the limits, such as 12, keep the present status: Tracked stays Tracked and Limited
    /// stays Limited.
    /// </summary>
    static readonly StatusOptions Options = new() { GoodInliers = 16, PoorInliers = 10, PoorSecondsBeforeLimited = 0.06, ExtendedSeconds = 0.5 };

    /// <summary>
    /// At 30 frames a second the third poor frame comes 0.067 s after the first, past the 0.06
    /// limit; the second comes after 0.033 s. A better count between poor ones restarts that clock,
    /// so 9, 11, 9 never adds up to Limited.
    /// </summary>
    public static TheoryData<string, int?[], TrackingStatus[]> Cases => new()
    {
        { "found, then tracked", [40, 40, 40], [Detected, Tracked, Tracked] },
        { "a weak first pose is not a detection", [12, 14, 30], [NoPose, NoPose, Detected] },
        { "poor for three frames becomes limited", [40, 8, 8, 8, 8], [Detected, Tracked, Tracked, Limited, Limited] },
        { "poor for two frames does not", [40, 8, 8, 30, 8, 8, 40], [Detected, Tracked, Tracked, Tracked, Tracked, Tracked, Tracked] },
        { "limited needs a good pose to be tracked again", [40, 8, 8, 8, 12, 15, 16], [Detected, Tracked, Tracked, Limited, Limited, Limited, Tracked] },
        { "flickering at the inlier threshold does not flicker the status", [40, 9, 11, 9, 11, 9, 11, 9], [Detected, Tracked, Tracked, Tracked, Tracked, Tracked, Tracked, Tracked] },
        { "lost while tracked is extended", [40, 40, null, null], [Detected, Tracked, ExtendedTracked, ExtendedTracked] },
        { "lost while limited is no pose", [40, 8, 8, 8, null], [Detected, Tracked, Tracked, Limited, NoPose] },
        { "back during extended tracking", [40, null, 40], [Detected, ExtendedTracked, Tracked] },
        { "lost right after detection is extended", [40, null], [Detected, ExtendedTracked] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Statuses_follow_the_rules(string name, int?[] inliers, TrackingStatus[] expected)
    {
        var machine = new StatusMachine(Options);
        // ToArray feeds the machine exactly once. The result is read twice below, and a lazy
        // sequence would call Update again on a machine that has already moved on.
        var actual = inliers.Select((n, i) => machine.Update(n, i / 30.0)).ToArray();
        Assert.True(expected.SequenceEqual(actual), $"{name}: {string.Join(", ", actual)}");
    }

    [Theory]
    [InlineData(0.49, ExtendedTracked)]
    [InlineData(0.5, ExtendedTracked)]
    [InlineData(0.51, NoPose)]
    [InlineData(2.0, NoPose)]
    public void Extended_tracking_ends_half_a_second_after_the_target_was_lost(double after, TrackingStatus expected)
    {
        var machine = new StatusMachine(Options);
        machine.Update(40, 0);
        machine.Update(40, 0.1);
        // The half second counts from this first lost frame, not from the last pose at 0.1, which
        // is already 0.9 s old. The limit is inclusive: 1.5 is still extended and 1.51 is not.
        Assert.Equal(ExtendedTracked, machine.Update(null, 1.0));
        Assert.Equal(expected, machine.Update(null, 1.0 + after));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(240)]
    public void A_poor_pose_becomes_limited_after_the_same_time_at_any_frame_rate(int framesPerSecond)
    {
        // the frames a busy worker keeps are fewer, not later: the status follows their times
        var machine = new StatusMachine(Options);
        // The second without frames before the first poor one must not count as poor time.
        machine.Update(40, 0);
        double limitedAt = double.NaN;
        for (int i = 1; i <= framesPerSecond && double.IsNaN(limitedAt); i++)
        {
            double t = 1.0 + i / (double)framesPerSecond;
            if (machine.Update(8, t) == Limited) limitedAt = t;
        }
        double firstPoor = 1.0 + 1.0 / framesPerSecond;
        // The change can only show on a frame, so it may come up to one frame late. At 10 frames a
        // second it comes after 0.1 s, at 240 after 15 frames, or 0.0625 s.
        Assert.InRange(limitedAt - firstPoor, Options.PoorSecondsBeforeLimited, Options.PoorSecondsBeforeLimited + 1.0 / framesPerSecond + 1e-9);
    }

    [Fact]
    public void After_no_pose_a_new_pose_is_detected_again()
    {
        var machine = new StatusMachine(Options);
        machine.Update(40, 0);
        machine.Update(null, 0.1);
        // The loss began at 0.1, so 0.6 s have passed and the extension is over. The next good
        // pose therefore starts afresh as Detected, where during the extension it would be
        // Tracked.
        Assert.Equal(NoPose, machine.Update(null, 0.7));
        Assert.Equal(Detected, machine.Update(40, 0.8));
    }

    [Fact]
    public void The_numbers_are_fixed()
    {
        // Reordering the enum or inserting a member before the last would shift these values and
        // fail here.
        Assert.Equal([0, 1, 2, 3, 4], new[] { NoPose, Limited, Detected, Tracked, ExtendedTracked }.Select(s => (int)s));
    }
}
