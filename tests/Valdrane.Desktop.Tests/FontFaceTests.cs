using Valdrane.Desktop.Typography;
using Valdrane.Platform.Diagnostics;

namespace Valdrane.Desktop.Tests;

public sealed class FontFaceTests : IDisposable
{
    static readonly string packaged = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");
    readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("valdrane-font-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void ThePackagedFontIsReadWithItsVerticalMetrics()
    {
        using var face = FontFace.Load(packaged, "default");
        Assert.False(face.IsBuiltIn);
        // DejaVu Sans: ascender 1901, descender -483 on 2048 units per em
        Assert.Equal(1901f / 2048f, face.AscentRatio, 1e-4f);
        Assert.Equal(483f / 2048f, face.DescentRatio, 1e-4f);
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVu-LICENSE.txt")), "the licence sits beside the font");
    }

    [Theory]
    [InlineData("missing.ttf", null, "could not be read")]
    [InlineData("notes.ttf", "just some text, not a font at all", "not a TrueType font")]
    [InlineData("empty.ttf", "", "not a TrueType font")]
    public void AnUnreadableFontFallsBackToTheBuiltInFontWithALogLine(string file, string? content, string said)
    {
        var path = Path.Combine(folder.FullName, file);
        if (content != null) File.WriteAllText(path, content);
        using var log = Log.Capture();
        using var face = FontFace.Load(path, "label font");
        Assert.True(face.IsBuiltIn);
        Assert.True(log.Contains(said) && log.Contains("built-in font"), string.Join('\n', log.Lines));
    }

    [Fact]
    public void TheAtlasesHoldLatinOneExtendedAAndFrenchPunctuation()
    {
        var points = CodePoints.All;
        foreach (char c in "AZaz09éèêëàâîïôöùûüçœŒŸÉÈÊÀÂÎÔÙÛÇ«»’“”–—…€ ")
            Assert.Contains((int)c, points);
        Assert.DoesNotContain(0x0416, points); // Cyrillic: drawn as '?'
        Assert.Equal(points.Order(), points);
    }
}
