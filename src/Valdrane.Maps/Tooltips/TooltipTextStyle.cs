using Valdrane.Platform;
using Valdrane.Platform.Rendering;

namespace Valdrane.Maps.Tooltips;

/// <summary>
/// How a marker's tooltip text is drawn: its size in screen pixels, colours and weight. A fresh style
/// with these defaults is handed to the engine's <see cref="MapTooltipHook.PreparingStyle"/> before each tooltip is
/// drawn, so handlers can change it.
/// </summary>
public sealed class TooltipTextStyle
{
    /// <summary>The text's size in screen pixels.</summary>
    public int FontSize { get; set; } = 16;

    public Color TextColor { get; set; } = Color.White;

    /// <summary>The colour of the box behind the text.</summary>
    public Color BackgroundColor { get; set; } = new(0.08f, 0.08f, 0.1f, 0.85f);

    /// <summary>The box's picture, sliced at its borders (a rounded chip); none draws a plain rectangle.</summary>
    public Sprite? Background { get; set; }

    public bool Bold { get; set; }

    /// <summary>Space between the text and the box's edges, in screen pixels.</summary>
    public int Padding { get; set; } = 6;
}

/// <summary>
/// The hook raised before a marker tooltip of an engine's maps is drawn, with the tooltip's text style:
/// one per engine, for every map it draws. Handlers stay until removed (a component removes its own when
/// it goes); each is called in the order added, and one that throws is logged without stopping the others.
/// </summary>
public sealed class MapTooltipHook
{
    MapTooltipHook() { }

    /// <summary>The hook of <paramref name="engine"/>'s maps, made on first use.</summary>
    public static MapTooltipHook Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static _ => new MapTooltipHook());
    }

    /// <summary>Raised on the main thread before each tooltip is drawn.</summary>
    public event Action<TooltipTextStyle>? PreparingStyle;

    /// <summary>A default style passed through every handler; called by the tooltip drawer.</summary>
    internal TooltipTextStyle Prepare()
    {
        var style = new TooltipTextStyle();
        var handlers = PreparingStyle;
        if (handlers == null) return style;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<TooltipTextStyle>)d)(style);
            }
            catch (Exception e)
            {
                Platform.Diagnostics.Log.Error($"A tooltip style handler failed: {e.Message}");
            }
        }
        style.FontSize = Math.Clamp(style.FontSize, 1, 512);
        style.Padding = Math.Clamp(style.Padding, 0, 256);
        return style;
    }
}
