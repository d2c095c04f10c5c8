namespace Valdrane.Toolkit;

/// <summary>
/// The requests made to one panel (open this record, close), in the order they came. A panel that shows
/// another record closes first and opens again a moment later; that reopening goes ahead only while no
/// later request came in the meantime, so that quick taps end on the last one tapped, and a close asked
/// for during the wait stays closed.
/// </summary>
public sealed class PanelRequests
{
    int latest;

    /// <summary>A new request: the ones before it lose their pending reopening. Returns its number.</summary>
    public int Next() => ++latest;

    /// <summary>Whether <paramref name="request"/> is still the last one made.</summary>
    public bool IsLatest(int request) => request == latest;
}
