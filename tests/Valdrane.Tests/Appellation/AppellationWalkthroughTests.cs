/*
 * Loads the real map scene into an engine with the packaged content and checks what the user would
 * see and hear. Start must come first in each test, since it registers and loads the scene in
 * which the tests then look up their nodes and components. Tests next show the appellation layer
 * through ARMapManager where they need it, act through toggles, pointer input or direct calls, and
 * use Run to let animations and delays pass. xUnit creates a new instance for each case, so engine
 * and preferences are not carried over, and Dispose takes the scene down before the content
 * package is closed.
 */
using System.Numerics;
using Valdrane.Layers.Appellation;
using Valdrane.Localization;
using Valdrane.Menus.Narration;
using Valdrane.Menus;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Content;
using Valdrane.Platform.Diagnostics;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Platform;
using Valdrane.Scenes;
using Valdrane.Startup;
using Valdrane.Toolkit;

namespace Valdrane.Tests.Appellation;

/// <summary>
/// The map scene on the packaged sample content, driven as a user would: the appellation layer shown, the
/// sub-menu opened, an appellation chosen, its label tapped with the pointer, the panel's charts and count
/// played, and the layer turned off again.
/// </summary>
public sealed class AppellationWalkthroughTests : IDisposable
{
    const float Step = 1f / 60f;
    readonly Engine engine = new();
    readonly ContentPackage package;
    /// <summary>
    /// Captures the log for the whole life of the test; the walkthrough searches it for the line
    /// written when the narration player is set up.
    /// </summary>
    readonly LogCapture log = Log.Capture();

    public AppellationWalkthroughTests()
    {
        package = ContentPackage.Open(ContentFolder())!;
        // Both services are in place before Start loads the scene. The preferences stay with the
        // engine through a scene reload, which the hint test depends on.
        engine.ProvideService(package);
        engine.ProvideService(Preferences.InMemory());
    }

    public void Dispose()
    {
        // Loops over a copy, because destroying a root may change the collection being enumerated.
        foreach (var root in engine.Roots.ToArray()) engine.Destroy(root);
        // This frame runs while the package is still open, so work left over from destroying the
        // roots can still reach the content.
        engine.Frame(Step);
        log.Dispose();
        package.Dispose();
    }

    /// <summary>The content folder of the checkout the tests were built from.</summary>
    static string ContentFolder()
    {
        // Climbs from the binaries' folder towards the drive root and takes the first ancestor
        // that holds content/Resources. Asking for Resources as well keeps an unrelated folder
        // named content from matching. At the top, Parent is null and the loop ends in the
        // exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content", "Resources"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no content folder above the test binaries");
    }

    /// <summary>
    /// Sets the language and marks the welcome as seen before loading, so the scene comes up in
    /// that language. Scenes have to be registered before Load can find the map by name.
    /// </summary>
    void Start(string language)
    {
        engine.ProvideService(new DeviceLanguage(language));
        WelcomeRecord.Of(engine).MarkSeen();
        AppSetup.RegisterScenes(engine);
        engine.Scenes.Load(SceneNames.Map);
        Run(0.1f);
        // Without a main camera nothing could be projected or tapped, so one is added at the
        // origin. The content is then moved 1.1 units in front of it, slightly down, and tilted by
        // 35 degrees so that the map's surface can be seen.
        if (RenderScene.Of(engine).MainCamera == null)
        {
            var node = new SceneNode("TestCamera");
            node.Attach(new Camera { FieldOfView = 50f, NearClip = 0.01f, FarClip = 20f });
            engine.AddRoot(node);
            var content = engine.FindNode("MapContent")!;
            content.Transform.LocalPosition = new Vector3(0f, -0.12f, -1.1f);
            content.Transform.LocalEulerAngles = new Vector3(35f, 0f, 0f);
        }
        // Six more frames let the layout and the labels follow the camera and the new placement.
        Run(0.1f);
    }

    void Run(float seconds)
    {
        // Rounding matters here: 0.1 s must give 6 frames and 0.6 s must give 36, even if the
        // float division falls just short.
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++) engine.Frame(Step);
    }

    /// <summary>A tap where a user would put a finger: on a part of the label that no screen widget covers.</summary>
    void TapLabel(string name)
    {
        // Tries points along the label's horizontal midline, from the centre outwards: 0.5, then
        // 0.55 and 0.45, then 0.6 and 0.4, and so on. The test fails if every point is covered.
        var label = engine.FindNode(name)!;
        var camera = RenderScene.Of(engine).MainCamera!;
        var input = PointerInput.Of(engine);
        var corners = label.Find<LayoutRect>()!.GetScreenCorners(camera);
        for (float t = 0.5f; t < 1f; t += 0.05f)
            foreach (var u in new[] { t, 1f - t })
            {
                var point = Vector2.Lerp((corners[0] + corners[1]) / 2f, (corners[2] + corners[3]) / 2f, u);
                // A point counts only if no screen widget lies over it and the first thing hit in
                // the world is this very label, so the tap can't land on something else.
                if (input.RaycastUI(point) != null || input.RaycastWorld(point)?.Node != label) continue;
                // One frame follows the tap, so callers can check its effect straight away.
                input.Tap(point);
                engine.Frame(Step);
                return;
            }
        Assert.Fail($"no visible part of {name} to tap");
    }

    /// <summary>
    /// Runs as one long sequence in which each step starts from the state the previous one left.
    /// The title is the same in both languages; the narration's article and the spacing of the
    /// percent sign differ.
    /// </summary>
    [Theory]
    [InlineData("fr", "Coteaux d'Orsel-en-Valdrane", "Les Coteaux d'Orsel-en-Valdrane")]
    [InlineData("en", "Coteaux d'Orsel-en-Valdrane", "The Coteaux d'Orsel-en-Valdrane")]
    public void The_appellation_panel_walkthrough(string language, string title, string narration)
    {
        Start(language);
        var manager = engine.FindComponent<ARMapManager>()!;
        // The search includes inactive nodes because it happens before the layer is shown.
        var aoc = engine.FindComponent<AOC>(alsoInactive: true)!;
        var menu = engine.FindComponent<AOCMenu>(alsoInactive: true)!;
        var panel = aoc.PanelAOC!.Find<AOCPanel>()!;
        var hint = engine.FindNode("Hint_Labels")!;

        // (1, 2) the appellation layer and its canvas are shown
        manager.ShowAOCLayer(true);
        Run(0.1f);
        Assert.True(aoc.Node.IsActiveInTree);
        Assert.True(hint.IsActiveInTree);

        // (3, 4) the sub-menu opened, its first toggle on: the area, the look, the narration
        menu.mainButton.IsOn = true;
        Run(0.1f);
        // No frame is run before the next four checks, so the area, the look and the narration
        // must all change within this assignment.
        menu.layersButtons[0].IsOn = true;
        Assert.True(aoc.CoteauxOrselEnValdrane!.IsActive);
        Assert.Same(aoc.CoteauxOrselEnValdraneMaterial, aoc.Map!.Find<Renderer>()!.AssignedMaterial);
        Assert.True(menu.audioPlayer!.Node.IsActiveInTree);
        // OneLineText keeps the full sentence, while the Text beside it holds what is displayed
        // and may be shortened.
        Assert.Equal(narration, menu.audioPlayer.Title!.Node.Find<OneLineText>()!.Value);
        Run(0.1f);
        // on one line: all of it, or as much as fits and an ellipsis
        var shown = menu.audioPlayer.Title;
        // For a shortened title, the ellipsis and any space before it are removed, and the rest
        // must be the beginning of the full narration.
        Assert.True(shown.Value == narration || (shown.Value.EndsWith('…') && narration.StartsWith(shown.Value[..^1].TrimEnd(), StringComparison.Ordinal)), shown.Value);
        Assert.True(shown.PreferredWidth <= shown.LayoutRect.Rect.Width + 0.5f, $"{shown.PreferredWidth} > {shown.LayoutRect.Rect.Width}");
        Assert.NotNull(menu.audioPlayer.audioPlayer!.Clip);
        Assert.True(log.Contains("InitAudioPlayer "));

        // (5, 6) a tap on the area's label opens the panel with its record
        TapLabel("Label_Orsel");
        Assert.Equal(AppellationRecords.Orsel, aoc.currentPanelIdentifier);
        Assert.True(aoc.PanelAOC.Find<AnimationController>()!.GetBool("open"));
        Assert.Equal(title, panel.Titre!.Value);
        Assert.Equal((0x7A, 0x1F, 0x3D, 0xFF), Bytes(panel.Titre.Color));
        Assert.True(panel.Chiffres4Cols!.IsActive);
        Assert.False(hint.IsActive); // the nearest hint is dismissed
        // percentages as the language writes them, like the content's own beside them
        string percent = language == "fr" ? "\u00A0%" : "%";
        // The count has not started yet: it waits for the opening clip to end, so the panel shows
        // zero with the sign of the language.
        Assert.Equal("0" + percent, panel.ProductionPourcentage!.Value);
        Assert.EndsWith(percent, panel.RosePourcentage!.Value);

        // (7) at the end of the opening clip the charts play and the share counts up
        Run(0.5f);
        var colours = panel.RepartitionCouleursImage!.Node.Find<AnimationController>()!;
        Assert.Equal(AOCPanel.ColorDistributionState, colours.CurrentStateName);
        Run(2f);
        // The share of 9.7 is displayed as a whole number, hence 10.
        Assert.Equal("10" + percent, panel.ProductionPourcentage.Value); // 9.7
        Assert.Equal(1f, panel.RepartitionCouleursImage.Node.Find<ShareChart>()!.Reveal);

        // another area's label: closes, then 0.5 s later opens with the five-column row
        TapLabel("Label_Cotes");
        Assert.False(aoc.PanelAOC.Find<AnimationController>()!.GetBool("open"));
        // 36 frames, a little more than the 30 that the half-second delay takes.
        Run(0.6f);
        Assert.Equal(AppellationRecords.Valdrane, aoc.currentPanelIdentifier);
        Assert.True(panel.Chiffres5Cols!.IsActive);

        // (8) the layer turned off: everything back to its start state
        manager.ShowAOCLayer(false);
        Run(0.1f);
        Assert.Null(aoc.currentPanelIdentifier);
        Assert.False(aoc.PanelAOC.Find<AnimationController>()!.GetBool("open"));
        Assert.False(aoc.CoteauxOrselEnValdrane.IsActive);
        Assert.Same(aoc.BaseMaterial, aoc.Map.Find<Renderer>()!.AssignedMaterial);
        // Turning the layer off must also clear the menu, or its toggles would claim areas that
        // are no longer shown.
        Assert.All(menu.layersButtons, t => Assert.False(t.IsOn));
        Assert.False(menu.mainButton.IsOn);
    }

    [Theory]
    [InlineData("wheel")]
    [InlineData("drag")]
    public void The_reading_text_scrolls_with_the_wheel_and_a_drag_over_the_text(string gesture)
    {
        Start("en");
        engine.FindComponent<ARMapManager>()!.ShowAOCLayer(true);
        Run(0.1f);
        var menu = engine.FindComponent<AOCMenu>(alsoInactive: true)!;
        menu.mainButton.IsOn = true;
        menu.layersButtons[0].IsOn = true;
        menu.OpenTextPanel();
        Run(0.6f);
        var scroll = menu.PanelText!.Find<AOCPanelText>()!.ScrollRect!;
        // 1 is the start of the text; scrolling onwards lowers the value.
        Assert.Equal(1f, scroll.VerticalPosition, 3);

        var corners = scroll.Node.Find<LayoutRect>()!.GetScreenCorners();
        // Corners 0 and 2 are diagonal opposites, so their mean is the centre of the text area.
        var middle = (corners[0] + corners[2]) / 2f;
        var input = PointerInput.Of(engine);
        if (gesture == "wheel") input.Wheel(middle, -3f);
        else
        {
            // The drag is spread over frames as a finger's would be: five moves of 30 reach 150
            // from the start, and the release happens at that same point.
            input.Press(middle);
            for (int i = 1; i <= 5; i++)
            {
                engine.Frame(Step);
                input.Move(middle - new Vector2(0, 30 * i));
            }
            engine.Frame(Step);
            input.Release(middle - new Vector2(0, 150));
        }
        Run(0.5f);
        // Demands at least a tenth of the scroll range, so a tiny jitter does not pass as
        // scrolling.
        Assert.True(scroll.VerticalPosition < 0.9f, $"the text did not scroll: {scroll.VerticalPosition}");
    }

    [Fact]
    public void A_click_on_the_narration_bar_moves_playback_there()
    {
        Start("en");
        engine.FindComponent<ARMapManager>()!.ShowAOCLayer(true);
        Run(0.1f);
        var menu = engine.FindComponent<AOCMenu>(alsoInactive: true)!;
        menu.mainButton.IsOn = true;
        menu.layersButtons[0].IsOn = true;
        Run(0.2f);
        var source = menu.audioPlayer!.audioPlayer!;
        // The length matters for the range checked below: one frame of a 5 s clip is about 0.3 %
        // of it, so playback going on after the tap stays well within 0.73 to 0.77.
        Assert.True(source.Length > 5, $"length {source.Length}");
        Assert.True(source.IsPlaying, "playing");

        var corners = engine.FindNode(AppellationPanels.ProgressName)!.Find<LayoutRect>()!.GetScreenCorners();
        // Takes minimum and maximum, so the order of the corners does not matter. With a bar from
        // 100 to 500, the tap lands at 400.
        float left = corners.Min(c => c.X), right = corners.Max(c => c.X), middle = (corners.Min(c => c.Y) + corners.Max(c => c.Y)) / 2f;
        PointerInput.Of(engine).Tap(new Vector2(left + 0.75f * (right - left), middle));
        engine.Frame(Step);
        Assert.InRange(source.Time / source.Length, 0.73, 0.77);
        Assert.True(source.IsPlaying);
        Assert.InRange(menu.audioPlayer.Progress!.FillAmount, 0.72f, 0.78f);
    }

    [Fact]
    public void The_relief_stands_on_the_paper_exactly_over_the_printed_frame()
    {
        Start("en");
        var map = engine.FindNode("Map")!;
        var mesh = map.Find<Renderer>()!.Mesh!;
        var bounds = mesh.Bounds;
        // nothing below the paper, and the outer ring on it: the foot of the model is its outline on the sheet
        Assert.True(bounds.Min.Y >= 0f, $"the model reaches {bounds.Min.Y} below the paper");
        foreach (var v in mesh.Vertices)
        {
            // A vertex belongs to the outer ring if it lies on one of the four sides of the
            // bounding box, within a small float tolerance. Its height must then be exactly zero.
            bool edge = MathF.Abs(v.X - bounds.Min.X) < 1e-5f || MathF.Abs(v.X - bounds.Max.X) < 1e-5f
                || MathF.Abs(v.Z - bounds.Min.Z) < 1e-5f || MathF.Abs(v.Z - bounds.Max.Z) < 1e-5f;
            if (edge) Assert.Equal(0f, v.Y);
        }
        Assert.True(bounds.Max.Y > 0.05f, "the relief keeps its mountains");
        // that outline is the printed frame: as wide as it, in its proportions, centred on it
        var content = engine.FindNode("MapContent")!.Transform;
        // Turns mesh units into metres. The X scale is applied to the depth as well, so these
        // checks rely on uniform scaling. Comparing to three decimals means agreement to about a
        // millimetre.
        float scale = content.LocalScale.X;
        Assert.Equal(MapScene.PrintedMap.FrameWidthMetres, (bounds.Max.X - bounds.Min.X) * scale, 3);
        Assert.Equal(0.2475f, (bounds.Max.Z - bounds.Min.Z) * scale, 3);
        Assert.Equal(MapScene.PrintedMap.FrameOffsetMetres, content.LocalPosition.Z + (bounds.Min.Z + bounds.Max.Z) / 2f * scale, 3);
    }

    /// <summary>
    /// The denominations toggle can be used only while Côtes de Valdrane is chosen; until then a
    /// chip gives the reason in the user's language. Toggle and chip must always be in opposite
    /// states, so each stage checks both.
    /// </summary>
    [Theory]
    [InlineData("fr", "Choisissez d'abord Côtes de Valdrane")]
    [InlineData("en", "Choose Côtes de Valdrane first")]
    public void The_denominations_toggle_says_why_it_waits_while_Cotes_de_Valdrane_is_not_chosen(string language, string reason)
    {
        Start(language);
        engine.FindComponent<ARMapManager>()!.ShowAOCLayer(true);
        var menu = engine.FindComponent<AOCMenu>(alsoInactive: true)!;
        var chip = engine.FindNode(AppellationPanels.DGCReasonName)!;
        Run(0.1f);
        menu.mainButton.IsOn = true;
        Run(0.1f);
        Assert.False(menu.DGCButton.Interactable);
        Assert.True(chip.IsActiveInTree);
        Assert.Equal(reason, chip.FindInSubtree<Text>()!.Value);

        menu.layersButtons[2].IsOn = true; // Côtes de Valdrane
        Run(0.1f);
        Assert.True(menu.DGCButton.Interactable);
        Assert.False(chip.IsActiveInTree);

        // Nobody switches the Côtes de Valdrane toggle off here: choosing another area has to end
        // that choice by itself.
        menu.layersButtons[0].IsOn = true; // another appellation: the denominations wait again
        Run(0.1f);
        Assert.False(menu.DGCButton.Interactable);
        Assert.True(chip.IsActiveInTree);
    }

    [Fact]
    public void Every_label_opens_a_record_of_the_appellation_file()
    {
        Start("fr");
        var aoc = engine.FindComponent<AOC>(alsoInactive: true)!;
        var records = aoc.PanelAOC!.Find<AOCPanel>()!.dataAOC!.items.Select(i => i.id).ToHashSet();
        engine.FindComponent<ARMapManager>()!.ShowAOCLayer(true);
        Run(0.1f); // the layer starts
        var opened = new List<string>();
        // Includes inactive labels, since the areas' overlays are hidden until they are chosen.
        foreach (var label in engine.FindNode("AOCLayer")!.FindAllInSubtree<LabelEvent>(alsoInactive: true))
        {
            // Starts each round with no panel open. Otherwise a tap on a second label would first
            // close the open panel and set the new identifier only after the delay, and the check
            // right after Tapped would fail.
            aoc.Reset();
            engine.FindComponent<ARMapManager>()!.ShowAOCLayer(true);
            label.Tapped();
            Assert.NotNull(aoc.currentPanelIdentifier);
            opened.Add(aoc.currentPanelIdentifier!);
        }
        // One label for each of the three areas plus one per denomination; with the three names
        // expected below, that makes six.
        Assert.Equal(3 + AppellationBuilder.DGCIdentifiers.Length, opened.Count);
        Assert.All(opened, id => Assert.Contains(id, records));
        // No two labels may open the same record.
        Assert.Equal(opened.Count, opened.Distinct().Count());

        // the DGC areas' labels read their record's own name, once the overlay has shown them
        aoc.ShowCoteDeValdrane(true);
        aoc.ShowDGCValdrane(true);
        Run(0.1f);
        var names = AppellationBuilder.DGCIdentifiers.Select(id => engine.FindNode("Label_" + id)!.FindInSubtree<Text>(alsoInactive: true)!.Value);
        Assert.Equal(["Sarvignac", "Brassanel", "Roubiès"], names);
    }

    [Fact]
    public void The_dismissed_hint_shows_again_when_the_map_scene_starts_again()
    {
        Start("fr");
        var manager = engine.FindComponent<ARMapManager>()!;
        manager.ShowAOCLayer(true);
        Run(0.1f);
        engine.FindNode("Label_Cotes")!.Find<LabelEvent>()!.Tapped();
        // Tapping a label dismisses the hint and stores that as 1; starting the scene again must
        // put it back to 0.
        Assert.Equal(1, engine.FindService<Preferences>()!.ReadInt("hint_aoc_labels"));

        engine.Scenes.Reload();
        Run(0.2f);
        Assert.Equal(0, engine.FindService<Preferences>()!.ReadInt("hint_aoc_labels"));
        // The manager is looked up again because the reload replaced the scene that the earlier
        // one belonged to.
        engine.FindComponent<ARMapManager>()!.ShowAOCLayer(true);
        Run(0.1f);
        Assert.True(engine.FindNode("Hint_Labels")!.IsActiveInTree);
    }

    [Fact]
    public void Round_buttons_take_touches_on_their_disc_only()
    {
        Start("fr");
        engine.FindComponent<ARMapManager>()!.ShowAOCLayer(true);
        Run(0.1f);
        // The toggle works from code without the sub-menu being opened first.
        engine.FindComponent<AOCMenu>()!.layersButtons[0].IsOn = true;
        Run(0.1f);
        var play = engine.FindNode(AppellationPanels.PauseButtonName)!; // shown while the narration plays
        var corners = play.Find<LayoutRect>()!.GetScreenCorners();
        var input = PointerInput.Of(engine);
        var centre = (corners[0] + corners[2]) / 2f;
        Assert.Same(play, input.RaycastUI(centre)?.Visual.Node);
        // just inside the square's corner, outside the disc: the player's card behind takes it
        var corner = corners[1] + (centre - corners[1]) * 0.08f;
        Assert.NotSame(play, input.RaycastUI(corner)?.Visual.Node);
    }

    /// <summary>
    /// Widens the channels to int so that all four compare at once with a tuple of literals: (0x7A,
    /// 0x1F, 0x3D, 0xFF) is (122, 31, 61, 255).
    /// </summary>
    static (int, int, int, int) Bytes(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return (r, g, b, a);
    }
}
