/*
 * Proves that a colour choice in the display settings recolours a sample of nodes drawn by the
 * layers, the menu and the relief control. A table pairs each node path with a function that picks
 * its colour from a palette, so the same rows serve whichever scheme is expected. The test checks
 * the rows against the standard palette, opens the settings, turns a choice on, and checks them
 * again. Nodes are looked up by name at each check, so none is held across the change.
 */
using Valdrane.Platform.Access;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Toolkit;

namespace Valdrane.Tests.Access;

/// <summary>A scheme chosen in the display settings reaches every layer: the scene is built again in its colours.</summary>
public sealed class ColourSchemeTests
{
    /// <summary>One colour of each layer (and of the menu and the relief's control), by the node that draws it and its role in the palette.</summary>
    static readonly (string Layer, string Path, Func<PaletteColours, Color> Role)[] Samples =
    [
        ("wines: rosé", "PanelVin_Rose/Dot", c => c.RoseWine),
        ("wines: red", "PanelVin_Rouge/Dot", c => c.Accent),
        ("wines: white", "PanelVin_Blanc/Dot", c => c.WhiteWine),
        ("appellations: Orsel", "Label_Orsel/Chip", c => c.AreaOrsel),
        ("appellations: Lissois", "Label_Lissois/Chip", c => c.AreaLissois),
        ("appellations: Côtes", "Label_Cotes/Chip", c => c.AreaCotes),
        ("appellations: DGC", "Label_DGC_Sarvignac/Chip", c => c.AreaDGC),
        ("nature: a relief label", "Label_Relief_Sommet_Massif/Chip", c => c.Shade),
        ("climate: its panel", "PanelClimat", c => c.Paper),
        ("tourism: a zone's marker", "PaysOrselMarker/Head", c => c.MarkerZone),
        ("tourism: a wine house's marker", "MaisonsVinsMarker/Head", c => c.MarkerHouse),
        ("event: an estate's marker", "DomaineMarker/Head", c => c.Accent),
        ("relief: its control", "ReliefChip", c => c.Shade),
        ("menu: its button", "MainButton", c => c.Shade),
    ];

    /// <summary>
    /// The second value is the number in the choice's node name, as in "Colours2" for the
    /// colour-blind-safe scheme.
    /// </summary>
    [Theory]
    [InlineData(ColourScheme.ColourBlindSafe, 2)]
    [InlineData(ColourScheme.HighContrast, 1)]
    public void A_scheme_chosen_in_the_display_settings_colours_every_layer(ColourScheme scheme, int choice)
    {
        using var scene = new AccessScene("en");
        // Checked before the change too, so a sample that matches afterwards was seen to start in
        // its standard colour.
        AssertColours(scene, PaletteColours.Standard);

        scene.Engine.FindNode(Valdrane.Menus.Settings.DisplaySettingsBuilder.ButtonName)!.Find<Toggle>()!.IsOn = true;
        scene.Run(0.2f);
        scene.Engine.FindNode("Colours" + choice)!.Find<Toggle>()!.IsOn = true;
        scene.Run(0.3f);
        Assert.Equal(scheme, scene.Settings.Colours);
        AssertColours(scene, PaletteColours.Of(scheme));
    }

    static void AssertColours(AccessScene scene, PaletteColours expected)
    {
        // The label, the path and both colours go into the message, because one assertion serves
        // the whole table.
        foreach (var (layer, path, role) in Samples)
            Assert.True(role(expected) == ColourAt(scene, path), $"{layer} ({path}): {ColourAt(scene, path)} instead of {role(expected)}");
    }

    /// <summary>
    /// The first name is searched for in the whole engine and the others one step down at a time:
    /// "PanelVin_Rose/Dot" finds the panel, then Dot from it. A missing node throws with its name
    /// or path.
    /// </summary>
    static Color ColourAt(AccessScene scene, string path)
    {
        var names = path.Split('/');
        var node = scene.Engine.FindNode(names[0]) ?? throw new InvalidOperationException($"no node '{names[0]}'");
        foreach (var name in names[1..]) node = node.Find(name) ?? throw new InvalidOperationException($"no node '{path}'");
        // A node with an image gives that image's colour; one without, such as a 3D marker's head,
        // gives its renderer's material colour.
        return node.Find<Image>()?.Color ?? node.Find<Renderer>()!.AssignedMaterial!.Color;
    }
}
