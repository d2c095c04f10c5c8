namespace Valdrane.Tracking.Worker;

/// <summary>
/// A hand-over of one item between threads where only the newest counts: putting replaces (and
/// disposes) an item nobody took yet. The tracking worker uses one for frames and one for results.
/// </summary>
public sealed class LatestSlot<T> : IDisposable where T : class, IDisposable
{
    readonly Lock gate = new();
    readonly SemaphoreSlim filled = new(0, 1);
    T? item;
    long dropped;

    /// <summary>How many items were replaced before anyone took them.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Puts the newest item, dropping the one waiting.</summary>
    public void Put(T value)
    {
        ArgumentNullException.ThrowIfNull(value);
        T? old;
        lock (gate)
        {
            old = item;
            item = value;
            if (old is null && filled.CurrentCount == 0) filled.Release();
        }
        if (old is not null)
        {
            Interlocked.Increment(ref dropped);
            old.Dispose();
        }
    }

    /// <summary>Takes the waiting item, if any, without blocking.</summary>
    public T? TryTake()
    {
        lock (gate)
        {
            var value = item;
            item = null;
            if (value is not null && filled.CurrentCount > 0) filled.Wait(0);
            return value;
        }
    }

    /// <summary>Waits up to <paramref name="timeout"/> for an item and takes it.</summary>
    public T? Take(TimeSpan timeout, CancellationToken cancel = default)
    {
        try
        {
            if (!filled.Wait(timeout, cancel)) return null;
        }
        catch (OperationCanceledException)
        {
            return null;
        }
        lock (gate)
        {
            var value = item;
            item = null;
            return value;
        }
    }

    public void Dispose()
    {
        TryTake()?.Dispose();
        filled.Dispose();
    }
}
