/*
 * Journals the hooks that mark changes in a component's life, in the order they arrive, but only
 * counts frames and fixed steps, so expected journals stay the same however many frames a test
 * runs.
 */
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.Tests.Scene;

/// <summary>A component that writes each hook it gets into a shared journal as "name.Hook".</summary>
sealed class Recorder(List<string> journal, string name) : Component
{
    public int Frames, FixedSteps;

    protected internal override void OnCreated() => journal.Add($"{name}.Created");
    protected internal override void OnEnabled() => journal.Add($"{name}.Enabled");
    protected internal override void OnStarted() => journal.Add($"{name}.Started");
    protected internal override void OnFrame() => Frames++;
    protected internal override void OnFixedStep() => FixedSteps++;
    protected internal override void OnDisabled() => journal.Add($"{name}.Disabled");
    protected internal override void OnDestroyed() => journal.Add($"{name}.Destroyed");
}
