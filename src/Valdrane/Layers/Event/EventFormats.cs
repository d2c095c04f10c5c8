using System.Globalization;
using Valdrane.Data.Records;
using Valdrane.Localization;

namespace Valdrane.Layers.Event;

/// <summary>
/// How the catalogue shows a bottle record: the rich-text formats of its pages, with the names in upper
/// case by the current language's rules and the figures (price, alcohol, bottles) in its notation.
/// </summary>
public static class EventFormats
{
    public const string Price = "EX-CELLAR PRICE\n<b>{0}</b>";
    public const string Title = "{0}\n<b>{1}</b>\n<size=12>{2} {3}</size>";
    // the percent sign in a deep salmon: the lighter #F6A99B was 1.7:1 on the panel's paper
    public const string Degree = "<b><color=#A8443A>%</color>  {0}</b>";
    public const string BottlesVolume = "{0} bouteilles";
    /// <summary>The same on an English screen, where the French word would be the one word of another language.</summary>
    public const string BottlesVolumeEnglish = "{0} bottles";
    public const string Stand = "STAND {0}";
    /// <summary>Street, then the town before the postcode.</summary>
    public const string Address = "{0}\n{1} {2}";
    /// <summary>The tint of the entries of an estate's bottle list.</summary>
    public const string DomainEntryColor = "#FCEBE8";
    /// <summary>The one value of <c>boise</c> that shows the oak-aged mark.</summary>
    public const string OakAged = "oui";

    public static string PriceOf(VendrixEventItem item) => string.Format(CultureInfo.InvariantCulture, Price, Figures.Written(item.prix));

    public static string TitleOf(VendrixEventItem item) =>
        string.Format(CultureInfo.InvariantCulture, Title, LocalizedCase.Upper(item.nom_commercial), LocalizedCase.Upper(item.nom_cuvee), LocalizedCase.Upper(item.appellation), item.millesime);

    public static string DegreeOf(VendrixEventItem item) => string.Format(CultureInfo.InvariantCulture, Degree, Figures.Written(item.degre));

    public static string BottlesVolumeOf(VendrixEventItem item) =>
        string.Format(CultureInfo.InvariantCulture, CatalogueTexts.Language == "en" ? BottlesVolumeEnglish : BottlesVolume, Figures.Written(item.bouteilles));

    public static string StandOf(VendrixEventItem item) => string.Format(CultureInfo.InvariantCulture, Stand, item.stand);

    public static string AddressOf(VendrixEventItem item) => string.Format(CultureInfo.InvariantCulture, Address, item.adresse, item.ville, item.code_postal);
}
