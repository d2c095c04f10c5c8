using Valdrane.Layers.Appellation;
using Valdrane.Platform.Access;
using Valdrane.Platform.UI;
using Valdrane.Scenes;

namespace Valdrane.Menus.Settings;

/// <summary>
/// The tour's steps through the display settings, taken from the map scene at rest: the settings panel,
/// the panel at 200 % text, the main menu at 200 % with the keyboard's focus ring on a menu entry, the
/// colour-blind-safe colours on an appellation area and its panel (at 100 % and at 200 %), and the standard
/// settings again for the steps that follow.
/// </summary>
public static class DisplaySettingsTour
{
    static readonly TourStep[] steps =
    [
        new("display", DisplaySettingsBuilder.ButtonName),
        new("display-200", "TextSize2"),
        new("display-closed", null) { BeforeFrame = Key(UIKey.Escape) },
        new("menu-200", "MainButton"),
        // Tab from nothing: the main button, then the first layer entry
        new("menu-200-focus", null) { BeforeFrame = Keys(UIKey.Tab, UIKey.Tab) },
        new("menu-200-closed", "MainButton"),
        new("display-again", DisplaySettingsBuilder.ButtonName),
        new("display-100", "TextSize0"),
        new("colour-blind", "Colours2"),
        new("colour-blind-closed", "Close"),
        new("colour-blind-menu", "MainButton"),
        // the layer chosen: the main menu gives way to the layer's own menu
        new("colour-blind-appellations", MainMenuBuilder.ToggleName(0)),
        new("colour-blind-orsel", AppellationPanels.ToggleName(0)),
        new("colour-blind-cotes", AppellationPanels.ToggleName(2)),
        new("colour-blind-cotes-panel", "Label_Cotes", AppellationTour.PanelFrames),
        new("colour-blind-panel-200", null) { BeforeFrame = (engine, frame) => { if (frame == 2) AccessSettings.Of(engine).TextSize = TextSize.Largest; } },
        new("colour-blind-panel-100", null) { BeforeFrame = (engine, frame) => { if (frame == 2) AccessSettings.Of(engine).TextSize = TextSize.Normal; } },
        new("standard-display", DisplaySettingsBuilder.ButtonName),
        new("standard", "Colours0"),
        new("standard-closed", "Close"),
    ];

    public static IReadOnlyList<TourStep> Steps => steps;

    static Action<Platform.Engine, int> Key(UIKey key) => Keys(key);

    // the keys go in at the second frame, as the tour's taps do
    static Action<Platform.Engine, int> Keys(params UIKey[] keys) => (engine, frame) =>
    {
        if (frame != 2) return;
        foreach (var key in keys) PointerInput.Of(engine).Key(key);
    };
}
