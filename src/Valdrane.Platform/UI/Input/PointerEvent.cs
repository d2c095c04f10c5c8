using System.Numerics;
using Valdrane.Platform.Scene;

namespace Valdrane.Platform.UI;

/// <summary>The pointer's buttons.</summary>
public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>
/// What a pointer handler is told: where the pointer is (screen pixels, y down), where the press began,
/// the movement since the last event, the wheel's turn, and what was hit.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>The pointer's screen position (pixels, y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    public PointerButton Button { get; internal set; }

    /// <summary>Wheel notches: positive when turned away from the user (to scroll up).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The node hit under the pointer, UI or 3D; null over nothing.</summary>
    public SceneNode? HitNode { get; internal set; }

    /// <summary>The canvas's camera of a UI hit (null for overlays and 3D hits).</summary>
    public ICanvasCamera? EventCamera { get; internal set; }

    /// <summary>The camera of the press's hit, for handlers converting later positions.</summary>
    public ICanvasCamera? PressEventCamera { get; internal set; }

    /// <summary>The 3D hit when the pointer is over no UI and a world raycaster found a node.</summary>
    public WorldHit? WorldHit { get; internal set; }

    /// <summary>The node taking the current press (its down or click handler).</summary>
    public SceneNode? PointerPress { get; internal set; }

    /// <summary>The node taking the current drag.</summary>
    public SceneNode? PointerDrag { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Set by a begin-drag handler to give the drag to the next drag handler above it.</summary>
    public bool PassDragToParent { get; set; }

    /// <summary>The engine time of the event.</summary>
    public float Time { get; internal set; }
}
