/*
 * Checks the order of work inside one engine frame and how frame time is turned into fixed steps.
 * The order test collects names from stage callbacks, component hooks and a task into one shared
 * list and compares the whole sequence. The other tests count fixed steps for given frame lengths,
 * look at the clock during and after them, and make sure that invalid lengths are refused.
 */
using Valdrane.Platform.Scene;
using Valdrane.Platform.Tasks;

namespace Valdrane.Platform.Tests.Timing;

public class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_its_steps_in_order()
    {
        var engine = new Engine();
        var order = new List<string>();
        // The stage callbacks supply Sync, Input, Animation and Draw; the other expected names
        // come from the probe and its routine.
        foreach (var stage in Enum.GetValues<FrameStage>()) engine.AddStage(stage, () => order.Add(stage.ToString()));
        var probe = engine.AddRoot(new SceneNode("Probe")).Attach(new Probe(order));
        probe.StartTask(Routine(order));
        // Starting the task has already run the routine to its first yield; clearing leaves only
        // what the measured frame adds.
        order.Clear();

        engine.Frame(0.02f);

        Assert.Equal(["Started", "Sync", "Fixed", "Input", "Frame", "Task", "Animation", "Draw", "EndOfFrame"], order);
    }

    static IEnumerator<Wait?> Routine(List<string> order)
    {
        yield return null;
        order.Add("Task");
        yield return Wait.EndOfFrame;
        order.Add("EndOfFrame");
    }

    sealed class Probe(List<string> order) : Component
    {
        protected internal override void OnStarted() => order.Add("Started");
        protected internal override void OnFixedStep() => order.Add("Fixed");
        protected internal override void OnFrame() => order.Add("Frame");
    }

    [Theory]
    [InlineData(0.02f, 0.02f, 1)]
    [InlineData(0.05f, 0.02f, 2)] // 0.04 owed, 0.01 carried to the next frame
    [InlineData(0.01f, 0.02f, 0)]
    [InlineData(0.1f, 0.01f, 10)]
    public void Fixed_steps_are_owed_by_the_frame_time(float dt, float fixedDt, int expected)
    {
        var engine = new Engine();
        engine.Clock.FixedDeltaTime = fixedDt;
        var counter = engine.AddRoot(new SceneNode("N")).Attach(new FixedCounter());
        // A zero-length frame owes no fixed steps, so the count below comes from dt alone.
        engine.Frame(0f); // start
        engine.Frame(dt);
        Assert.Equal(expected, counter.Steps);
        // Without a fixed step SeenDelta was never written, so there is nothing to compare.
        if (expected > 0) Assert.Equal(fixedDt, counter.SeenDelta);
    }

    [Fact]
    public void Leftover_time_carries_into_later_fixed_steps()
    {
        var engine = new Engine();
        var counter = engine.AddRoot(new SceneNode("N")).Attach(new FixedCounter());
        engine.Frame(0f);
        // With steps of 0.02 s the four frames run 0, 1, 1 and 1 steps and carry 0.015, 0.01,
        // 0.005 and 0 s.
        for (int i = 0; i < 4; i++) engine.Frame(0.015f); // 0.06 s in all: three steps
        Assert.Equal(3, counter.Steps);
        Assert.Equal(0.06f, engine.Clock.Time, 5);
        Assert.Equal(0.015f, engine.Clock.DeltaTime);
    }

    sealed class FixedCounter : Component
    {
        public int Steps;
        public float SeenDelta;
        protected internal override void OnFixedStep()
        {
            Steps++;
            // During a fixed step the clock must report the fixed length; once the frame is over
            // it reports the frame length again.
            SeenDelta = Clock.DeltaTime;
        }
    }

    [Fact]
    public void Negative_or_non_finite_frame_lengths_are_refused()
    {
        var engine = new Engine();
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Frame(-0.01f));
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Frame(float.NaN));
        // A refused call must not leave the engine marked as being inside a frame.
        Assert.False(engine.InFrame);
    }
}
