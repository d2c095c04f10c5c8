using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Startup;

/// <summary>
/// The start-up scene's splash: the app's name, what is being prepared and a bar that fills as the work
/// is done: the relief model prepared for the map scene, the tracking dataset copied, the map scene
/// loaded. Each part counts for the share of the wait it takes, and the bar shows the work done at each
/// drawn frame, never more (a frame is not drawn while a part runs). No buttons: the welcome and its
/// choices come with the map scene. On the splash's node, with the loader, the preparation and the bar's
/// fill assigned.
/// </summary>
public sealed class StartupSplash : Component
{
    /// <summary>The loader whose dataset copy and scene load the bar shows.</summary>
    public SceneLoader? Loader;

    /// <summary>The preparation of the relief, counted first; none leaves the loader's part alone.</summary>
    public NextScenePreparation? Preparation;

    /// <summary>The bar's fill, a horizontally filled image.</summary>
    public Image? Fill;

    /// <summary>The share of the wait the relief's preparation takes; the loader's part takes the rest.</summary>
    public const float PreparationShare = 0.5f;

    /// <summary>The part of the work done, 0 to 1.</summary>
    public float Progress
    {
        get
        {
            float loading = Loader?.Progress ?? 0f;
            if (Preparation == null) return loading;
            return (Preparation.IsDone ? PreparationShare : 0f) + (1f - PreparationShare) * loading;
        }
    }

    protected override void OnFrame()
    {
        if (Fill == null) return;
        Fill.FillAmount = Math.Max(Fill.FillAmount, Math.Clamp(Progress, 0f, 1f));
    }
}
