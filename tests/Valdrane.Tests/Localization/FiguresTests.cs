/*
 * Checks that Figures.Written turns French number notation into English when the language is "en"
 * and returns the text unchanged for "fr", and that PercentFormat gives the matching percentage
 * pattern.
 */
using Valdrane.Localization;

namespace Valdrane.Tests.Localization;

/// <summary>Figures written the French way, read in English with the English notation.</summary>
public sealed class FiguresTests
{
    [Theory]
    [InlineData("16,50\u00A0€", "€16.50")]
    [InlineData("9,50 €", "€9.50")]
    [InlineData("1\u00A0250 €", "€1,250")]
    [InlineData("14,5", "14.5")]
    [InlineData("4\u00A0600", "4,600")]
    [InlineData("21 600", "21,600")]
    [InlineData("1 234 567", "1,234,567")]
    [InlineData("Mourvèdre 45\u00A0%, Carignan 30\u00A0%, Grenache noir 25\u00A0%", "Mourvèdre 45%, Carignan 30%, Grenache noir 25%")]
    [InlineData("2021", "2021")]
    [InlineData("12 bouteilles", "12 bouteilles")]
    [InlineData("", "")]
    public void A_French_figure_reads_the_English_way_in_English_and_stays_as_written_in_French(string french, string english)
    {
        // Both ordinary and no-break spaces are covered as thousands separators. A space counts as
        // one only between digit groups, so "12 bouteilles" is untouched, and "2021", written
        // without a space, gains no comma.
        Assert.Equal(english, Figures.Written(french, "en"));
        Assert.Equal(french, Figures.Written(french, "fr"));
    }

    [Theory]
    [InlineData("fr", "{0}\u00A0%")]
    [InlineData("en", "{0}%")]
    public void A_counted_percentage_takes_the_language_s_form(string language, string format) =>
        Assert.Equal(format, Figures.PercentFormat(language));
}
