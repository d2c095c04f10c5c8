using System.Globalization;

namespace Valdrane.Layers.Event;

/// <summary>
/// The catalogue's prices: the content writes them as text ("16,50 €"); the list shows them the way the
/// visitor's language writes an amount in euros ("16,50 €", "€16.50") and filters and sorts by their value.
/// A price that is not an amount is shown as written and has no value.
/// </summary>
public static class Prices
{
    /// <summary>The amount in euros of a price text, or none.</summary>
    public static decimal? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var digits = new System.Text.StringBuilder();
        foreach (char c in text.Replace("EUR", "", StringComparison.OrdinalIgnoreCase))
        {
            if (char.IsAsciiDigit(c)) digits.Append(c);
            else if (c is ',' or '.') digits.Append('.');
            else if (c is not '€' && !char.IsWhiteSpace(c)) return null;
        }
        var s = digits.ToString();
        // "1.250.00" style thousands are not written by the content; one separator at most
        if (s.Count(ch => ch == '.') > 1) return null;
        return decimal.TryParse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) ? value : null;
    }

    /// <summary>The price as <paramref name="language"/> writes it ("fr": "16,50 €", else "€16.50"); the text itself when it is not an amount.</summary>
    public static string Format(string? text, string? language)
    {
        if (Parse(text) is not { } value) return text ?? "";
        return language == "fr"
            ? value.ToString("0.00", CultureInfo.GetCultureInfo("fr-FR")) + "\u00A0€"
            : "€" + value.ToString("0.00", CultureInfo.InvariantCulture);
    }
}
