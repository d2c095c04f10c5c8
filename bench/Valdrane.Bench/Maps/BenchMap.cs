using System.Numerics;
using Valdrane.Maps.Geo;
using Valdrane.Maps.Sources;
using Valdrane.Maps.View;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform.UI;

namespace Valdrane.Bench.Maps;

/// <summary>
/// The benchmark's map: the region's tile pack on a plane that a camera looking straight down sees
/// filling 1280 x 720, with markers at generated places over the region, and a pan that loops over the
/// region at a steady pace.
/// </summary>
sealed class BenchMap
{
    public static readonly GeoRect Region = new(3.2, 43.55, 3.946697, 43.909712);

    public readonly Platform.Engine Engine = new();
    public readonly MapView View;
    public readonly MapControl3D Control;

    public BenchMap(string packPath, int markers, int zoom = 12)
    {
        Screen.Of(Engine).SetSize(1280, 720);
        var cameraNode = new SceneNode("Camera");
        cameraNode.Attach(new Camera { FieldOfView = 60f });
        cameraNode.Transform.LocalPosition = new Vector3(0, 0.9f / 2f / MathF.Tan(MathF.PI / 6f), 0);
        cameraNode.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var sun = new SceneNode("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(-50, -30, 0);
        sun.Attach<Light>();

        var mapNode = new SceneNode("Map");
        View = mapNode.Attach(new MapView { ViewSize = new Vector2(1280, 720) });
        Control = mapNode.Attach(new MapControl3D { Width = 1.6f });
        Engine.AddRoot(cameraNode);
        Engine.AddRoot(sun);
        Engine.AddRoot(mapNode);
        View.SetZoomRange(8, 20);
        View.SetPositionRange(Region);
        View.SetZoom(zoom);
        View.SetCentre(Region.Centre);
        Control.UseSource(MbTilesSource.Open(packPath));
        Engine.Frame(1f / 60f);

        var template = new SceneNode("Pin", mapNode);
        var renderer = template.Attach<Renderer>();
        renderer.Mesh = MeshBuilder.Box(new Vector3(0.008f, 0.02f, 0.008f));
        renderer.AssignedMaterial = new Material(new Color(0.55f, 0.1f, 0.2f));
        template.SetIsActive(false);
        var random = new Random(5000);
        for (int i = 0; i < markers; i++)
        {
            var place = new Vector2(
                (float)(Region.MinLongitude + random.NextDouble() * (Region.MaxLongitude - Region.MinLongitude)),
                (float)(Region.MinLatitude + random.NextDouble() * (Region.MaxLatitude - Region.MinLatitude)));
            var marker = Control.Markers.Create(place, template);
            marker.Label = $"Domaine {i}";
        }
    }

    /// <summary>Frames between two glides: a glide's quarter of a second and as long again at rest.</summary>
    public const int GlidePeriod = 30;

    /// <summary>
    /// Glides the zoom two levels in, then two levels out, every <see cref="GlidePeriod"/> frames, around
    /// points that go round the view, as a visitor's wheel would.
    /// </summary>
    public void GlideStep(int frame)
    {
        if (frame % GlidePeriod != 1) return;
        int glide = frame / GlidePeriod;
        double a = glide * 0.9;
        var around = new ViewPoint(640 + 300 * Math.Cos(a), 360 + 160 * Math.Sin(a));
        View.GlideZoom(glide % 2 == 0 ? 2 : -2, around);
    }

    /// <summary>Moves the centre along a loop over the region, about 6 view pixels a frame at zoom 12.</summary>
    public void PanStep(int frame)
    {
        double t = frame * 0.004;
        var c = Region.Centre;
        View.SetCentre(new GeoPosition(c.Longitude + 0.22 * Math.Cos(t), c.Latitude + 0.1 * Math.Sin(t)));
    }
}
