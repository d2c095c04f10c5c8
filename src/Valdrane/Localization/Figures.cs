namespace Valdrane.Localization;

/// <summary>
/// How figures are written in each language, the way the content files write them, so that a number the
/// app formats itself (a counting percentage) reads like the figures beside it: "74 %" in French, with
/// a no-break space before the sign, and "74%" in English.
/// </summary>
public static class Figures
{
    /// <summary>The composite format of a percentage in <paramref name="language"/> ("fr" or "en").</summary>
    public static string PercentFormat(string? language) => language == "fr" ? "{0}\u00A0%" : "{0}%";
}
