using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Tasks;

/// <summary>
/// A resumable routine started on a component (<see cref="Component.StartTask"/>) and advanced once per
/// frame by the engine. It stops for good when its node is deactivated or destroyed; nothing else cancels it.
/// </summary>
public sealed class FrameTask : IAsyncOperation
{
    // let go when the task is done: a finished task a component keeps holds nothing the routine held
    // (a request and its body, a picture)
    IEnumerator<Wait?>? routine;
    Wait? wait;
    long waitFrame;
    double waitUntilTime;
    long waitPass;

    internal FrameTask(Component owner, IEnumerator<Wait?> routine)
    {
        Owner = owner;
        this.routine = routine;
    }

    /// <summary>The component that started the task.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine has ended.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>True once the task was stopped by its node's deactivation or destruction, or by a failure.</summary>
    public bool IsStopped { get; private set; }

    /// <summary>Finished or stopped: either way it will not run again.</summary>
    public bool IsDone => IsFinished || IsStopped;

    internal bool WaitsForEndOfFrame => wait?.Kind == Wait.WaitKind.EndOfFrame;

    internal void Stop()
    {
        if (IsDone) return;
        IsStopped = true;
        Release();
    }

    void Release()
    {
        routine?.Dispose();
        routine = null;
        wait = null;
    }

    /// <summary>Runs the routine up to its next wait, and remembers when that wait began.</summary>
    internal void Step(FrameTaskScheduler scheduler)
    {
        if (IsDone) return;
        bool more;
        try
        {
            more = routine!.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"Task of {Owner.GetType().Name} on '{Owner.Node.Name}' failed: {e}");
            Stop();
            return;
        }
        if (IsStopped) return; // the step deactivated or destroyed its own node
        if (!more)
        {
            IsFinished = true;
            Release();
            return;
        }
        wait = routine.Current ?? Wait.NextFrame;
        waitFrame = scheduler.Clock.FrameCount;
        waitPass = scheduler.EndOfFramePass;
        if (wait.Kind == Wait.WaitKind.Seconds) waitUntilTime = scheduler.Clock.PreciseTime + wait.Duration;
    }

    /// <summary>Whether the wait is over at the resume step of the current frame.</summary>
    internal bool IsReady(FrameTaskScheduler scheduler)
    {
        if (wait == null || waitFrame >= scheduler.Clock.FrameCount) return false;
        return wait.Kind switch
        {
            Wait.WaitKind.NextFrame => true,
            Wait.WaitKind.Seconds => scheduler.Clock.HasReached(waitUntilTime),
            Wait.WaitKind.Until => Test(wait.Condition!),
            Wait.WaitKind.Operation => wait.Operation!.IsDone,
            _ => false,
        };
    }

    /// <summary>Whether an end-of-frame wait began before the current end-of-frame pass.</summary>
    internal bool IsReadyAtEndOfFrame(long pass) => WaitsForEndOfFrame && waitPass < pass;

    bool Test(Func<bool> condition)
    {
        try
        {
            return condition();
        }
        catch (Exception e)
        {
            Log.Error($"Wait condition of {Owner.GetType().Name} on '{Owner.Node.Name}' failed: {e}");
            Stop();
            return false;
        }
    }
}
