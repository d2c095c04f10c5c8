using Valdrane.Platform.Content;
using Valdrane.Platform.Scene;

namespace Valdrane.Toolkit;

/// <summary>
/// A one-time hint (a hand, an arrow, a short instruction) shown until the user has dismissed it once.
/// The dismissal is stored as 1 under the hint's own key in the preferences, which the layer switcher
/// clears each time the map scene starts, so a dismissed hint stays hidden for the rest of that visit.
/// </summary>
public sealed class UIHelper : Component
{
    /// <summary>The value stored under the key once the hint is dismissed.</summary>
    public const int Dismissed = 1;

    readonly string PreferencesKey;

    /// <summary>A hint stored under <paramref name="preferencesKey"/>; hints sharing a key are dismissed together.</summary>
    public UIHelper(string preferencesKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(preferencesKey);
        PreferencesKey = preferencesKey;
    }

    /// <summary>The key the dismissal is stored under.</summary>
    public string Key => PreferencesKey;

    /// <summary>Called by <see cref="LabelEvent"/> when its label is tapped, or by a control of the hint: hides it for this visit.</summary>
    public void Hide()
    {
        Node.SetIsActive(false);
        var preferences = Store;
        preferences.WriteInt(PreferencesKey, Dismissed);
        preferences.Save();
    }

    protected override void OnStarted() => Node.SetIsActive(Store.ReadInt(PreferencesKey) == 0);

    // the host installs the app's store; without one (a bare engine) dismissals last as long as the engine
    Preferences Store => Engine.GetService(static _ => Preferences.InMemory());
}
