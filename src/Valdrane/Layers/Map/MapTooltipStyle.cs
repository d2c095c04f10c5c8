using Valdrane.Maps.Tooltips;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Map;

/// <summary>
/// Sizes the text of the map markers' tooltips to the screen: a fiftieth of its width. Appends its
/// handler to the map package's tooltip-style hook when it starts; the handler is never removed, and a
/// reloaded scene's new component appends another that sets the same size.
/// </summary>
public sealed class MapTooltipStyle : Component
{
    Screen? screen;
    Platform.Access.AccessSettings? settings;

    protected override void OnStarted()
    {
        screen = Screen.Of(Engine);
        settings = Platform.Access.AccessSettings.Of(Engine);
        MapTooltipHook.PreparingStyle += OnPrepareTooltipStyle;
    }

    /// <summary>
    /// Called by the hook before a tooltip is drawn: the font size is the screen width in pixels / 50,
    /// rounded down, times the visitor's text size (the tooltip's canvas is not magnified with the others).
    /// </summary>
    public void OnPrepareTooltipStyle(TooltipTextStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        if (screen != null) style.FontSize = (int)(screen.Width / 50 * (settings?.TextScale ?? 1f));
    }
}
