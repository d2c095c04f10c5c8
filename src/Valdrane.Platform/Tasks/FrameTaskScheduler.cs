using Valdrane.Platform.Scene;
using Valdrane.Platform.Timing;

namespace Valdrane.Platform.Tasks;

/// <summary>
/// The engine's running frame tasks, in the order they were started. Resumes them at the task step and at
/// the end of the frame.
/// </summary>
internal sealed class FrameTaskScheduler(Clock clock)
{
    readonly List<FrameTask> running = [];

    public Clock Clock { get; } = clock;

    /// <summary>Counts end-of-frame passes, so that a wait begun during a pass waits for the next one.</summary>
    public long EndOfFramePass { get; private set; }

    public int RunningCount => running.Count;

    /// <summary>The components whose tasks are running, one per task, in the order started.</summary>
    public IEnumerable<Component> RunningOwners => running.Where(t => !t.IsDone).Select(t => t.Owner);

    public FrameTask Start(Component owner, IEnumerator<Wait?> routine)
    {
        var task = new FrameTask(owner, routine);
        running.Add(task);
        task.Step(this);
        return task;
    }

    /// <summary>Resumes every task whose wait is over (the frame's task step).</summary>
    public void ResumeReady()
    {
        int count = running.Count; // tasks started during this pass wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var task = running[i];
            if (!task.IsDone && task.IsReady(this)) task.Step(this);
        }
        running.RemoveAll(t => t.IsDone);
    }

    /// <summary>Resumes the tasks waiting for the end of this frame.</summary>
    public void ResumeEndOfFrame()
    {
        long pass = ++EndOfFramePass;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var task = running[i];
            if (!task.IsDone && task.IsReadyAtEndOfFrame(pass)) task.Step(this);
        }
        running.RemoveAll(t => t.IsDone);
    }
}
