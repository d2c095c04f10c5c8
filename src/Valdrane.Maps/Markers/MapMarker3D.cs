using System.Numerics;
using Valdrane.Maps.Geo;
using Valdrane.Maps.Projection;
using Valdrane.Platform.Scene;

namespace Valdrane.Maps.Markers;

/// <summary>
/// A marker on the map: a copy of a template node placed at a geographic position, with a label shown
/// as its tooltip, a slot of custom data by key, a click event and a display scale. Made by
/// <see cref="MapMarkerSet3D.Create"/>; the set places its node every frame the view changes.
/// </summary>
public sealed class MapMarker3D
{
    readonly Dictionary<string, object?> data = new(StringComparer.Ordinal);
    Vector2 position;
    float scale = 1f;
    bool hidden;

    internal MapMarker3D(SceneNode node, Vector2 position, Vector3 baseScale, MapMarkerSet3D set)
    {
        Node = node;
        BaseScale = baseScale;
        Set = set;
        Position = position;
    }

    /// <summary>The marker's node: the copy of its template, under the map's marker node.</summary>
    public SceneNode Node { get; }

    /// <summary>The place, as a (longitude, latitude) vector; setting it moves the marker.</summary>
    public Vector2 Position
    {
        get => position;
        set
        {
            position = value;
            // where the marker lies in the world picture at zoom 0, as fractions: the per-frame placement is a multiply
            var p = WebMercator.ToPixel(GeoPosition.FromVector(value), 0);
            Normalized = new Vector2d(p.X / WebMercator.TileSize, p.Y / WebMercator.TileSize);
            Set.MarkDirty();
        }
    }

    /// <summary>The text of the marker's tooltip; none or empty shows no tooltip.</summary>
    public string? Label { get; set; }

    /// <summary>The display scale factor over the template's own scale (1 by default).</summary>
    public float Scale
    {
        get => scale;
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "a marker's scale is a finite number from 0");
            scale = value;
            Set.MarkDirty();
        }
    }

    /// <summary>Raised with this marker when it is tapped or clicked; handlers run in the order appended.</summary>
    public event Action<MapMarker3D>? Clicked;

    /// <summary>The custom value stored under <paramref name="key"/>; none for an absent key.</summary>
    public object? GetData(string key) => data.TryGetValue(key, out var value) ? value : null;

    /// <summary>Stores a custom value under <paramref name="key"/>, replacing the previous one.</summary>
    public void SetData(string key, object? value) => data[key] = value;

    /// <summary>Whether the marker was placed inside the view at the last layout.</summary>
    public bool IsInView { get; internal set; }

    /// <summary>Kept off the map (as if out of view: not drawn, tapped or focused) until shown again.</summary>
    public bool IsHidden
    {
        get => hidden;
        set
        {
            if (hidden == value) return;
            hidden = value;
            Set.MarkDirty();
        }
    }

    internal Vector2d Normalized { get; private set; }

    internal Vector3 BaseScale { get; }

    internal MapMarkerSet3D Set { get; }

    /// <summary>Calls the click handlers; one that throws is logged and the others still run.</summary>
    internal void RaiseClicked()
    {
        var handlers = Clicked;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<MapMarker3D>)d)(this);
            }
            catch (Exception e)
            {
                Platform.Diagnostics.Log.Error($"A click handler of marker '{Label ?? Node.Name}' failed: {e}");
            }
        }
    }

    public override string ToString() => $"marker '{Label ?? Node.Name}' at {GeoPosition.FromVector(position)}";
}

/// <summary>A pair of doubles, for positions that 32-bit floats would blur at deep zooms.</summary>
internal readonly record struct Vector2d(double X, double Y);
