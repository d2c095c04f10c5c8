using Valdrane.Platform.Content;
using Valdrane.Platform;

namespace Valdrane.Startup;

/// <summary>
/// Whether this visitor has been welcomed: stored like a hint's dismissal, but in a small file of its
/// own, since the layer switcher clears the hints' preferences each time the map scene starts and the
/// welcome is for a first visit only. The host provides it; a bare engine keeps it in memory.
/// </summary>
public sealed class WelcomeRecord(Preferences store)
{
    /// <summary>The key, and the file's name in the config folder.</summary>
    public const string Key = "welcome_seen", FileName = "welcome.json";

    /// <summary>The record in the user's config folder.</summary>
    public static WelcomeRecord InConfigFolder(AppFolders folders) => new(new Preferences(Path.Combine(folders.Config, FileName)));

    /// <summary>The engine's record; in memory when the host gave none.</summary>
    public static WelcomeRecord Of(Engine engine) => engine.GetService(static _ => new WelcomeRecord(Preferences.InMemory()));

    /// <summary>Whether the welcome was closed once already.</summary>
    public bool Seen => store.ReadInt(Key) == 1;

    /// <summary>Called when the visitor closes the welcome.</summary>
    public void MarkSeen()
    {
        store.WriteInt(Key, 1);
        store.Save();
    }
}
