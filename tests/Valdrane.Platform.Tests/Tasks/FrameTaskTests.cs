/*
 * Checks when frame tasks resume, by having iterator routines write the current frame number into
 * a journal between their waits. The constructor runs frame 1 before each test, so a task started
 * in the test body takes its first step at frame count 1, and the later numbers show how long each
 * wait held it. Other tests cover tasks that are stopped, refused or fail, where the journal shows
 * which steps ran and the log holds the message.
 */
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;

namespace Valdrane.Platform.Tests.Tasks;

public class FrameTaskTests
{
    const float Dt = 0.02f;
    readonly Engine engine = new();
    readonly List<string> journal = [];
    readonly Host host;

    /// <summary>
    /// xUnit makes a new instance for each test, so the engine, journal and host are not shared
    /// between tests.
    /// </summary>
    public FrameTaskTests()
    {
        host = engine.AddRoot(new SceneNode("Host")).Attach(new Host());
        engine.Frame(Dt);
    }

    sealed class Host : Component;

    /// <summary>Frame number at which each step of the routine ran.</summary>
    IEnumerator<Wait?> Steps(params Wait?[] waits)
    {
        // An iterator body does not run until it is first advanced, so this entry marks the real
        // first step and not the call to Steps.
        journal.Add($"step0@{engine.Clock.FrameCount}");
        for (int i = 0; i < waits.Length; i++)
        {
            // With n waits there are n + 1 entries: step0 before the first wait and step i + 1
            // after wait i.
            yield return waits[i];
            journal.Add($"step{i + 1}@{engine.Clock.FrameCount}");
        }
    }

    void Frames(int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(Dt);
    }

    [Fact]
    public void First_step_runs_inside_start_and_next_frame_waits_one_frame()
    {
        // A yielded null must cost one frame, just as Wait.NextFrame does.
        var task = host.StartTask(Steps(Wait.NextFrame, null));
        Assert.Equal(["step0@1"], journal);
        Frames(2);
        Assert.Equal(["step0@1", "step1@2", "step2@3"], journal);
        Assert.True(task.IsFinished);
    }

    [Fact]
    public void Seconds_resume_in_the_first_frame_that_reaches_the_time()
    {
        host.StartTask(Steps(Wait.Seconds(0.5)));
        // These frames bring the count to 25 and the waited time to 0.48 s, just short of the
        // goal.
        Frames(24);
        Assert.Single(journal);
        Frames(1); // 25 frames of 0.02 s
        Assert.Equal("step1@26", journal[^1]);
    }

    [Fact]
    public void Until_is_tested_once_per_frame_and_not_in_the_frame_it_began()
    {
        int tests = 0;
        bool ready = false;
        // The counter shows how often the condition is polled: frames 2 to 4 give three tests, and
        // the fourth, in frame 5, returns true and resumes the routine in that same frame.
        host.StartTask(Steps(Wait.Until(() => { tests++; return ready; })));
        Frames(3);
        Assert.Equal(3, tests);
        ready = true;
        Frames(1);
        Assert.Equal(4, tests);
        Assert.Equal("step1@5", journal[^1]);
    }

    [Fact]
    public void End_of_frame_resumes_after_drawing_in_the_same_frame()
    {
        var order = new List<string>();
        engine.AddStage(FrameStage.Draw, () => order.Add("draw"));
        // The driver starts the routine from inside frame 3, ahead of the draw stage, so "begin"
        // must come before that frame's "draw" and "end" after it.
        engine.AddRoot(new SceneNode("Driver")).Attach(new Driver(() =>
        {
            if (engine.Clock.FrameCount == 3) host.StartTask(EndOfFrameRoutine(order));
        }));
        Frames(3);
        Assert.Equal(["draw", "begin", "draw", "end", "draw"], order); // frames 2, 3 and 4
    }

    static IEnumerator<Wait?> EndOfFrameRoutine(List<string> order)
    {
        order.Add("begin");
        yield return Wait.EndOfFrame;
        order.Add("end");
    }

    [Fact]
    public void Wait_for_another_task_resumes_once_it_ends()
    {
        var inner = host.StartTask(Steps(Wait.NextFrame, Wait.NextFrame));
        var outerJournal = new List<long>();
        host.StartTask(Outer(inner, outerJournal));
        Frames(4);
        Assert.True(inner.IsFinished);
        Assert.Equal([1, 3], outerJournal); // inner ends in frame 3's task step, before the outer is tested
    }

    IEnumerator<Wait?> Outer(FrameTask inner, List<long> frames)
    {
        frames.Add(engine.Clock.FrameCount);
        yield return Wait.For(inner);
        frames.Add(engine.Clock.FrameCount);
    }

    [Fact]
    public void Task_stops_for_good_when_its_node_is_deactivated_or_destroyed()
    {
        var deactivated = host.StartTask(Steps(Wait.NextFrame, Wait.NextFrame));
        host.Node.SetIsActive(false);
        // One frame passes while inactive and three after reactivation, enough for both waits to
        // run out if the task were only paused.
        Frames(1);
        host.Node.SetIsActive(true);
        Frames(3);
        Assert.True(deactivated.IsStopped);
        Assert.Equal(["step0@1"], journal);

        journal.Clear();
        var destroyed = host.StartTask(Steps(Wait.NextFrame));
        host.Node.Destroy();
        Frames(2);
        Assert.True(destroyed.IsStopped);
        Assert.Single(journal);
    }

    [Fact]
    public void Task_on_an_inactive_node_does_not_start_and_a_failing_step_is_logged()
    {
        using var log = Log.Capture();
        host.Node.SetIsActive(false);
        // Even without waits this routine would write step0, so the empty journal proves it was
        // never advanced.
        var refused = host.StartTask(Steps());
        Assert.True(refused.IsDone);
        Assert.Empty(journal);
        Assert.True(log.Contains("not started"));

        host.Node.SetIsActive(true);
        var failing = host.StartTask(Failing());
        Frames(1);
        Assert.True(failing.IsStopped);
        Assert.True(log.Contains("failed"));
    }

    static IEnumerator<Wait?> Failing()
    {
        // Yielding first moves the exception out of StartTask and into the next engine frame,
        // which must log it and not let it escape.
        yield return null;
        throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Wait_for_operation_resumes_once_it_is_done()
    {
        var op = new ManualOperation();
        host.StartTask(Steps(Wait.For(op)));
        Frames(3);
        Assert.Single(journal);
        // Set between frames 4 and 5, so the poll in frame 5 is the first that can see it.
        op.IsDone = true;
        Frames(1);
        Assert.Equal("step1@5", journal[^1]);
    }

    sealed class ManualOperation : IAsyncOperation
    {
        public bool IsDone { get; set; }
    }
}

/// <summary>Calls an action in every frame.</summary>
sealed class Driver(Action action) : Component
{
    protected internal override void OnFrame() => action();
}
