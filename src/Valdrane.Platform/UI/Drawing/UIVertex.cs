using System.Numerics;
using Valdrane.Platform.Rendering;

namespace Valdrane.Platform.UI.Drawing;

/// <summary>
/// One corner of a UI triangle. <see cref="Position"/> is in the draw list's space (see
/// <see cref="CanvasDrawList"/>): x to the right, y DOWN from the canvas's top-left corner.
/// <see cref="Uv"/> is u from the texture's left edge and v from its TOP row (the row uploaded first),
/// so a renderer can use it as it stands. <see cref="Color"/> already carries the widget's tint and every
/// canvas-group alpha above it.
/// </summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 Uv, Color Color);
