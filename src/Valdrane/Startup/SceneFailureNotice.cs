using System.Numerics;
using Valdrane.Platform;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;
using static Valdrane.Toolkit.Widgets;

namespace Valdrane.Startup;

/// <summary>
/// The screen a visitor sees when a scene could not be built whole (its content is unusable): the
/// content-unreadable text in the visitor's language over everything, instead of a scene that half
/// works. Lives on a root kept across scene loads, made by <see cref="Install"/>; it logs the reason
/// once per failed load and goes away when a later load builds.
/// </summary>
public sealed class SceneFailureNotice : Component
{
    /// <summary>The canvas shown over everything while the active scene failed.</summary>
    public SceneNode? canvas;
    /// <summary>Its message.</summary>
    public Text? message;

    string? told;

    /// <summary>Whether the notice is on screen.</summary>
    public bool IsShown => canvas is { IsActive: true };

    /// <summary>Adds the notice's root to <paramref name="engine"/>; called once when the app's engine is made.</summary>
    public static SceneFailureNotice Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var root = new SceneNode("SceneFailureNotice") { SurvivesSceneLoad = true };
        var canvas = new SceneNode("SceneFailureCanvas", root);
        canvas.Attach(new Canvas { SortOrder = Canvases.PanelOrder + 100 });
        canvas.Attach(new ScreenScaler { ReferenceResolution = ReferenceResolution, HeightWeight = 0.5f });
        canvas.Attach<LayoutRect>();
        // over everything, taking the pointer, so that nothing half-built is used
        Image(Fill(canvas, "Backdrop"), null, Palette.Shade);
        var text = Fill(canvas, "Message", 80f).Attach(new Text { FontSize = 26, Color = Palette.OnShade, Alignment = TextAlignment.Center });
        canvas.SetIsActive(false);
        var notice = root.Attach(new SceneFailureNotice { canvas = canvas, message = text });
        engine.AddRoot(root);
        return notice;
    }

    protected override void OnFrame()
    {
        var failure = Engine.Scenes.BuildFailure;
        if (failure == null)
        {
            told = null;
            if (IsShown) canvas!.SetIsActive(false);
            return;
        }
        if (told == failure) return;
        told = failure;
        Log.Error($"Scene '{Engine.Scenes.ActiveSceneName}' could not be built: {failure}");
        if (message != null) message.Value = BuiltInTexts.ContentUnreadable(BuiltInTexts.Language(Engine));
        canvas?.SetIsActive(true);
    }
}
