using System.Globalization;
using Valdrane.Data;
using Valdrane.Localization;
using Valdrane.Platform;
using Valdrane.Platform.Content;

namespace Valdrane.Layers.Event;

/// <summary>The catalogue's texts that code puts together: translations by key, and counts in the current language.</summary>
public static class CatalogueTexts
{
    /// <summary>The current language, "fr" when none is live.</summary>
    public static string Language => LocalizationManager.Instance is { IsAlive: true } m ? m.GetCurrentLanguage() : "fr";

    /// <summary>The translation of <paramref name="key"/>; the key itself when no language is live.</summary>
    public static string Say(string key) => LocalizationManager.Instance is { IsAlive: true } m ? m.GetLocalizedValue(key) : key;

    /// <summary>The live language's words.</summary>
    public static Wording Live => new(Language, Say);

    /// <summary>"37 bouteilles" / "37 bottles", "1 bouteille" / "1 bottle", in the live language.</summary>
    public static string Bottles(int count) => Live.Bottles(count);
}

/// <summary>The words of one language: the live one in the app, or a table read for the command line.</summary>
public sealed record Wording(string Language, Func<string, string> Translate)
{
    static readonly NumberFormatInfo FrenchNumbers = new() { NumberGroupSeparator = "\u00A0" };

    /// <summary>The translation of <paramref name="key"/> with its {0} filled when a value is given.</summary>
    public string Say(string key, object? value = null)
    {
        var text = Translate(key);
        return value == null ? text : text.Replace("{0}", Convert.ToString(value, CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>
    /// "37 bouteilles" / "37 bottles", "1 bouteille" / "1 bottle", and in French "0 bouteille" (French takes
    /// the singular below two); the number grouped as the language writes it.
    /// </summary>
    public string Bottles(int count)
    {
        bool french = Language == "fr";
        var number = count.ToString("#,0", french ? FrenchNumbers : CultureInfo.InvariantCulture);
        return Say(count == 1 || (french && count == 0) ? "evenement_bouteille_1" : "evenement_bouteilles_n", number);
    }

    /// <summary>The words of <paramref name="language"/> from the translation table in the engine's content; keys stand for missing ones.</summary>
    public static Wording FromTable(Engine engine, string language)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (AppResources.LoadText(engine, string.Format(CultureInfo.InvariantCulture, LocalizationManager.TablePath, language)) is { } text
            && JsonRecords.Read<LocalizationData>(text) is { Ok: true } read)
            foreach (var item in read.Value!.items)
                if (item?.key != null && item.value != null) table.TryAdd(item.key, item.value);
        return new Wording(language, key => table.TryGetValue(key, out var v) ? v : key);
    }
}
