using Valdrane.Menus;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.UI;
using Valdrane.Platform;

namespace Valdrane.Startup;

/// <summary>
/// The welcome, on the map scene's welcome card (whose root carries the canvas group): how to use the
/// app (print the map, lay it flat, show it to the camera), shown to a first-time visitor once, and again
/// from the credits. Start (or Escape) fades it away and records that the visitor was welcomed; Download
/// opens the printed map (<see cref="PrintedMapDownload"/>).
/// </summary>
public sealed class StartAlertDialog : Platform.Scene.Component, IClosable
{
    /// <summary>The welcome is the first thing to close: it stands over everything when the map scene opens.</summary>
    public int EscapeRank => EscapeRanks.ReadingText + 10;

    public bool IsOpen => IsRunning && Root is { IsActive: true } && Group is { Alpha: > 0f };

    public void Close() => ButtonOKAction();

    /// <summary>Bound to the Start button: fades the dialog's root out over 0.5 s, then hides it; the welcome is not shown again.</summary>
    public void ButtonOKAction()
    {
        WelcomeRecord.Of(Engine).MarkSeen();
        if (Group is not { } group)
        {
            Log.Error("StartAlertDialog: the dialog's root has no canvas group to fade");
            return;
        }
        StartTask(FadeEffects.FadeOut(group, 0.5f));
    }

    /// <summary>Bound to the Download button: opens the printed map, or the page the settings name.</summary>
    public void ButtonDownloadAction() => PrintedMapDownload.Open(Engine);

    /// <summary>Called by the credits' welcome button: shows the welcome again.</summary>
    public void Show()
    {
        Root?.SetIsActive(true);
        if (Group is { } group)
        {
            group.Alpha = 1f;
            group.BlocksPointer = true;
        }
    }

    /// <summary>The map scene's welcome, shown again (the credits' button); nothing when the scene has none.</summary>
    public static void ShowAgain(Engine engine) => engine.FindComponent<StartAlertDialog>(alsoInactive: true)?.Show();

    protected override void OnStarted()
    {
        // a visitor who was welcomed before goes straight to the map
        if (WelcomeRecord.Of(Engine).Seen) Root?.SetIsActive(false);
    }

    Platform.Scene.SceneNode? Root => Node.Parent;

    OpacityGroup? Group => Node.Parent?.Find<OpacityGroup>();
}
