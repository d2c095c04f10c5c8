using System.Globalization;
using System.Text;

namespace Valdrane.ContentBuilder.Stages.Data;

/// <summary>
/// The web addresses the data stage derives from names: every one lies under the reserved .example
/// domain, so no address of the sample content can reach a real site.
/// </summary>
public static class DataNames
{
    /// <summary>The wine-route website; a point's page lies under its "etapes/" folder.</summary>
    public const string WineRouteSite = "https://route-des-vins.valdrane.example";

    /// <summary>The host serving the downloadable pictures of points and bottles.</summary>
    public const string PictureHost = "https://images.valdrane.example";

    /// <summary>
    /// A name as a web slug: lower case, accents dropped, every run of other characters turned into
    /// one hyphen ("Château d'Orsel" gives "chateau-d-orsel").
    /// </summary>
    public static string Slug(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var s = new StringBuilder();
        foreach (char c in name.Normalize(NormalizationForm.FormD))
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark) continue;
            char lower = c switch { 'œ' or 'Œ' => 'o', 'æ' or 'Æ' => 'a', _ => char.ToLowerInvariant(c) };
            if (lower is >= 'a' and <= 'z' or >= '0' and <= '9') s.Append(lower);
            else if (s.Length > 0 && s[^1] != '-') s.Append('-');
            if (c is 'œ' or 'Œ') s.Append('e');
            if (c is 'æ' or 'Æ') s.Append('e');
        }
        return s.ToString().Trim('-');
    }

    /// <summary>The website of an estate or point, shown as text: "www.{slug}.example".</summary>
    public static string Website(string name) => $"www.{Slug(name)}.example";

    /// <summary>The page of a point on the wine-route website.</summary>
    public static string WineRoutePage(string name) => $"{WineRouteSite}/etapes/{Slug(name)}";

    /// <summary>URL of the picture of wine-tourism point <paramref name="id"/>.</summary>
    public static string PointPicture(int id) => FormattableString.Invariant($"{PictureHost}/oenotourisme/{id}.jpg");

    /// <summary>URL of the label picture of bottle <paramref name="id"/>.</summary>
    public static string BottlePicture(int id) => FormattableString.Invariant($"{PictureHost}/bouteilles/{id}.jpg");
}
