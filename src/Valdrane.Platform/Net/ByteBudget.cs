namespace Valdrane.Platform.Net;

/// <summary>
/// A number of bytes shared by the requests of one client: a request reserves what its body may take
/// before reading it and gives it back when done, and waits, first come first served, while the others
/// hold too much. One request alone always fits (a reservation larger than the whole budget takes the
/// whole budget), and a request holds one reservation at a time, so the budget cannot deadlock.
/// </summary>
internal sealed class ByteBudget(long capacity)
{
    readonly Lock gate = new();
    readonly LinkedList<(long Bytes, TaskCompletionSource Granted)> waiting = [];
    long used;

    public long Capacity { get; } = capacity > 0 ? capacity : throw new ArgumentOutOfRangeException(nameof(capacity));

    /// <summary>The bytes reserved now.</summary>
    public long Used
    {
        get { lock (gate) return used; }
    }

    /// <summary>Reserves <paramref name="bytes"/> (at most the capacity), waiting for others to give theirs back; returns what was reserved.</summary>
    public async Task<long> ReserveAsync(long bytes, CancellationToken token)
    {
        bytes = Math.Clamp(bytes, 0, Capacity);
        TaskCompletionSource granted;
        LinkedListNode<(long, TaskCompletionSource)> place;
        lock (gate)
        {
            if (waiting.Count == 0 && used + bytes <= Capacity)
            {
                used += bytes;
                return bytes;
            }
            granted = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            place = waiting.AddLast((bytes, granted));
        }
        try
        {
            await granted.Task.WaitAsync(token);
            return bytes;
        }
        catch (OperationCanceledException)
        {
            lock (gate)
            {
                // granted just as it was cancelled: give it back
                if (place.List == null) GiveBack(bytes);
                else waiting.Remove(place);
            }
            throw;
        }
    }

    /// <summary>Gives back what <see cref="ReserveAsync"/> returned.</summary>
    public void Release(long bytes)
    {
        lock (gate) GiveBack(bytes);
    }

    // under the gate: the bytes back, and the waiting requests that now fit let in, in order
    void GiveBack(long bytes)
    {
        used -= bytes;
        while (waiting.First is { } next && used + next.Value.Bytes <= Capacity)
        {
            waiting.RemoveFirst();
            used += next.Value.Bytes;
            next.Value.Granted.SetResult();
        }
    }
}
