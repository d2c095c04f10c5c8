/*
 * Checks how a language code is drawn from a locale name, and which source wins when several are
 * set. The environment is passed in as a function, so these tests neither read nor change the
 * variables of the process.
 */
using System.Globalization;
using Valdrane.Localization;

namespace Valdrane.Tests.Data;

public sealed class DeviceLanguageTests
{
    /// <summary>
    /// The country, the encoding and the modifier are dropped: "de_DE.UTF-8@euro" gives "de". Names
    /// that stand for no language give null, which lets the caller try its next source.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "fr")]
    [InlineData("fr_CA", "fr")]
    [InlineData("fr", "fr")]
    [InlineData("de_DE.UTF-8@euro", "de")]
    [InlineData("en-GB", "en")]
    [InlineData("C", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    [InlineData("  ", null)]
    [InlineData(null, null)]
    [InlineData("../etc", null)]
    public void The_language_of_a_locale_name(string? locale, string? language) =>
        Assert.Equal(language, DeviceLanguage.LanguageOfLocale(locale));

    /// <summary>
    /// In the fourth row LC_ALL is "C", which names no language, so the search goes on to LANG and
    /// finds "fr". The last row uses the invariant culture, whose name is empty, and ends at "en".
    /// </summary>
    public static TheoryData<string?, string?, string?, string, string> Environments => new()
    {
        // LC_ALL, LC_MESSAGES, LANG, UI culture -> language
        { null, null, "fr_FR.UTF-8", "en-US", "fr" },
        { "de_DE.UTF-8", null, "fr_FR.UTF-8", "fr-FR", "de" },
        { null, "fr_BE.UTF-8", "en_US.UTF-8", "en-US", "fr" },
        { "C", null, "fr_FR.UTF-8", "en-US", "fr" },
        { null, null, null, "fr-FR", "fr" },
        { null, null, "C.UTF-8", "es-ES", "es" },
        { null, null, null, "", "en" },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void The_locale_variables_come_first_then_the_UI_culture(string? lcAll, string? lcMessages, string? lang, string culture, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        var found = DeviceLanguage.FromEnvironment(n => env.GetValueOrDefault(n), CultureInfo.GetCultureInfo(culture));
        Assert.Equal(expected, found.Code);
    }

    /// <summary>
    /// Case is ignored but the whole code must match, so "frr" is not French.
    /// </summary>
    [Theory]
    [InlineData("fr", true)]
    [InlineData("FR", true)]
    [InlineData("en", false)]
    [InlineData("frr", false)]
    public void Only_french_is_french(string code, bool french) => Assert.Equal(french, new DeviceLanguage(code).IsFrench);
}
