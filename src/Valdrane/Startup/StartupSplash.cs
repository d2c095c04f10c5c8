using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Startup;

/// <summary>
/// The start-up scene's splash: the app's name, what is being prepared and a bar that fills as the
/// scene loader copies the tracking dataset and loads the map scene. No buttons: the welcome and its
/// choices come with the map scene. On the splash's node, with the loader and the bar's fill assigned.
/// </summary>
public sealed class StartupSplash : Component
{
    /// <summary>The loader whose progress the bar shows.</summary>
    public SceneLoader? Loader;

    /// <summary>The bar's fill, a horizontally filled image.</summary>
    public Image? Fill;

    // the bar moves towards the loader's progress rather than jumping, so that short steps still read
    const float Speed = 3f;

    protected override void OnFrame()
    {
        if (Fill == null || Loader == null) return;
        float target = Loader.Progress;
        Fill.FillAmount = Math.Min(target, Fill.FillAmount + Speed * Clock.DeltaTime * Math.Max(target - Fill.FillAmount, 0.05f));
    }
}
