using Valdrane.Layers.Nature;
using Valdrane.Localization;
using Valdrane.Menus.Narration;
using Valdrane.Menus;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Platform;
using Valdrane.Scenes;
using Valdrane.Startup;
using Valdrane.Tests.Data;
using Valdrane.Toolkit;

namespace Valdrane.Tests.Nature;

/// <summary>
/// The map scene on the packaged sample content, the natural-environment layer driven as a user would:
/// shown from the main menu, its sub-menu opened by a tap, a relief feature's label, a soil and the
/// environment view, the narration of each, and the layer left and shown again.
/// </summary>
public sealed class NatureWalkthroughTests : IDisposable
{
    const float Step = 1f / 60f;
    readonly Engine engine = new();
    readonly ContentPackage package = ContentPackage.Open(Path.GetDirectoryName(SampleContent.ResourcesFolder)!)!;
    readonly LogCapture log = Log.Capture();

    public NatureWalkthroughTests()
    {
        engine.ProvideService(package);
        engine.ProvideService(Preferences.InMemory());
    }

    public void Dispose()
    {
        foreach (var root in engine.Roots.ToArray()) engine.Destroy(root);
        engine.Frame(Step);
        log.Dispose();
        package.Dispose();
    }

    void Start(string language)
    {
        engine.ProvideService(new DeviceLanguage(language));
        WelcomeRecord.Of(engine).MarkSeen();
        AppSetup.RegisterScenes(engine);
        engine.Scenes.Load(SceneNames.Map);
        Run(0.1f);
    }

    void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++) engine.Frame(Step);
    }

    /// <summary>A tap at the centre of a screen widget, through the pointer input, then a frame.</summary>
    void Tap(string name)
    {
        var corners = engine.FindNode(name)!.Find<LayoutRect>()!.GetScreenCorners();
        PointerInput.Of(engine).Tap((corners[0] + corners[2]) / 2f);
        engine.Frame(Step);
    }

    static bool Open(SceneNode? node) => node?.Find<AnimationController>()?.GetBool("open") == true;

    [Theory]
    [InlineData("escape")]
    [InlineData("close button")]
    public void Closing_the_geology_panel_closes_its_soil_too(string how)
    {
        Start("en");
        engine.FindComponent<ARMapManager>()!.ShowMilieuNaturelLayer(true);
        var milieu = engine.FindComponent<MilieuNaturel>(alsoInactive: true)!;
        Run(0.1f);
        milieu.ShowGeologie(true);
        Run(0.1f);
        var gres = engine.FindNode("Sol_Gres")!;
        gres.Find<LabelEvent>()!.Tapped();
        Run(0.6f);
        Assert.True(Open(milieu.PanelGeologie) && Open(gres));

        EscapeCloser.Install(engine); // as the window does
        if (how == "escape") PointerInput.Of(engine).Key(UIKey.Escape);
        else PointerInput.Of(engine).Tap(Centre(milieu.PanelGeologie!.FindInSubtree<Button>()!.Node));
        Run(0.6f);
        Assert.False(Open(milieu.PanelGeologie));
        Assert.False(Open(gres)); // its close-up goes with the panel
        Assert.Null(milieu.currentSolOpened);
    }

    System.Numerics.Vector2 Centre(SceneNode node)
    {
        UISystem.Of(engine).UpdateLayout();
        var corners = node.Find<LayoutRect>()!.GetScreenCorners();
        return (corners[0] + corners[2]) / 2f;
    }

    [Theory]
    [InlineData("fr", "Pic de Rougeval", "1\u00A0377\u00A0m", "Le relief de la Valdrane", "Schistes de Rougeval")]
    [InlineData("en", "Pic de Rougeval", "1,377 m", "The relief of Valdrane", "Rougeval schists")]
    public void The_natural_environment_walkthrough(string language, string summit, string altitude, string narration, string schists)
    {
        Start(language);
        var manager = engine.FindComponent<ARMapManager>()!;
        var milieu = engine.FindComponent<MilieuNaturel>(alsoInactive: true)!;
        var menu = engine.FindComponent<MilieuNaturelMenu>(alsoInactive: true)!;
        var relief = milieu.PanelRelief!.Find<ReliefPanel>()!;
        var geologie = milieu.PanelGeologie!.Find<GeologiePanel>()!;

        // the layer shown: the relief view, its labels named after their records, the relief narration
        manager.ShowMilieuNaturelLayer(true);
        Run(0.1f);
        Assert.True(milieu.Relief!.IsActiveInTree);
        Assert.False(milieu.Geologie!.IsActive);
        var label = engine.FindNode("Label_Relief_Sommet_Massif")!;
        var name = label.FindInSubtree<Text>()!.Value;
        Assert.StartsWith(summit + "  <color=#", name);
        Assert.EndsWith($">{altitude}</color>", name);
        Assert.Equal(narration, menu.audioPlayer!.Title!.Value);
        Assert.NotNull(menu.audioPlayer.audioPlayer!.Clip);

        // a feature's label opens its panel with its picture
        label.Find<LabelEvent>()!.Tapped();
        Assert.True(Open(milieu.PanelRelief));
        Assert.Equal((summit, altitude), (relief.Title!.Value, relief.Altitude!.Value));
        Assert.NotNull(relief.Image!.Sprite);
        Assert.False(engine.FindNode("Hint_Relief")!.IsActive);
        Run(0.5f);

        // the sub-menu, opened by a tap: its relief toggle is the one on
        Tap(NaturePanels.MenuButtonName);
        Assert.True(menu.mainButton.IsOn);
        Assert.True(menu.layersButtons[0].IsOn);
        Assert.True(menu.SelectionIndicator!.Node.IsActive);

        // the geology toggle: the relief view and panel go, each soil named, one opened with its panel
        Tap(NaturePanels.ToggleName(1));
        Assert.False(menu.layersButtons[0].IsOn);
        Assert.False(milieu.Relief.IsActive);
        Assert.False(Open(milieu.PanelRelief));
        Assert.True(milieu.Geologie.IsActiveInTree);
        Assert.Equal(1, menu.currentIndex);
        Run(0.1f);
        var soils = milieu.Geologie.FindAllInSubtree<SoilElement>().Select(s => s.Node).ToList();
        Assert.Equal(5, soils.Count);
        Assert.All(soils, s => Assert.NotEqual("", s.FindInSubtree<Text>()!.Value));
        var schistes = engine.FindNode("Sol_Schistes")!;
        Assert.Equal(schists, schistes.FindInSubtree<Text>()!.Value);
        Assert.NotNull(schistes.Find<SoilPictures>()!.Closeup!.Sprite);
        schistes.Find<LabelEvent>()!.Tapped();
        Assert.Same(schistes, milieu.currentSolOpened);
        Assert.True(Open(milieu.PanelGeologie));
        Assert.Equal(schists, geologie.Title!.Value);
        Assert.NotNull(geologie.Image!.Sprite);
        Run(0.5f);
        Assert.True(schistes.Find(SoilAnimations.CloseupName)!.IsActive);

        // another soil: the first closes at once, the panel shows the other one half a second later
        engine.FindNode("Sol_Gres")!.Find<LabelEvent>()!.Tapped();
        Assert.False(Open(schistes));
        Run(0.6f);
        Assert.True(Open(milieu.PanelGeologie));
        Assert.Equal("Sol_Gres", geologie.currentGeologie!.id);

        // the environment toggle: the panel fades in and counts, its button leaves the view
        Tap(NaturePanels.ToggleName(2));
        Assert.False(Open(milieu.PanelGeologie));
        Assert.Null(milieu.currentSolOpened);
        Run(2.2f);
        var panel = milieu.PanelEnvironnement!.Find<EnvironnementPanel>()!;
        Assert.Equal(1f, milieu.PanelEnvironnement.Find<OpacityGroup>()!.Alpha);
        // the percentages as the language writes them: "33 %" with a no-break space, "33%"
        string percent = language == "fr" ? "\u00A0%" : "%";
        Assert.Equal($"{NaturePanels.PourcentageFrance}{percent}", panel.PourcentageTextFrance!.Find<Text>()!.Value);
        Assert.Equal($"{NaturePanels.PourcentageValdrane}{percent}", panel.PourcentageTextValdrane!.Find<Text>()!.Value);
        Tap(NaturePanels.EnvironmentCloseName);
        Assert.False(menu.layersButtons[2].IsOn);
        Run(0.6f);
        Assert.False(milieu.PanelEnvironnement.IsActive);

        // the reading text of the last narration
        Tap(NaturePanels.ReadButtonName);
        Assert.True(Open(menu.PanelText));
        Assert.NotEqual("Localized text not found", menu.PanelText!.Find<PanelText>()!.Texte!.Value);
        Tap(NaturePanels.TextCloseName);
        Assert.False(Open(menu.PanelText));
    }

    [Fact]
    public void Leaving_with_the_geology_on_and_coming_back_keeps_the_toggle_and_resets_the_layer()
    {
        Start("fr");
        var manager = engine.FindComponent<ARMapManager>()!;
        var milieu = engine.FindComponent<MilieuNaturel>(alsoInactive: true)!;
        var menu = engine.FindComponent<MilieuNaturelMenu>(alsoInactive: true)!;
        manager.ShowMilieuNaturelLayer(true);
        Run(0.1f);
        menu.mainButton.IsOn = true;
        menu.layersButtons[1].IsOn = true;
        engine.FindNode("Sol_Galets")!.Find<LabelEvent>()!.Tapped();
        Run(0.5f);

        manager.ShowClimatLayer(true);
        Run(0.1f);
        Assert.False(menu.mainButton.IsOn);
        Assert.Null(milieu.currentSolOpened);
        Assert.False(Open(milieu.PanelGeologie));

        manager.ShowMilieuNaturelLayer(true);
        Run(0.1f);
        Assert.True(menu.layersButtons[1].IsOn);
        Assert.True(milieu.Geologie!.IsActiveInTree);
        Assert.False(Open(engine.FindNode("Sol_Galets")));
        Assert.False(menu.layersButtons[0].Node.IsActiveInTree); // the list is closed
    }
}
