using Valdrane.Platform;

namespace Valdrane.Localization;

/// <summary>The one way the app's components translate a key and reach the language: through their engine's live <see cref="LocalizationManager"/>.</summary>
public static class Localization
{
    /// <summary>The live manager of <paramref name="engine"/>, or null when it has none (or it was destroyed).</summary>
    public static LocalizationManager? Live(Engine? engine) =>
        engine != null && LocalizationManager.Of(engine) is { IsAlive: true } manager ? manager : null;

    /// <summary>
    /// The translation of <paramref name="key"/> by the engine's manager; "Localized text not found" when the
    /// table has no such key, or when there is no manager to ask (a text shows that, a resource caller then
    /// finds nothing of that name).
    /// </summary>
    public static string Translate(Engine? engine, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Live(engine)?.GetLocalizedValue(key) ?? LocalizationManager.MissingText;
    }
}
