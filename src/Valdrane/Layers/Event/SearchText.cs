using System.Globalization;
using System.Text;

namespace Valdrane.Layers.Event;

/// <summary>
/// Text as the catalogue's search compares it: without accents, in lower case, ligatures spelled out
/// ("Cœur" as "coeur"), punctuation as spaces, so that "cotes" finds "Côtes" and "COEUR" finds "Cœur"
/// in French and English alike.
/// </summary>
public static class SearchText
{
    /// <summary>The folded form of <paramref name="text"/>: words of plain lower-case letters and digits, one space apart.</summary>
    public static string Fold(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var decomposed = text.Normalize(NormalizationForm.FormD);
        var folded = new StringBuilder(decomposed.Length);
        bool space = true;
        foreach (char c in decomposed)
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark) continue;
            string? spelled = c switch
            {
                'œ' or 'Œ' => "oe",
                'æ' or 'Æ' => "ae",
                'ß' => "ss",
                _ => null,
            };
            if (spelled != null)
            {
                folded.Append(spelled);
                space = false;
            }
            else if (char.IsLetterOrDigit(c))
            {
                folded.Append(char.ToLowerInvariant(c));
                space = false;
            }
            else if (!space)
            {
                folded.Append(' ');
                space = true;
            }
        }
        return folded.ToString().TrimEnd();
    }

    /// <summary>The words of a search, folded; none for an empty or blank search.</summary>
    public static string[] Words(string? search) => Fold(search).Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Whether every word of <paramref name="words"/> stands somewhere in the folded <paramref name="haystack"/>.</summary>
    public static bool Matches(string haystack, string[] words)
    {
        foreach (var word in words)
            if (!haystack.Contains(word, StringComparison.Ordinal)) return false;
        return true;
    }
}
