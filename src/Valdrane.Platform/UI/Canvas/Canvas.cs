using Valdrane.Platform.Scene;
using System.Numerics;
using Valdrane.Platform.Rendering;

namespace Valdrane.Platform.UI;

/// <summary>How a canvas is placed.</summary>
public enum CanvasMode
{
    /// <summary>Over the whole window, after the 3D scene, scaled by its <see cref="ScreenScaler"/>.</summary>
    ScreenOverlay = 0,
    /// <summary>A flat panel in the 3D scene, placed by its node's transform, one unit per canvas unit.</summary>
    WorldSpace = 2,
}

/// <summary>
/// The root of a tree of UI nodes drawn together. Its node carries a <see cref="LayoutRect"/>: an overlay
/// canvas's rectangle is the window (in canvas units, after the scaler's factor); a world-space canvas's
/// rectangle is its own size, centred on its pivot at the node's place in the scene. Disabling the component
/// hides the canvas and stops it taking pointer events, with its nodes left active.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Overlay or world space; overlay by default.</summary>
    public CanvasMode Mode { get; set; } = CanvasMode.ScreenOverlay;

    /// <summary>
    /// Whether the blocks of this overlay are magnified with the text size (<see cref="TextZoom"/>); off for
    /// a canvas that sizes and places itself in screen pixels (a map's tooltip, which follows its marker).
    /// </summary>
    public bool ZoomsWithText { get; set; } = true;

    /// <summary>Among canvases of the same kind, higher orders are drawn later and are hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>How opaque the whole canvas is drawn, 0 to 1, over its canvas groups' own alpha (a 3D label fading in).</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>The camera a world-space canvas is seen through, for pointer tests; the scene's main camera when not set.</summary>
    public ICanvasCamera? WorldCamera { get; set; }

    /// <summary>The camera pointer tests of this canvas go through: none for an overlay, else <see cref="WorldCamera"/> or the main camera.</summary>
    public ICanvasCamera? EventCamera =>
        Mode == CanvasMode.ScreenOverlay ? null
        : WorldCamera ?? (Node?.Engine is { } e ? Rendering.Camera.Primary(e) : null);

    /// <summary>Canvas units per screen pixel's inverse: screen pixels per canvas unit (set by a scaler).</summary>
    public float ScaleFactor
    {
        get
        {
            if (Mode == CanvasMode.WorldSpace) return 1f;
            var scaler = Node?.Find<ScreenScaler>();
            return scaler == null || Node?.Engine == null ? 1f : scaler.ComputeScaleFactor(Screen.Of(Node.Engine));
        }
    }

    /// <summary>The canvas node's rectangle, added when missing.</summary>
    public LayoutRect LayoutRect => Node.Find<LayoutRect>() ?? Node.Attach(new LayoutRect());

    /// <summary>The root rectangle relative to its pivot, y up, in canvas units.</summary>
    public Rect RootRect
    {
        get
        {
            var rt = LayoutRect;
            Vector2 size;
            if (Mode == CanvasMode.ScreenOverlay)
            {
                var screen = Node.Engine == null ? null : Screen.Of(Node.Engine);
                var pixels = screen == null ? new Vector2(1280, 720) : new Vector2(screen.Width, screen.Height);
                size = pixels / ScaleFactor;
            }
            else size = rt.SizeOffset;
            return new Rect(-rt.Pivot.X * size.X, -rt.Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Whether the canvas is drawn and hit: enabled on an active node of a scene.</summary>
    public bool IsShown => IsRunning && Node.Engine != null;

    protected internal override void OnEnabled() => UISystem.Of(Engine).Register(this);

    protected internal override void OnDisabled() => Node.Engine?.FindService<UISystem>()?.Unregister(this);
}
