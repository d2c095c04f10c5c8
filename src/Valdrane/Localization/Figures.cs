using System.Text.RegularExpressions;

namespace Valdrane.Localization;

/// <summary>
/// How figures are written in each language, the way the content files write them, so that a number the
/// app formats itself (a counting percentage) reads like the figures beside it: "74 %" in French, with
/// a no-break space before the sign, and "74%" in English. The language-neutral files (the wine fair's
/// catalogue) write their figures the French way; <see cref="Written(string?, string?)"/> turns them into
/// the current language's notation.
/// </summary>
public static partial class Figures
{
    /// <summary>The composite format of a percentage in <paramref name="language"/> ("fr" or "en").</summary>
    public static string PercentFormat(string? language) => language == "fr" ? "{0}\u00A0%" : "{0}%";

    /// <summary>
    /// A figure written the French way ("16,50 €", "14,5", "21 600", "45 %") in the notation of
    /// <paramref name="language"/>: unchanged in French; in English a decimal point, a comma between
    /// thousands, the euro sign before the amount and the percent sign against the number ("€16.50",
    /// "14.5", "21,600", "45%"). Words and other characters are left as they are.
    /// </summary>
    public static string Written(string? text, string? language)
    {
        if (string.IsNullOrEmpty(text) || language == "fr") return text ?? "";
        text = DecimalComma().Replace(text, "$1.$2");
        text = ThousandsSpace().Replace(text, "$1,");
        text = EuroAfter().Replace(text, "€$1");
        return PercentSpace().Replace(text, "$1%");
    }

    /// <summary><see cref="Written(string?, string?)"/> in the current language (French while none is known).</summary>
    public static string Written(string? text) =>
        Written(text, LocalizationManager.Instance is { IsAlive: true } manager ? manager.GetCurrentLanguage() : "fr");

    [GeneratedRegex(@"(\d),(\d)")]
    private static partial Regex DecimalComma();

    // a digit and a space of any kind before a group of exactly three digits
    [GeneratedRegex(@"(\d)[ \u00A0\u202F](?=\d{3}(?!\d))")]
    private static partial Regex ThousandsSpace();

    [GeneratedRegex(@"(\d[\d.,]*)[ \u00A0\u202F]?€")]
    private static partial Regex EuroAfter();

    [GeneratedRegex(@"(\d)[ \u00A0\u202F]%")]
    private static partial Regex PercentSpace();
}
