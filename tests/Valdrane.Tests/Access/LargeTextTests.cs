/*
 * Runs LayoutCheck over the states a keyboard crawl reaches, by language and text size, then tests
 * LayoutCheck itself on a card with one planted fault. The second class backs the first: an empty
 * problem list means little unless the check can report each kind of fault.
 */
using Valdrane.Platform.Access;
using Valdrane.Toolkit;

namespace Valdrane.Tests.Access;

public sealed class LargeTextTests
{
    public static TheoryData<string, TextSize> Cases => new()
    {
        { "en", TextSize.Normal }, { "fr", TextSize.Normal }, { "en", TextSize.Largest }, { "fr", TextSize.Largest }, { "fr", TextSize.Large },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_text_of_any_panel_the_keyboard_opens_is_cut_or_laid_over_another(string language, TextSize size)
    {
        using var scene = new AccessScene(language, size);
        var problems = new List<string>();
        int states = KeyboardCrawl.Run(scene, _ => problems.AddRange(LayoutCheck.Problems(scene.Engine))).Count;
        // Guards against an empty pass: a crawl that stalls early would find no problems either,
        // so at least 41 states are required.
        Assert.True(states > 40, $"only {states} states were seen");
        // A fault that stays on screen is found again in state after state; Distinct lists it
        // once.
        Assert.Empty(problems.Distinct());
    }
}

/// <summary>The layout check itself, on a small card of its own: it finds what it is meant to find.</summary>
public sealed class LayoutCheckTests
{
    [Theory]
    [InlineData("overlap", "overlap")]
    [InlineData("cut", "lines cut off")]
    [InlineData("out", "passes out of its card")]
    [InlineData("fine", null)]
    public void It_reports_overlapping_cut_and_escaping_text(string fault, string? reported)
    {
        var engine = new Platform.Engine();
        Platform.UI.Screen.Of(engine).SetSize(1280, 720);
        var canvas = new Platform.Scene.SceneNode("Canvas");
        canvas.Attach<Platform.UI.LayoutRect>();
        canvas.Attach<Platform.UI.Canvas>();
        engine.AddRoot(canvas);
        var card = Valdrane.Toolkit.Widgets.Rect(canvas, "Card", new System.Numerics.Vector2(100, 100), new System.Numerics.Vector2(400, 300));
        var first = Valdrane.Toolkit.Widgets.TextAt(card, "First", new(20, 20), new(300, 30), 18, Platform.Rendering.Color.Black);
        first.Value = "A first line of text";
        // First starts at 20 and is 30 high, so it ends at 50: an offset of 30 starts inside it,
        // 80 starts clear of it.
        var second = Valdrane.Toolkit.Widgets.TextAt(card, "Second", new(20, fault == "overlap" ? 30 : 80), new(300, fault is "cut" or "overlap" ? 30 : 90), 18, Platform.Rendering.Color.Black);
        second.Value = fault == "cut" ? "A text far too long for the one line of room that its rectangle gives it" : "Second";
        // Needed for the "cut" case: only for Truncate does LayoutCheck lay the text out again
        // with Overflow and report the difference in line count.
        second.VerticalOverflow = Platform.UI.VerticalWrapMode.Truncate;
        // Moves the whole rectangle, so the line still fits its own rectangle and the card test,
        // which comes after that one, is reached.
        if (fault == "out") second.Node.Find<Platform.UI.LayoutRect>()!.Position = new System.Numerics.Vector2(20, -290);
        engine.Frame(0.02f);

        var problems = LayoutCheck.Problems(engine);
        if (reported == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(reported));
    }
}
