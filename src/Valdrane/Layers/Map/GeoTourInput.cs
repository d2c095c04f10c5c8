using System.Numerics;
using Valdrane.Layers.Tourism;
using Valdrane.Maps.Geo;
using Valdrane.Maps.Markers;
using Valdrane.Maps.View;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;
using Valdrane.Platform;

namespace Valdrane.Layers.Map;

/// <summary>
/// Pointer and key input the map layers' tour steps play, as a person gives it: the wheel over the map,
/// a key, a double click on the bare map, a drag across it, the pointer resting on a marker, a tap on a
/// marker or on a widget the plain taps cannot name (an entry of a list).
/// </summary>
public static class GeoTourInput
{
    /// <summary>The map shown now: the current view's control, when its node is shown.</summary>
    public static MapControl3D? ShownMap(Engine engine) => MapView.Current(engine)?.Control3D is { } c && c.Node.IsActiveInTree ? c : null;

    /// <summary>Two wheel notches towards the map's middle at frame 3.</summary>
    public static void ZoomIn(Engine engine, int frame)
    {
        if (frame == 3 && MapMiddle(engine) is { } at) PointerInput.Of(engine).Wheel(at, 2f);
    }

    /// <summary>Frames of a step whose picture is taken half way through a zoom's glide (a quarter of a second long).</summary>
    public const int MidGlideFrames = 3 + 7;

    /// <summary>A key pressed and let go at frame 3.</summary>
    public static Action<Engine, int> Key(UIKey key) => (engine, frame) =>
    {
        if (frame == 3) PointerInput.Of(engine).Key(key);
    };

    /// <summary>Two quick clicks on the bare map near its middle, at frames 3 and 9 (a tenth of a second apart).</summary>
    public static void DoubleClick(Engine engine, int frame)
    {
        if (frame is not (3 or 9) || ShownMap(engine) is not { } map || MapMiddle(engine) is not { } middle) return;
        // a point of the map itself, not a marker nor a widget over it
        var input = PointerInput.Of(engine);
        for (int ring = 0; ring < 6; ring++)
            foreach (var offset in (ReadOnlySpan<Vector2>)[new(0, 0), new(1, 0), new(-1, 0), new(0, 1), new(0, -1)])
            {
                var at = middle + offset * (30f * ring) + new Vector2(frame == 9 ? 2 : 0, 0);
                if (input.IsPointerOverUI(at) || input.RaycastWorld(at)?.Node != map.Node) continue;
                Tap(engine, at);
                return;
            }
    }

    /// <summary>Three wheel notches away from the map's middle at frame 3: the region in view again.</summary>
    public static void ZoomOut(Engine engine, int frame)
    {
        if (frame == 3 && MapMiddle(engine) is { } at) PointerInput.Of(engine).Wheel(at, -3f);
    }

    /// <summary>The frames <see cref="Pan"/> plays its drag over.</summary>
    public const int PanFrames = 16;

    /// <summary>A left-button drag of 220 px to the left and 80 px down over frames 3 to 15, released at 16.</summary>
    public static void Pan(Engine engine, int frame)
    {
        if (MapMiddle(engine) is not { } from) return;
        var input = PointerInput.Of(engine);
        var by = new Vector2(-220f, 80f);
        if (frame == 3) { input.Move(from); input.Press(from); }
        else if (frame > 3 && frame <= 15) input.Move(from + by * ((frame - 3) / 12f));
        else if (frame == PanFrames) input.Release(from + by);
    }

    /// <summary>The pointer moved onto the first marker in view whose label is set, at frame 3.</summary>
    public static void Hover(Engine engine, int frame)
    {
        if (frame == 3 && MarkerPoint(engine, m => !string.IsNullOrEmpty(m.Label)) is { } at) PointerInput.Of(engine).Move(at);
    }

    /// <summary>A tap at frame 2 on the first marker in view whose record matches.</summary>
    public static Action<Engine, int> TapMarker(Func<object?, bool> record) => (engine, frame) =>
    {
        if (frame == 2 && MarkerPoint(engine, m => record(m.GetData(Tourism.Oenotourisme.DataKey))) is { } at) Tap(engine, at);
    };

    /// <summary>A tap at frame 2 on the first shown node named <paramref name="name"/> under a shown node named <paramref name="within"/>.</summary>
    public static Action<Engine, int> TapWithin(string within, string name) => (engine, frame) =>
    {
        if (frame != 2) return;
        var scope = engine.Roots.Select(r => Find(r, within)).FirstOrDefault(n => n != null);
        if (scope != null && Find(scope, name)?.Find<LayoutRect>() is { } rect)
        {
            var corners = rect.GetScreenCorners(Camera.Primary(engine));
            Tap(engine, (corners[0] + corners[2]) / 2f);
        }
    };

    /// <summary>A tap at the middle of the first shown node named <paramref name="name"/>.</summary>
    public static void TapNamed(Engine engine, string name)
    {
        foreach (var root in engine.Roots)
            if (Find(root, name) is { } node)
            {
                TapNode(engine, node);
                return;
            }
    }

    /// <summary>A tap at the middle of <paramref name="node"/>'s rectangle.</summary>
    public static void TapNode(Engine engine, SceneNode node)
    {
        if (node.Find<LayoutRect>() is not { } rect) return;
        UISystem.Of(engine).UpdateLayout();
        var corners = rect.GetScreenCorners(Camera.Primary(engine));
        Tap(engine, (corners[0] + corners[2]) / 2f);
    }

    static void Tap(Engine engine, Vector2 at)
    {
        var input = PointerInput.Of(engine);
        input.Move(at);
        input.Tap(at);
    }

    static Vector2? MapMiddle(Engine engine)
    {
        if (ShownMap(engine) is not { } map) return null;
        return map.GeoToScreen(map.View.Centre);
    }

    /// <summary>The screen point of a marker's head: a little above its foot on the map.</summary>
    static Vector2? MarkerPoint(Engine engine, Func<MapMarker3D, bool> wanted)
    {
        if (ShownMap(engine) is not { } map) return null;
        var screen = Screen.Of(engine);
        var input = PointerInput.Of(engine);
        foreach (var marker in map.Markers.All)
        {
            if (!marker.IsInView || !wanted(marker)) continue;
            if (map.GeoToScreen(GeoPosition.FromVector(marker.Position)) is not { } foot) continue;
            var at = foot - new Vector2(0f, 6f);
            // on screen, with room for its tooltip above, and clear of every widget (panels, player, buttons)
            if (at.X > 60 && at.X < screen.Width - 60 && at.Y > 90 && at.Y < screen.Height - 40 && !input.IsPointerOverUI(at)) return at;
        }
        return null;
    }

    static SceneNode? Find(SceneNode node, string name)
    {
        if (!node.IsActiveInTree) return null;
        if (node.Name == name) return node;
        foreach (var child in node.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }
}
