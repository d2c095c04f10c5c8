/*
 * Drives the running map scene with taps and Escape presses, and checks after each press what
 * closed and what stayed open. Each test first stacks up several open things, asserts that they
 * are open together, then presses Escape once per thing. No single stack holds all the steps,
 * because opening the main menu closes the sub-menu, so the order is proved in overlapping pieces.
 */
using Valdrane.Layers.Appellation;
using Valdrane.Menus.Narration;
using Valdrane.Menus;
using Valdrane.Platform.Animation;
using Valdrane.Platform.UI;

namespace Valdrane.Tests.Scenes;

/// <summary>
/// Escape in the map scene closes one thing per press, in order: the reading text, a panel, a sub-menu,
/// the main menu, the language dialog (as Cancel), the credits.
/// </summary>
public sealed class EscapeOrderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no menu state carries over; the initializer
    /// runs before the constructor body, which needs the engine.
    /// </summary>
    readonly MapSceneApp scene = new("en");

    public EscapeOrderTests() => EscapeCloser.Install(scene.App.Engine);

    public void Dispose() => scene.Dispose();

    bool Open(string name) => scene.App.Engine.FindNode(name)!.Find<AnimationController>()!.GetBool("open");
    bool MainMenuOpen => scene.Menu.mainButton!.IsOn;
    bool SubMenuOpen => scene.Widget<Toggle>(AppellationPanels.MenuButtonName).IsOn;

    /// <summary>
    /// Runs frames after the key so that the press is handled and its effects settle before the
    /// caller's asserts.
    /// </summary>
    void Escape()
    {
        PointerInput.Of(scene.App.Engine).Key(UIKey.Escape);
        scene.Run(0.6f);
    }

    /// <summary>
    /// Leaves the main menu closed and the sub-menu open with its first toggle tapped; the asserts
    /// make a broken setup fail here, not in the Escape steps.
    /// </summary>
    void ChooseAppellations()
    {
        scene.Tap("MainButton");
        scene.Run(0.5f);
        // the layer chosen: the main menu gives way to the layer's own menu
        scene.Tap(MainMenuBuilder.ToggleName(0));
        scene.Run(0.5f);
        Assert.False(MainMenuOpen);
        Assert.True(SubMenuOpen);
        scene.Tap(AppellationPanels.ToggleName(0));
        Assert.True(SubMenuOpen);
    }

    [Fact]
    public void The_reading_text_then_the_sub_menu()
    {
        ChooseAppellations();
        scene.Tap(AppellationPanels.ReadButtonName);
        scene.Run(0.6f);
        Assert.True(Open("PanelText") && SubMenuOpen);

        Escape();
        Assert.False(Open("PanelText"));
        Assert.True(SubMenuOpen);
        Escape();
        Assert.False(SubMenuOpen);
    }

    [Fact]
    public void A_panel_then_the_main_menu_opened_over_it_then_the_language_dialog()
    {
        ChooseAppellations();
        scene.Switcher.AOCLayer!.Find<AOC>()!.OpenPanel(AppellationRecords.Orsel);
        scene.Run(0.6f);
        scene.Tap("MainButton");
        Assert.False(SubMenuOpen, "opening the main menu closed the sub-menu");
        Assert.True(Open("PanelAOC"));
        scene.Tap("MoreButton");
        scene.Run(0.3f);
        scene.Tap(MainMenuBuilder.ToggleName(6));
        var languages = scene.Menu.layersButtons[6];
        // Three things are open at once, so three presses follow; checking the remaining ones
        // after each press catches an Escape that closes two.
        Assert.True(languages.IsOn && Open("PanelAOC") && MainMenuOpen);

        Escape();
        Assert.False(Open("PanelAOC"));
        Assert.True(MainMenuOpen && languages.IsOn);
        Escape();
        Assert.False(MainMenuOpen);
        Assert.True(languages.IsOn);
        Escape();
        Assert.False(languages.IsOn);
    }

    [Fact]
    public void The_main_menu_then_the_credits()
    {
        scene.Tap("MainButton");
        scene.Tap("MoreButton");
        scene.Run(0.3f);
        // The same index, 7, names the toggle to tap and finds it in layersButtons.
        scene.Tap(MainMenuBuilder.ToggleName(7));
        var credits = scene.Menu.layersButtons[7];
        Assert.True(credits.IsOn && MainMenuOpen);

        Escape();
        Assert.False(MainMenuOpen);
        Assert.True(credits.IsOn);
        Escape();
        Assert.False(credits.IsOn);
    }
}
