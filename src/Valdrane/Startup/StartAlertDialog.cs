using Valdrane.Core;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Net;
using Valdrane.Platform.UI;

namespace Valdrane.Startup;

/// <summary>
/// The start-up scene's dialog, on a child of the dialog's root (which carries the canvas group): OK fades
/// the dialog away, Download opens the app's download page in the browser.
/// </summary>
public sealed class StartAlertDialog : Platform.Scene.Component
{
    /// <summary>Bound to the dialog's OK button: fades the dialog's root out over 0.5 s, then hides it.</summary>
    public void ButtonOKAction()
    {
        var group = Node.Parent?.GetComponent<CanvasGroup>();
        if (group == null)
        {
            Log.Error("StartAlertDialog: the dialog's root has no canvas group to fade");
            return;
        }
        StartTask(FadeEffects.FadeOut(group, 0.5f));
    }

    /// <summary>Bound to the dialog's Download button: opens the download page of the settings.</summary>
    public void ButtonDownloadAction()
    {
        var settings = Engine.FindService<AppSettings>() ?? new AppSettings();
        Browser.Open(settings.DownloadPage);
    }
}
