using Valdrane.Data;
using Valdrane.Localization;
using Valdrane.Platform.Content;
using Valdrane.Platform;
using Valdrane.Tracking.Sdk;

namespace Valdrane.Startup;

/// <summary>
/// The few texts the app carries in its code, in both languages, for when its content cannot speak for
/// itself: a missing or unreadable content pack (every translation would read "Localized text not found")
/// and a tracking dataset that cannot be used (the hint would go on asking for the printed map). Shown by
/// <see cref="FallbackText"/> labels.
/// </summary>
public static class BuiltInTexts
{
    /// <summary>The content could not be read.</summary>
    public static string ContentUnreadable(string language) => IsFrench(language)
        ? "Le contenu de l'application n'a pas pu être lu — réinstallez-la"
        : "The app's content could not be read — reinstall it";

    /// <summary>Tracking cannot run; <paramref name="missing"/> tells a dataset that is not there from a damaged one.</summary>
    public static string TrackingUnavailable(string language, bool missing) => IsFrench(language)
        ? "Le suivi est indisponible : " + (missing ? "ses données sont absentes — réinstallez l'application" : "ses données sont endommagées — réinstallez l'application")
        : "Tracking is unavailable: " + (missing ? "its data are missing — reinstall the app" : "its data are damaged — reinstall the app");

    /// <summary>
    /// Whether the app runs without readable content: no content pack, or no translation table for its
    /// language. Read by the start-up dialog's labels and by a screenshot run, which then fails.
    /// </summary>
    public static bool IsContentUnreadable(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (AppResources.Of(engine) == null) return true;
        return Localization.Localization.Live(engine) is { } manager && manager.GetIsReady() && manager.EntryCount == 0;
    }

    /// <summary>
    /// The content-unreadable text in the app's language, then in the other one, or null when the content
    /// was read: the start dialog's message.
    /// </summary>
    public static string? ContentFallback(Engine engine)
    {
        if (!IsContentUnreadable(engine)) return null;
        var language = Language(engine);
        return ContentUnreadable(language) + "\n\n" + ContentUnreadable(IsFrench(language) ? "en" : "fr");
    }

    /// <summary>
    /// A fallback for a label whose translation is lost with the content: <paramref name="english"/> or
    /// <paramref name="french"/> by the app's language when the content is unreadable, else null.
    /// </summary>
    public static Func<Engine, string?> WhenContentUnreadable(string english, string french) =>
        engine => IsContentUnreadable(engine) ? (IsFrench(Language(engine)) ? french : english) : null;

    /// <summary>The tracking-unavailable text in the app's language, or null when tracking runs (or has not started).</summary>
    public static string? TrackingFallback(Engine engine)
    {
        var runtime = TrackingRuntime.Of(engine);
        return runtime.IsInitialized && runtime.DatasetProblem != null ? TrackingUnavailable(Language(engine), runtime.DatasetMissing) : null;
    }

    /// <summary>The app's language: the localization manager's, or the device's before it runs.</summary>
    public static string Language(Engine engine) =>
        Localization.Localization.Live(engine) is { } manager ? manager.GetCurrentLanguage()
        : engine.FindService<DeviceLanguage>() is { IsFrench: true } ? "fr" : "en";

    static bool IsFrench(string language) => language == "fr";
}
