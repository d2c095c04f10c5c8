/*
 * Checks text contrast in two ways: by arithmetic on the palette's colour pairs, and by measuring
 * the texts shown during a keyboard walk through the scene. Both rely on ContrastCheck, which
 * blends translucent colours and computes the ratio, and both run once per colour scheme. A
 * separate test pins the ratio to known values, since the other two mean little if the formula is
 * off. Failures are gathered into lists and asserted empty at the end, so one run reports them
 * together.
 */
using Valdrane.Platform.Access;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;

namespace Valdrane.Tests.Access;

public sealed class ContrastTests
{
    public static TheoryData<ColourScheme> Schemes => [ColourScheme.Standard, ColourScheme.HighContrast, ColourScheme.ColourBlindSafe];

    [Theory]
    [MemberData(nameof(Schemes))]
    public void Every_text_pair_of_the_palette_reads_on_paper_and_on_the_dark_chips_over_any_picture(ColourScheme scheme)
    {
        // Each row holds the ink, its background and the lowest ratio allowed. Accent on paper
        // appears twice: at 3 for titles and at 4.5 for smaller text.
        var p = PaletteColours.Of(scheme);
        (string Name, Color Ink, Color Back, double Needed)[] pairs =
        [
            ("ink on paper", p.Ink, p.Paper, 4.5), ("muted on paper", p.Muted, p.Paper, 4.5), ("accent titles on paper", p.Accent, p.Paper, 3),
            ("accent on paper", p.Accent, p.Paper, 4.5), ("white on accent", Color.White, p.Accent, 4.5),
            ("ink on a choice that is off", p.Ink, Stack(p.Paper, p.Track), 4.5),
            ("on-shade on shade", p.OnShade, p.Shade, 4.5), ("muted on shade (menu entries off)", p.OnShadeMuted, p.Shade, 4.5),
            ("white on shade", Color.White, p.Shade, 4.5),
            ("white on the Orsel chip", Color.White, p.AreaOrsel, 4.5), ("white on the Lissois chip", Color.White, p.AreaLissois, 4.5),
            ("white on the Côtes chip", Color.White, p.AreaCotes, 4.5), ("white on the DGC chip", Color.White, p.AreaDGC, 4.5),
        ];
        var failing = new List<string>();
        foreach (var (name, ink, back, needed) in pairs)
            foreach (var camera in (Color[])[Color.Black, Color.White])
            {
                // The background may let the camera picture through, so it is blended over black
                // and over white first. The ink is then blended over that result, and the ratio
                // compares what would be seen.
                var under = ContrastCheck.Over(camera, back);
                double ratio = ContrastCheck.Ratio(ContrastCheck.Over(under, ink), under);
                if (ratio < needed) failing.Add($"{name} over a {(camera == Color.Black ? "dark" : "bright")} picture: {ratio:0.00}:1");
            }
        Assert.Empty(failing);
    }

    [Fact]
    public void The_ratio_is_the_usual_one()
    {
        // Black on white is the largest ratio there is, 21, and a colour on itself the smallest,
        // 1; both are compared to two decimals.
        Assert.Equal(21.0, ContrastCheck.Ratio(Color.Black, Color.White), 2);
        Assert.Equal(1.0, ContrastCheck.Ratio(Palette.Accent, Palette.Accent), 2);
        // the menu's old off-state gray on its chip over a bright picture: short of 4.5
        var chip = ContrastCheck.Over(Color.White, PaletteColours.Standard.Shade);
        Assert.InRange(ContrastCheck.Ratio(new Color(0.5f, 0.5f, 0.5f), chip), 3.0, 4.5);
    }

    [Theory]
    [MemberData(nameof(Schemes))]
    public void Every_text_the_keyboard_walk_shows_reads_on_what_lies_behind_it(ColourScheme scheme)
    {
        using var scene = new AccessScene("en", colours: scheme);
        var seen = new HashSet<string>();
        var failures = new List<ContrastCheck.Finding>();
        // The contrast is measured after each activation of the walk, while what it opened is on
        // screen. The shared set collects the paths of the texts measured.
        KeyboardCrawl.Run(scene, _ => failures.AddRange(ContrastCheck.Failures(scene.Engine, seen)));
        // An empty failure list proves nothing if the walk stops early, so more than 150 different
        // text paths must have been measured.
        Assert.True(seen.Count > 150, $"only {seen.Count} texts were seen");
        // The same text is measured again in many states; one line for each path and wording keeps
        // the report short.
        var lines = failures.DistinctBy(f => f.Path + f.Text).Select(f => $"{f.Path} \"{f.Text}\" {f.Ratio}:1 < {f.Needed}:1").ToList();
        Assert.Empty(lines);
    }

    /// <summary>
    /// Merges two layers into one colour that can still be laid over a picture: the top is blended
    /// as if the lower were opaque, then the lower one's alpha is put back. With a lower alpha of
    /// 0.9, the result is the blended colour at 0.9.
    /// </summary>
    static Color Stack(Color under, Color top) => ContrastCheck.Over(under with { A = 1f }, top) with { A = under.A };
}
