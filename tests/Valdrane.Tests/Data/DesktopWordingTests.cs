using System.Text.RegularExpressions;

namespace Valdrane.Tests.Data;

/// <summary>
/// The sample content speaks to a visitor at a desktop, in the screen's language: nothing asks to tap or
/// touch, and the language-neutral files (the wine route, the fair) hold no French words beyond names.
/// </summary>
public sealed partial class DesktopWordingTests
{
    [Theory]
    [InlineData("fr")]
    [InlineData("en")]
    public void No_translation_asks_the_visitor_to_tap_or_touch(string language)
    {
        using var content = new SampleContent();
        var phoneWords = content.Translations(language).Where(e => PhoneWording().IsMatch(e.Value)).Select(e => $"{e.Key}: {e.Value}").ToList();
        Assert.True(phoneWords.Count == 0, string.Join('\n', phoneWords));
    }

    [Fact]
    public void The_language_neutral_files_carry_no_French_wording()
    {
        using var content = new SampleContent();
        var texts = content.Tourism().items.Select(i => ("credits", i.credits))
            .Append(("subtitle", content.Event().subtitle));
        var french = texts.Where(t => t.Item2 != null && FrenchWording().IsMatch(t.Item2)).Select(t => $"{t.Item1}: {t.Item2}").ToList();
        Assert.True(french.Count == 0, string.Join('\n', french));
    }

    [GeneratedRegex(@"\b(tap|taps|tapping|touch|touchez|touche|toucher|appuyez longuement)\b", RegexOptions.IgnoreCase)]
    private static partial Regex PhoneWording();

    [GeneratedRegex(@"\bPhoto\s*:|\bdu \d+ au\b|\b(janvier|février|mars|avril|mai|juin|juillet|août|septembre|octobre|novembre|décembre)\b", RegexOptions.IgnoreCase)]
    private static partial Regex FrenchWording();
}
