/*
 * Opens each layer panel in turn, presses Escape, and checks that the panel closes while its
 * layer's canvas stays shown. Open brings the scene to the right state, by layer switch, menu
 * button, label or marker, and returns the name of the canvas to check. The panel's PanelCloser
 * tells whether it is open, and the scene is run between steps so that panels have time to move.
 */
using Valdrane.Layers.Nature;
using Valdrane.Menus;
using Valdrane.Platform.UI;

namespace Valdrane.Tests.Access;

/// <summary>Escape closes each layer's panel the way its own close control does, and only that panel.</summary>
public sealed class EscapeTests
{
    public static TheoryData<string> Panels => ["PanelRelief", "PanelGeologie", "PanelEnvironnement", "PanelClimat", "PanelIntro", "PanelRV", "PanelVD"];

    [Theory, MemberData(nameof(Panels))]
    public void Escape_closes_the_open_panel_and_leaves_its_layer(string panel)
    {
        using var scene = new AccessScene("en");
        var canvas = Open(scene, panel);
        var closer = scene.Engine.FindNode(panel)!.Find<PanelCloser>();
        Assert.NotNull(closer);
        Assert.True(closer.IsOpen, $"{panel} did not open");
        // The panel must be the topmost one to close; otherwise Escape could act on another and
        // the checks below would judge the wrong panel.
        Assert.Same(closer, EscapeCloser.Install(scene.Engine).TopMost());

        scene.Key(UIKey.Escape);
        scene.Run(0.8f);
        Assert.False(closer.IsOpen);
        Assert.False(scene.IsSeen(panel));
        Assert.True(scene.IsShown(canvas));
    }

    /// <summary>Shows the panel's layer and opens the panel as a visitor would; returns the layer's canvas.</summary>
    static string Open(AccessScene scene, string panel)
    {
        var switcher = ARMapManager.Instance!;
        switch (panel)
        {
            case "PanelRelief" or "PanelGeologie" or "PanelEnvironnement":
                switcher.ShowMilieuNaturelLayer(true);
                scene.Run(0.5f);
                var menu = scene.Engine.FindComponent<MilieuNaturelMenu>()!;
                // The environment panel opens from its menu button alone. Geology needs its view
                // chosen first and then a soil activated; relief needs only a label, as its view
                // is there without a choice.
                if (panel == "PanelEnvironnement") menu.layersButtons[2].IsOn = true;
                else
                {
                    if (panel == "PanelGeologie") menu.layersButtons[1].IsOn = true;
                    scene.Run(0.3f);
                    // the first label or soil the keyboard reaches on the view
                    var view = panel == "PanelRelief" ? "/Relief/" : "/Geologie/";
                    Activate(scene, t => KeyboardCrawl.Id(t).Contains(view));
                }
                scene.Run(1f);
                return "MilieuNaturelCanvas";
            case "PanelClimat":
                switcher.ShowClimatLayer(true);
                scene.Run(1.5f);
                return "ClimatCanvas";
            default:
                switcher.ShowOenotourismeLayer(true);
                scene.Run(1f);
                // The introduction opens with the layer, so nothing more is needed for it. For the
                // other panels it is closed first, to get to the markers.
                if (panel == "PanelIntro") return "OenotourismeCanvas";
                scene.Engine.FindComponent<Layers.Tourism.Oenotourisme>()!.ClosePanelIntro();
                scene.Run(0.8f);
                // the markers in focus order, until one opens the panel asked for
                foreach (var marker in scene.Focus.Targets().Where(t => KeyboardCrawl.Id(t).Contains("Marker")).Select(KeyboardCrawl.Id).ToList())
                {
                    // The target is found again by its id, because the list of targets may have
                    // changed since the ids were collected.
                    Activate(scene, t => KeyboardCrawl.Id(t) == marker);
                    scene.Run(1.2f);
                    // If no marker opens the panel, the loop just ends and the test's own check
                    // reports that it did not open.
                    if (scene.Engine.FindNode(panel)!.Find<PanelCloser>()!.IsOpen) break;
                }
                return "OenotourismeCanvas";
        }
    }

    /// <summary>
    /// The focus is set directly, without tabbing, but Enter goes through the key handling as a
    /// visitor's would. First throws if no target matches.
    /// </summary>
    static void Activate(AccessScene scene, Func<FocusTarget, bool> which)
    {
        var target = scene.Focus.Targets().First(which);
        scene.Focus.Focus(target);
        scene.Key(UIKey.Enter);
    }
}
