using System.Numerics;

namespace Valdrane.Layers.Relief;

/// <summary>
/// Keeps a node (a label, a soil element, a marker) standing on the relief model: when it starts it
/// notes how high it was placed above the surface the scene was built on, and from then on it stands
/// that high above the surface, the height exaggerated as the relief is (the layers chose their heights
/// on the model as the description scales it, exaggeration 1), so that a chip clears the hills beside
/// it as it did there. It follows whenever the surface changes shape, wherever it hangs in the scene.
/// The labels' shared builder adds it; without a relief in the scene it does nothing.
/// </summary>
public sealed class StandsOnRelief : Platform.Scene.Component
{
    ReliefSurface? surface;
    int seenVersion;
    float lift;

    /// <summary>How high above the drawn surface the node stands at exaggeration 1, in the model's units.</summary>
    public float Lift => lift;

    protected override void OnStarted()
    {
        surface = ReliefSurface.Of(Engine);
        if (surface == null) return;
        var p = surface.Transform.InverseTransformPoint(Transform.Position);
        lift = p.Y - surface.Mesher.DrawnMetres(p.X, p.Z) * surface.BuiltUnitsPerMetre;
        seenVersion = -1;
        Follow();
    }

    protected override void OnFrame() => Follow();

    /// <summary>Moves the node onto the surface's present shape when it has changed since the last look.</summary>
    public void Follow()
    {
        if (surface is not { IsAlive: true } || surface.ShapeVersion == seenVersion) return;
        seenVersion = surface.ShapeVersion;
        var p = surface.Transform.InverseTransformPoint(Transform.Position);
        p.Y = surface.SurfaceHeight(p.X, p.Z) + lift * surface.Exaggeration;
        Transform.Position = surface.Transform.TransformPoint(p);
    }
}
