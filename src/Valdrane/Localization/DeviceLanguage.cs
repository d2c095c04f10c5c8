using System.Globalization;

namespace Valdrane.Localization;

/// <summary>
/// The language of the device, as a two-letter code ("fr", "de", ...). The program provides it to the
/// engine as a service, from the command line's <c>--lang</c> when given, else from the system's locale;
/// the localization manager reads it once, when the first manager is created.
/// </summary>
public sealed record DeviceLanguage(string Code)
{
    /// <summary>Whether the device speaks French, which makes the app start in French.</summary>
    public bool IsFrench => string.Equals(Code, "fr", StringComparison.OrdinalIgnoreCase);

    /// <summary>The system's language: the locale variables first, then .NET's current UI culture.</summary>
    public static DeviceLanguage FromSystem() =>
        FromEnvironment(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    /// <summary>
    /// The language the locale variables name, in POSIX order of precedence (LC_ALL, LC_MESSAGES, LANG);
    /// the "C" and "POSIX" locales and empty values name none, and then <paramref name="uiCulture"/> decides.
    /// </summary>
    public static DeviceLanguage FromEnvironment(Func<string, string?> variable, CultureInfo uiCulture)
    {
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var code = LanguageOfLocale(variable(name));
            if (code != null) return new DeviceLanguage(code);
        }
        var culture = uiCulture.TwoLetterISOLanguageName;
        return new DeviceLanguage(culture == "iv" ? "en" : culture); // the invariant culture speaks English
    }

    /// <summary>The language part of a locale name such as "fr_FR.UTF-8@euro"; null for none.</summary>
    public static string? LanguageOfLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var end = locale.IndexOfAny(['_', '-', '.', '@']);
        var language = (end < 0 ? locale : locale[..end]).Trim().ToLowerInvariant();
        if (language.Length == 0 || language is "c" or "posix") return null;
        return language.All(char.IsAsciiLetterLower) ? language : null;
    }
}
