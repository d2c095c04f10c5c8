/*
 * Fills each tourism panel through its own content method, opens it by its animation flag, and
 * keeps from LayoutCheck's report the problems that name that panel.
 */
using Valdrane.Layers.Tourism;
using Valdrane.Platform.Animation;
using Valdrane.Tests.Scenes;

namespace Valdrane.Tests.Access;

/// <summary>A website address longer than its panel is wide wraps inside the panel, kept whole for the link.</summary>
public sealed class LongAddressTests
{
    const string LongAddress = "www.balade-a-velo-dans-la-plaine-de-sarvignac-et-de-ses-vignes.example";

    [Theory]
    [InlineData("PanelRV")]
    [InlineData("PanelVD")]
    public void A_long_website_stays_inside_the_tourism_panel(string panelName)
    {
        using var scene = new MapSceneApp("en");
        scene.Switcher.ShowOenotourismeLayer(true);
        scene.Run(0.2f);
        var card = scene.App.Engine.FindNode(panelName)!;
        var panel = card.Find<OenotourismeItemPanel>()!;
        if (panelName == "PanelRV") panel.SetContent("Balade", "1 rue", "04 65 71 00 00", LongAddress, "", "© Balade", "");
        else panel.SetVDContent("Zone", LongAddress, null);
        card.Find<AnimationController>()!.SetBool("open", true);
        scene.Run(1f);

        // The value must be unchanged: wrapping has to come from the layout, not from breaks put
        // into the address.
        Assert.Equal(LongAddress, panel.Website!.Value);
        // LayoutCheck covers the whole screen; the name in the node path narrows it to this panel,
        // including overlaps where it is either side.
        var problems = LayoutCheck.Problems(scene.App.Engine).Where(p => p.Contains(panelName, StringComparison.Ordinal)).ToList();
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }
}
