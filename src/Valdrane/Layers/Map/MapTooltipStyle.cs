using Valdrane.Maps.Tooltips;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Layers.Map;

/// <summary>
/// Sizes the text of the map markers' tooltips to the screen: a fiftieth of its width. Appends its
/// handler to its engine's tooltip-style hook when it starts, and takes it away when it is destroyed with
/// its scene: a reloaded scene's new component appends its own, which sets the same size.
/// </summary>
public sealed class MapTooltipStyle : Component
{
    Screen? screen;
    Platform.Access.AccessSettings? settings;
    MapTooltipHook? hook;

    protected override void OnStarted()
    {
        screen = Screen.Of(Engine);
        settings = Platform.Access.AccessSettings.Of(Engine);
        hook = MapTooltipHook.Of(Engine);
        hook.PreparingStyle += OnPrepareTooltipStyle;
    }

    protected override void OnDestroyed()
    {
        if (hook != null) hook.PreparingStyle -= OnPrepareTooltipStyle;
        hook = null;
    }

    /// <summary>
    /// Called by the hook before a tooltip is drawn: the font size is the screen width in pixels / 50,
    /// rounded down, times the visitor's text size (the tooltip's canvas is not magnified with the others).
    /// The box is the app's rounded chip in its shade, as every other chip on screen.
    /// </summary>
    public void OnPrepareTooltipStyle(TooltipTextStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        if (screen != null) style.FontSize = (int)(screen.Width / 50 * (settings?.TextScale ?? 1f));
        style.Background = Toolkit.AppArt.Pill;
        style.BackgroundColor = Toolkit.Palette.Shade;
        style.TextColor = Toolkit.Palette.OnShade;
        // room for the chip's round ends beside the text
        style.Padding = Math.Max(style.Padding, style.FontSize / 2);
    }
}
