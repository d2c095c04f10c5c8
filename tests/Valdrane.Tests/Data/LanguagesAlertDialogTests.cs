/*
 * Drives the language dialog and the Escape key through the real map scene, by taps and key
 * presses as a visitor would. Open brings up the dialog through the menu, and the tests then read
 * its toggles, the panel and the manager's language. Whether the scene was reloaded is told from
 * the ARMapManager instance: a reload makes a new one, so the tests keep the old one for
 * comparison.
 */
using Valdrane.Localization;
using Valdrane.Menus;
using Valdrane.Platform.UI;
using Valdrane.Tests.Scenes;

namespace Valdrane.Tests.Data;

public sealed class LanguagesAlertDialogTests
{
    /// <summary>
    /// Reads the first image found under the toggle: 1 for the chosen language, 0.5 for the other.
    /// </summary>
    static float Alpha(Toggle toggle) => toggle.Node.FindInSubtree<Image>(true)!.Color.A;

    /// <summary>
    /// Expects the menu to be closed. Toggle 6 is the languages entry, tapped only after MoreButton
    /// and 0.3 seconds of scene time.
    /// </summary>
    static LanguagesAlertDialog Open(MapSceneApp scene)
    {
        scene.Tap("MainButton");
        scene.Tap("MoreButton");
        scene.Run(0.3f);
        scene.Tap(Valdrane.Menus.MainMenuBuilder.ToggleName(6));
        return scene.App.Engine.FindComponent<LanguagesAlertDialog>()!;
    }

    [Theory]
    [InlineData("fr", true)]
    [InlineData("en", false)]
    public void The_dialog_shows_the_current_language_chosen(string device, bool french)
    {
        using var scene = new MapSceneApp(device);
        var dialog = Open(scene);
        Assert.True(scene.App.Engine.FindNode("LanguagesPanel")!.IsActiveInTree);
        Assert.Equal(french, dialog.frToggle.IsOn);
        Assert.Equal(!french, dialog.enToggle.IsOn);
        // The toggles are right as soon as the dialog opens, but their look is checked only after
        // a frame has run.
        scene.App.Frames(1);
        Assert.Equal(french ? 1f : 0.5f, Alpha(dialog.frToggle));
        Assert.Equal(french ? 0.5f : 1f, Alpha(dialog.enToggle));
        // the chosen language also carries a check mark, the other none
        Assert.Equal((french ? 1f : 0f, french ? 0f : 1f), (dialog.frToggle.Visual!.FadeAlphaValue, dialog.enToggle.Visual!.FadeAlphaValue));
        // Choosing the other language moves the check mark at once, before OK confirms anything.
        scene.Tap(french ? "English" : "French");
        scene.App.Frames(1);
        Assert.Equal((french ? 0f : 1f, french ? 1f : 0f), (dialog.frToggle.Visual!.FadeAlphaValue, dialog.enToggle.Visual!.FadeAlphaValue));
    }

    [Fact]
    public void OK_with_the_current_language_closes_the_panel_without_reloading()
    {
        using var scene = new MapSceneApp("fr");
        var switcher = scene.Switcher;
        Open(scene);
        scene.Tap("OK");
        scene.App.Frames(1);
        // The same instance as before means that the scene was not loaded again.
        Assert.Same(switcher, ARMapManager.Instance);
        Assert.False(scene.App.Engine.FindNode("LanguagesPanel")!.IsActiveInTree);
        // The menu entry must go off with the panel, so that a later tap turns it on and opens the
        // dialog again.
        Assert.False(scene.LayerToggle(6).IsOn);
        Assert.Equal("fr", LocalizationManager.Instance!.GetCurrentLanguage());
    }

    [Fact]
    public void OK_with_the_other_language_switches_and_reloads_the_scene()
    {
        using var scene = new MapSceneApp("fr");
        var switcher = scene.Switcher;
        var dialog = Open(scene);
        scene.Tap("English");
        scene.App.Frames(1);
        Assert.Equal(1f, Alpha(dialog.enToggle));
        Assert.Equal(0.5f, Alpha(dialog.frToggle));

        scene.Tap("OK");
        scene.App.Frames(1);
        Assert.Equal("en", LocalizationManager.Instance!.GetCurrentLanguage());
        // A new manager, and an old one no longer alive, prove that the scene was rebuilt and not
        // just relabelled.
        Assert.NotSame(switcher, ARMapManager.Instance);
        Assert.False(switcher.IsAlive);
        Assert.False(scene.App.Engine.FindNode("LanguagesPanel")!.IsActiveInTree);
        // The rebuilt menu must take its label from the English table.
        Assert.Equal("Layers", scene.App.Engine.FindNode("MainButton")!.Find("Label")!.Find<Text>()!.Value);
    }

    [Fact]
    public void Cancel_keeps_the_language_and_reopening_shows_it_again()
    {
        using var scene = new MapSceneApp("fr");
        var dialog = Open(scene);
        scene.Tap("English");
        scene.Tap("Cancel");
        Assert.False(scene.App.Engine.FindNode("LanguagesPanel")!.IsActiveInTree);
        Assert.Equal("fr", LocalizationManager.Instance!.GetCurrentLanguage());
        Assert.True(dialog.enToggle.IsOn); // left as the user put them

        // The menu is still open after Cancel, so one tap reopens the dialog. Opening sets the
        // toggles from the current language, which discards the choice left behind.
        scene.Tap(Valdrane.Menus.MainMenuBuilder.ToggleName(6));
        Assert.True(dialog.frToggle.IsOn);
        Assert.False(dialog.enToggle.IsOn);
    }
}

/// <summary>
/// Each press of Escape closes one thing, starting with the menu, then the panel it opened; the map
/// layer is never closed by it.
/// </summary>
public sealed class EscapeKeyTests
{
    [Fact]
    public void Escape_closes_the_menu_then_the_credits_or_the_dialog_as_cancel()
    {
        using var scene = new MapSceneApp("fr");
        // The test installs the closer itself, on the engine of the scene it has just built.
        EscapeCloser.Install(scene.App.Engine);
        var input = PointerInput.Of(scene.App.Engine);
        scene.Tap("MainButton");
        scene.Tap("MoreButton");
        scene.Run(0.3f);
        scene.Tap(Valdrane.Menus.MainMenuBuilder.ToggleName(5));
        // the layer chosen closes the menu: opened again for the credits
        scene.Run(0.5f);
        scene.Tap("MainButton");
        scene.Run(0.3f);
        // Unlike a layer, the credits entry leaves the menu open, so two things can now be closed
        // and their order matters.
        scene.Tap(Valdrane.Menus.MainMenuBuilder.ToggleName(7));
        Assert.True(scene.App.Engine.FindNode("CreditsPanel")!.IsActiveInTree);

        // the menu first, then what it opened
        input.Key(UIKey.Escape);
        scene.App.Frames(1);
        Assert.False(scene.Menu.mainButton!.IsOn);
        Assert.False(scene.LayerToggle(5).Node.IsActive);
        Assert.True(scene.App.Engine.FindNode("CreditsPanel")!.IsActiveInTree);
        input.Key(UIKey.Escape);
        scene.App.Frames(1);
        Assert.False(scene.App.Engine.FindNode("CreditsPanel")!.IsActiveInTree);
        // Closing by key must also turn the menu entry off, as the panel's own button would, or
        // the two would disagree.
        Assert.False(scene.LayerToggle(7).IsOn);
        Assert.True(scene.App.Engine.FindNode("EvenementCanvas")!.IsActiveInTree); // the layer stays

        scene.Tap("MainButton");
        scene.Tap(Valdrane.Menus.MainMenuBuilder.ToggleName(6));
        input.Key(UIKey.Escape);
        scene.App.Frames(1);
        Assert.False(scene.Menu.mainButton!.IsOn);
        Assert.True(scene.App.Engine.FindNode("LanguagesPanel")!.IsActiveInTree);
        // This second press acts on the dialog as Cancel does: the panel goes and the language
        // stays "fr".
        input.Key(UIKey.Escape);
        scene.App.Frames(1);
        Assert.False(scene.App.Engine.FindNode("LanguagesPanel")!.IsActiveInTree);
        Assert.Equal("fr", LocalizationManager.Instance!.GetCurrentLanguage());

        input.Key(UIKey.Escape); // nothing left open
        scene.App.Frames(1);
        Assert.True(scene.App.Engine.FindNode("EvenementCanvas")!.IsActiveInTree);
    }
}
