using System.Globalization;

namespace Valdrane.Layers.Relief;

/// <summary>How the relief's figures read in a language: altitudes in metres, the sun's day and hour, the exaggeration.</summary>
public static class ReliefFormats
{
    /// <summary>An altitude to the metre, grouped as the language writes thousands ("1 377 m", "1,377 m").</summary>
    public static string Altitude(float metres, string language)
    {
        var culture = Culture(language);
        var numbers = (NumberFormatInfo)culture.NumberFormat.Clone();
        // a plain no-break space groups the thousands, as the content files write them (the font has no narrow one)
        if (numbers.NumberGroupSeparator.Trim().Length == 0) numbers.NumberGroupSeparator = "\u00A0";
        numbers.NegativeSign = "−";
        return MathF.Round(metres).ToString("N0", numbers) + "\u00A0m";
    }

    /// <summary>A day of the year and an hour, as "21 juin · 09:00" or "21 June · 09:00".</summary>
    public static string DayAndHour(int day, float hour, string language, int year = 2026)
    {
        var date = new DateTime(year, 1, 1).AddDays(Math.Clamp(day, 1, 365) - 1);
        int minutes = (int)MathF.Round(Math.Clamp(hour, 0f, 24f) * 60f);
        return $"{date.ToString("d MMMM", Culture(language))} · {minutes / 60:00}:{minutes % 60:00}";
    }

    /// <summary>The exaggeration as the control shows it: "×2", "×2.5" (with the language's decimal mark).</summary>
    public static string Exaggeration(float value, string language) => "×" + value.ToString("0.##", Culture(language));

    static CultureInfo Culture(string language)
    {
        try { return CultureInfo.GetCultureInfo(language == "fr" ? "fr-FR" : "en-GB"); }
        catch (CultureNotFoundException) { return CultureInfo.InvariantCulture; }
    }
}
