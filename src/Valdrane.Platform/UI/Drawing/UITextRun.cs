using System.Numerics;
using Valdrane.Platform.Rendering;

namespace Valdrane.Platform.UI.Drawing;

/// <summary>
/// A piece of one laid-out line of text in one style. <see cref="Position"/> is the top-left corner of the
/// run's glyph box in the draw list's space (y down): the run's baseline is <c>Position.Y + ascent</c> of
/// its font at its size, as <see cref="IFontMetrics"/> gives it, so runs of different sizes on one line
/// share a baseline. <see cref="Size"/> is the font size in the list's units (the canvas scale is already
/// applied), <see cref="Width"/> the advance measured by the metrics. <see cref="Font"/> null means the
/// backend's built-in font.
/// </summary>
public sealed record UITextRun(
    Vector2 Position,
    string Text,
    Font? Font,
    float Size,
    bool Bold,
    Color Color,
    float Width);
