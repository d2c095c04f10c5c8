using Valdrane.Layers.Appellation;
using Valdrane.Layers.Climate;
using Valdrane.Layers.Event;
using Valdrane.Layers.Nature;
using Valdrane.Layers.Relief;
using Valdrane.Layers.Tourism;
using Valdrane.Layers.Wines;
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
        new("welcome-closed", WelcomeScene.StartName),
        .. TrackingTour.Steps,
        .. Layers.Relief.ReliefTour.Steps,
        .. Menus.Settings.DisplaySettingsTour.Steps,
        new("menu", "MainButton"),
        new("appellations", MainMenuScene.ToggleName(0)),
        .. AppellationTour.Steps,
        new("milieu-naturel", MainMenuScene.ToggleName(1)),
        .. NatureTour.Steps,
        new("climat", MainMenuScene.ToggleName(2)),
        .. ClimatTour.Steps,
        new("vins", MainMenuScene.ToggleName(3)),
        .. Layers.Wines.WinesTour.Steps,
        new("more", "MoreButton"),
        new("oenotourisme", MainMenuScene.ToggleName(4)),
        .. Layers.Tourism.TourismTour.Steps,
        new("evenement", MainMenuScene.ToggleName(5), Layers.Event.EventTour.LayerFrames),
        .. Layers.Event.EventTour.Steps,
        new("credits", MainMenuScene.ToggleName(7)),
        new("credits-closed", "Close"),
        new("less", "LessButton"),
        new("more-again", "MoreButton"),
        new("languages", MainMenuScene.ToggleName(6)),
        new("other-language", "{other}"),
        new("switched", "OK"),
    ];
}
