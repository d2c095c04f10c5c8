using System.Globalization;

namespace Valdrane.Localization;

/// <summary>
/// Upper case by the rules of the app's current language (accented letters become accented capitals).
/// Used by the event catalogue for its titles and names.
/// </summary>
public static class LocalizedCase
{
    /// <summary>The text in upper case for the current language ("" for none); the invariant rules when no language is live.</summary>
    public static string Upper(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return text.ToUpper(Culture());
    }

    static CultureInfo Culture()
    {
        if (LocalizationManager.Instance is not { IsAlive: true } manager) return CultureInfo.InvariantCulture;
        try
        {
            return CultureInfo.GetCultureInfo(manager.GetCurrentLanguage());
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }
}
