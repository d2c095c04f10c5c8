using Valdrane.Scenes;

namespace Valdrane.Layers.Nature;

/// <summary>
/// The tour's steps through the natural-environment layer, taken once the layer is shown: the main menu
/// given way to the sub-menu on the relief view: two relief panels one after the other, the geology
/// view with a soil opened and its panel, then another soil, the environment panel once its counts have
/// ended, the reading text, the sub-menu closed and the main menu opened again for the steps that follow.
/// </summary>
public static class NatureTour
{
    /// <summary>Frames a panel step runs: the closing of the panel before, the 0.5 s wait and the opening clip.</summary>
    public const int PanelFrames = 110;

    /// <summary>Frames the environment step runs: the 0.5 s fade and wait, then the 1.25 s counts and charts.</summary>
    public const int EnvironmentFrames = 160;

    public static IReadOnlyList<TourStep> Steps { get; } =
    [
        new("milieu-relief-panel", "Label_Relief_Sommet_Massif", PanelFrames),
        new("milieu-relief-panel-cap", "Label_Relief_Cap", PanelFrames),
        new("milieu-geologie", NaturePanels.ToggleName(1)),
        new("milieu-sol", "Sol_Schistes", PanelFrames),
        new("milieu-sol-gres", "Sol_Gres", PanelFrames),
        new("milieu-environnement", NaturePanels.ToggleName(2), EnvironmentFrames),
        new("milieu-text", NaturePanels.ReadButtonName),
        new("milieu-text-closed", NaturePanels.TextCloseName),
        new("milieu-menu-closed", NaturePanels.MenuButtonName),
        new("milieu-main-menu", "MainButton"),
    ];
}
