using System.Net;
using System.Text.RegularExpressions;

namespace Valdrane.Maps.Sources;

/// <summary>
/// The credit a tile source asks to be shown with its tiles: a plain text and, when the source gives
/// one, the address of its page (opened by the app's safe opener when the credit is clicked). Packs
/// often hold their attribution as a small piece of HTML (a link around a copyright line): the text is
/// taken without its tags and entities decoded, the link from the first http or https href.
/// </summary>
public readonly partial record struct TileCredit(string Text, string Link)
{
    /// <summary>The longest credit text kept; a longer one is cut with an ellipsis.</summary>
    public const int MaxLength = 160;

    /// <summary>The credit of an attribution as a source gives it (plain text or a bit of HTML); empty text for none.</summary>
    public static TileCredit Parse(string? attribution, string link = "")
    {
        if (string.IsNullOrWhiteSpace(attribution)) return new TileCredit("", "");
        var href = Href().Match(attribution);
        if (link.Length == 0 && href.Success) link = WebUtility.HtmlDecode(href.Groups[1].Value).Trim();
        var text = WebUtility.HtmlDecode(Tag().Replace(attribution, " "));
        text = Spaces().Replace(new string([.. text.Select(c => char.IsControl(c) ? ' ' : c)]), " ").Trim();
        if (text.Length > MaxLength) text = text[..(MaxLength - 1)].TrimEnd() + "…";
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)) link = "";
        return new TileCredit(text, link);
    }

    /// <summary>The credits of a source and of the sources it draws on, without empty or repeated texts.</summary>
    public static IReadOnlyList<TileCredit> Of(ITileSource source)
    {
        var credits = new List<TileCredit>();
        foreach (var credit in source is ICreditedSources many ? many.Credits : [source.Credit])
            if (credit.Text.Length > 0 && !credits.Exists(c => c.Text == credit.Text)) credits.Add(credit);
        return credits;
    }

    [GeneratedRegex("href\\s*=\\s*[\"']([^\"']*)[\"']", RegexOptions.IgnoreCase)]
    private static partial Regex Href();

    [GeneratedRegex("<[^>]*>")]
    private static partial Regex Tag();

    [GeneratedRegex("\\s+")]
    private static partial Regex Spaces();
}

/// <summary>A source made of several (an online server with a pack behind it): the credits of each.</summary>
public interface ICreditedSources
{
    IEnumerable<TileCredit> Credits { get; }
}
