using Valdrane.Layers;
using Valdrane.Layers.Relief;
using Valdrane.Menus.Settings;
using Valdrane.Menus;
using Valdrane.Startup;

namespace Valdrane.Scenes;

/// <summary>
/// The map scene's tour, in order: the camera on the printed map, then the main menu, each layer with its
/// own steps, the more and less pages, the credits and the language dialog. The <c>tour</c> command plays it.
/// </summary>
public static class MapSceneTour
{
    public static IReadOnlyList<TourStep> Steps { get; } =
    [
        new("start", null),
        new("welcome-closed", WelcomeBuilder.StartName),
        .. TrackingTour.Steps,
        .. ReliefTour.Steps,
        .. DisplaySettingsTour.Steps,
        new("menu", "MainButton"),
        .. LayerTable.All.SelectMany(LayerSteps),
        new("credits", MainMenuBuilder.ToggleName(LayersMenu.CreditsIndex)),
        new("credits-closed", "Close"),
        new("less", "LessButton"),
        new("more-again", "MoreButton"),
        new("languages", MainMenuBuilder.ToggleName(LayersMenu.LanguagesIndex)),
        new("other-language", "{other}"),
        new("switched", "OK"),
    ];

    /// <summary>A layer's steps: its toggle in the main menu (after the more button where a page starts), then its own.</summary>
    static IEnumerable<TourStep> LayerSteps(LayerEntry layer, int index)
    {
        if (index > 0 && index % MainMenuBuilder.PageSize == 0) yield return new("more", "MoreButton");
        yield return new(layer.TourName, MainMenuBuilder.ToggleName(index), layer.TourFrames);
        foreach (var step in layer.TourSteps) yield return step;
    }
}
