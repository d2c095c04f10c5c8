using System.Globalization;

namespace Valdrane.ContentBuilder.Stages.Data;

/// <summary>
/// How the figures of the content files are written in each language: French groups thousands with a
/// no-break space and writes decimals with a comma and "24 %"; English groups with commas and writes
/// "24%". The formats are spelled out here rather than taken from the machine's culture data, whose
/// separators differ between systems, so every machine writes the same bytes.
/// </summary>
public static class DataFormat
{
    /// <summary>The no-break space French puts between thousands and before a unit sign.</summary>
    public const char NoBreakSpace = '\u00A0';

    private static readonly NumberFormatInfo French = new()
    {
        NumberGroupSeparator = NoBreakSpace.ToString(),
        NumberDecimalSeparator = ",",
        NegativeSign = "-",
    };

    private static readonly NumberFormatInfo English = new()
    {
        NumberGroupSeparator = ",",
        NumberDecimalSeparator = ".",
        NegativeSign = "-",
    };

    /// <summary>A whole number with grouped thousands: "12 500" in French, "12,500" in English.</summary>
    public static string Whole(long value, string language) => value.ToString("#,0", Numbers(language));

    /// <summary>A number with <paramref name="decimals"/> decimals: "13,5" in French, "13.5" in English.</summary>
    public static string Decimal(double value, int decimals, string language) =>
        value.ToString("#,0." + new string('0', decimals), Numbers(language));

    /// <summary>A whole number followed by a unit: "1 450 ha" (the French space does not break).</summary>
    public static string WithUnit(long value, string unit, string language) =>
        Whole(value, language) + (language == "fr" ? NoBreakSpace : ' ') + unit;

    /// <summary>A whole percentage: "24 %" in French, "24%" in English.</summary>
    public static string Percent(int value, string language) =>
        Whole(value, language) + (language == "fr" ? NoBreakSpace + "%" : "%");

    /// <summary>A price in euros as the fair's catalogue prints it: "12,50 €".</summary>
    public static string Euros(double value) => Decimal(value, 2, "fr") + NoBreakSpace + "€";

    private static NumberFormatInfo Numbers(string language) => language switch
    {
        "fr" => French,
        "en" => English,
        _ => throw new ArgumentOutOfRangeException(nameof(language), language, "Only fr and en are written."),
    };
}
