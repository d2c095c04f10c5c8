using Valdrane.Platform.Tasks;

namespace Valdrane.Startup;

/// <summary>
/// On the start-up scene: prepares the heavy parts of the next scene (the relief model and its ray
/// picking) after the first frame is drawn, while the dataset is copied, so that the next scene starts
/// without them. The work is given by the scene; a failure there is the work's own to report.
/// </summary>
public sealed class NextScenePreparation(Action<Platform.Engine> prepare) : Platform.Scene.Component
{
    /// <summary>Whether the preparation has run; the splash counts it in its progress.</summary>
    public bool IsDone { get; private set; }

    protected override void OnStarted() => StartTask(Prepare());

    IEnumerator<Wait?> Prepare()
    {
        yield return Wait.NextFrame;
        try
        {
            prepare(Engine);
        }
        finally
        {
            IsDone = true;
        }
    }
}
