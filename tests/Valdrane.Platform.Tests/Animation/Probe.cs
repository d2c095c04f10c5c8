using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Tests.Animation;

/// <summary>Receives animation events and writes each call into a shared journal.</summary>
public sealed class Probe(List<string> journal, string name = "probe") : Component
{
    /// <summary>A plain float that clips can animate through a component binding.</summary>
    public float Level;

    public void Ping() => journal.Add($"{name}.Ping");
    public void Say(string text) => journal.Add($"{name}.Say({text})");
    public void Count(int n) => journal.Add($"{name}.Count({n})");
    public void Weigh(float w) => journal.Add($"{name}.Weigh({w})");
    public void Fail() => throw new InvalidOperationException("broken handler");
    public void Hide() => Node.SetIsActive(false);
}
