namespace Valdrane.Localization;

/// <summary>Shorthands over the live <see cref="LocalizationManager"/> for the components that translate keys.</summary>
public static class Localization
{
    /// <summary>
    /// The translation of <paramref name="key"/> by the live manager. Every scene that translates holds a
    /// manager; without one this throws, naming the mistake.
    /// </summary>
    public static string Translate(string key)
    {
        var manager = LocalizationManager.Instance;
        if (manager == null || !manager.IsAlive) throw new InvalidOperationException("no localization manager in the scene");
        return manager.GetLocalizedValue(key);
    }
}
