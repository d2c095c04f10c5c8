using System.Numerics;
using Valdrane.Platform.Animation;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.Scene;
using Valdrane.Platform;

namespace Valdrane.Layers.Relief;

/// <summary>Where a ray met the relief: the point in the model's space, its texture position (u east, v north) and its true altitude.</summary>
public readonly record struct ReliefPoint(Vector3 ModelPosition, Vector2 Uv, float AltitudeMetres);

/// <summary>
/// The relief model's surface in one map scene, on the model's node beside its renderer: the vertical
/// exaggeration (animated over <see cref="AnimationSeconds"/> towards the chosen value), the level of
/// detail of each chunk chosen each frame from the main camera, the mesh that the model and its overlays
/// share, the height at any point of the model for what stands on it, and the ray pick of the pointer.
/// Built by <see cref="ReliefModel.AddTo"/>; found by others through <see cref="Of"/>.
/// </summary>
public sealed class ReliefSurface : Component
{
    /// <summary>The exaggeration's range and the value a scene starts with (see the report for why 2).</summary>
    public const float MinExaggeration = 1f, MaxExaggeration = 4f, DefaultExaggeration = 2f;

    /// <summary>How long the surface takes to reach a newly chosen exaggeration.</summary>
    public const float AnimationSeconds = 0.3f;

    /// <summary>Screen pixels a drawn cell should span: finer cells cost triangles without showing more.</summary>
    public const float CellPixels = 12f;

    readonly int[] levels, wanted;
    float from = DefaultExaggeration, to = DefaultExaggeration, startTime = float.NegativeInfinity;

    public ReliefSurface(ReliefTerrain terrain)
    {
        Terrain = terrain ?? throw new ArgumentNullException(nameof(terrain));
        Mesher = new ReliefMesher(terrain);
        levels = new int[Mesher.ChunkCount];
        wanted = new int[Mesher.ChunkCount];
        Array.Fill(levels, 2); // every 4th sample until a camera says otherwise: the layers place their labels on it
        from = to = Exaggeration = Math.Clamp(terrain.Settings.Exaggeration, MinExaggeration, MaxExaggeration);
        BuiltUnitsPerMetre = UnitsPerMetre;
        NormalMap = new Bitmap(terrain.Heights.Columns, terrain.Heights.Rows, readable: false, name: "relief normals");
        Mesher.WriteNormals(NormalMap, UnitsPerMetre);
        Mesher.Compose(Mesh, levels, UnitsPerMetre, sameLevels: false);
    }

    /// <summary>Model units of height per metre as the scene was built: what was placed on the mesh then stood on this scale.</summary>
    public float BuiltUnitsPerMetre { get; }

    public ReliefTerrain Terrain { get; }
    public ReliefMesher Mesher { get; }

    /// <summary>The mesh the model draws; overlays laid on the model share it, and so follow its shape.</summary>
    public Mesh Mesh { get; } = new("relief");

    /// <summary>The surface's normals at every sample of the height map, which the model's look shades with whatever its level of detail.</summary>
    public Bitmap NormalMap { get; }

    /// <summary>How much sunlight reaches each sample (the shadows the relief casts); none until a sun lights it.</summary>
    public Bitmap? LightMask { get; private set; }

    // the shadow sweep's heights, kept from one sun to the next
    float[]? shadowScratch;

    /// <summary>The direction towards the sun in the model's space, as last given to <see cref="LightFrom"/>.</summary>
    public Vector3? SunDirection { get; private set; }

    /// <summary>Casts the relief's shadows for a sun in <paramref name="towardsSun"/> (model space); called by the sun when it moves.</summary>
    public void LightFrom(Vector3 towardsSun)
    {
        if (SunDirection == towardsSun) return;
        SunDirection = towardsSun;
        LightMask ??= new Bitmap(Terrain.Heights.Columns, Terrain.Heights.Rows, readable: false, name: "relief sunlight");
        ReliefShadows.Write(LightMask, Mesher, Terrain.Heights, UnitsPerMetre, towardsSun, ref shadowScratch);
    }

    /// <summary>The exaggeration drawn now (it moves towards <see cref="TargetExaggeration"/> after a change).</summary>
    public float Exaggeration { get; private set; }

    /// <summary>The exaggeration last chosen.</summary>
    public float TargetExaggeration => to;

    /// <summary>Grows whenever the surface's heights change, so that what stands on it can follow cheaply.</summary>
    public int ShapeVersion { get; private set; }

    /// <summary>Model units of height per metre of altitude, exaggeration included.</summary>
    public float UnitsPerMetre => Terrain.UnitsPerMetre * Exaggeration;

    /// <summary>How many times the mesh was made again since the scene started (new levels or a new exaggeration).</summary>
    public int Compositions { get; private set; }

    /// <summary>The levels of detail chosen for the chunks (indices into <see cref="ReliefMesher.Steps"/>).</summary>
    public ReadOnlySpan<int> Levels => levels;

    /// <summary>The live surface of an engine's scene, or none.</summary>
    public static ReliefSurface? Of(Engine engine) => engine.FindService<ReliefSurface>() is { IsAlive: true } s ? s : null;

    /// <summary>
    /// Chooses a new exaggeration (clamped to 1..4): the surface moves there over <see cref="AnimationSeconds"/>
    /// from where it stands. Called by the relief control's slider and keys.
    /// </summary>
    public void SetExaggeration(float value)
    {
        value = float.IsFinite(value) ? Math.Clamp(value, MinExaggeration, MaxExaggeration) : DefaultExaggeration;
        if (value == to) return;
        from = Exaggeration;
        to = value;
        Terrain.Settings.Exaggeration = value;
        startTime = Node?.Engine is { } engine ? engine.Clock.Time : float.NegativeInfinity;
    }

    /// <summary>The height of the drawn surface above a point of the model's plane (x east, z south), in model units.</summary>
    public float SurfaceHeight(float x, float z) => Mesher.DrawnMetres(x, z) * UnitsPerMetre;

    /// <summary>
    /// The first point where a world ray meets the drawn (exaggerated) surface, with the true altitude
    /// there; false when it misses the model. Called by the altitude read-out under the pointer.
    /// </summary>
    public bool Pick(Ray worldRay, out ReliefPoint point)
    {
        var toLocal = Transform.WorldToLocal;
        var origin = Vector3.Transform(worldRay.Origin, toLocal);
        var direction = Vector3.TransformNormal(worldRay.Direction, toLocal);
        return PickLocal(origin, direction, out point);
    }

    /// <summary><see cref="Pick"/> with a line in the model's own space.</summary>
    public bool PickLocal(Vector3 origin, Vector3 direction, out ReliefPoint point)
    {
        point = default;
        var size = Terrain.Footprint;
        float k = UnitsPerMetre;
        var box = Bounds.FromMinMax(
            new Vector3(-size.X / 2f, MathF.Max(Terrain.Heights.Lowest, ReliefMesher.SeaShelfMetres) * k - 1e-4f, -size.Y / 2f),
            new Vector3(size.X / 2f, Terrain.Heights.Highest * k + 1e-4f, size.Y / 2f));
        if (direction.LengthSquared() == 0f || !box.IntersectRay(origin, direction, out float enter)) return false;
        float exit = Exit(box, origin, direction);

        // march in steps of half a sample across the plane, then halve the step that crossed the surface
        var spacing = Mesher.Spacing;
        float across = new Vector2(direction.X, direction.Z).Length();
        float step = across > 1e-6f ? 0.5f * MathF.Min(spacing.X, spacing.Y) / across : (exit - enter) / 4f;
        float Above(float t)
        {
            var p = origin + direction * t;
            return p.Y - SurfaceHeight(p.X, p.Z);
        }
        float t0 = enter, f0 = Above(t0);
        if (f0 <= 0f) return Hit(origin + direction * t0, out point);
        for (float t1 = t0 + step; t0 < exit; t1 = MathF.Min(t1 + step, exit))
        {
            float f1 = Above(t1);
            if (f1 <= 0f)
            {
                for (int i = 0; i < 20; i++)
                {
                    float mid = (t0 + t1) / 2f;
                    if (Above(mid) > 0f) t0 = mid; else t1 = mid;
                }
                return Hit(origin + direction * t1, out point);
            }
            t0 = t1;
            if (t1 >= exit) break;
        }
        return false;
    }

    /// <summary>The first point of the model's plane at a texture position (u east, v north), on the drawn surface.</summary>
    public Vector3 PointAt(Vector2 uv)
    {
        var size = Terrain.Footprint;
        float x = (uv.X - 0.5f) * size.X, z = (0.5f - uv.Y) * size.Y;
        return new Vector3(x, SurfaceHeight(x, z), z);
    }

    protected override void OnCreated() => Engine.ProvideService(this);

    protected override void OnFrame()
    {
        // the exaggeration, from the start of its change and its length
        float shown = startTime == float.NegativeInfinity ? to
            : from + (to - from) * Ease.ExponentialOut((Clock.Time - startTime) / AnimationSeconds);
        bool lifted = shown != Exaggeration;
        if (lifted)
        {
            Exaggeration = shown;
            ShapeVersion++;
            Mesher.WriteNormals(NormalMap, UnitsPerMetre);
            if (LightMask != null && SunDirection is { } sun) ReliefShadows.Write(LightMask, Mesher, Terrain.Heights, UnitsPerMetre, sun, ref shadowScratch);
        }
        // whichever look the model wears (the layers swap them) shades with the surface's normals
        if (Node.Find<Renderer>()?.AssignedMaterial is { } look)
        {
            look.NormalMap = NormalMap;
            look.LightMask = LightMask;
        }
        bool relevelled = ChooseLevels();
        if (lifted || relevelled)
        {
            Mesher.Compose(Mesh, levels, UnitsPerMetre, sameLevels: !relevelled);
            Compositions++;
        }
    }

    /// <summary>Picks each chunk's level from the main camera; true when any changed.</summary>
    bool ChooseLevels()
    {
        var camera = Camera.Primary(Engine);
        if (camera == null) return false;
        var toWorld = Transform.LocalToWorld;
        float scale = Transform.WorldScale.X;
        var view = camera.ViewMatrix;
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var screen = camera.ScreenSize;
        float cell = Mesher.Spacing.X * scale;
        bool changed = false;
        for (int chunk = 0; chunk < levels.Length; chunk++)
        {
            var box = Mesher.ChunkBounds(chunk, UnitsPerMetre).Transform(toWorld);
            var centre = Vector3.Transform(box.Center, view);
            float radius = box.Extents.Length();
            float depth = -centre.Z;
            int level;
            if (depth < -radius || MathF.Abs(centre.X) > (depth + radius) * tanHalf * camera.Aspect + radius
                || MathF.Abs(centre.Y) > (depth + radius) * tanHalf + radius)
                level = ReliefMesher.Steps.Length - 1; // out of sight: the coarsest
            else
            {
                // the cell's size on screen at the chunk's nearest point
                float distance = MathF.Max(Vector3.Distance(camera.Transform.Position, Vector3.Clamp(camera.Transform.Position, box.Min, box.Max)), 1e-4f);
                float pixels = cell * screen.Y / (2f * distance * tanHalf);
                float ideal = MathF.Log2(MathF.Max(CellPixels / pixels, 1f));
                int current = levels[chunk];
                // a band around the current level, so that a steady hand does not flip it back and forth
                level = ideal >= current - 0.3f && ideal <= current + 1.3f ? current : Math.Clamp((int)MathF.Floor(ideal + 0.5f), 0, ReliefMesher.Steps.Length - 1);
            }
            wanted[chunk] = level;
            if (level != levels[chunk]) changed = true;
        }
        if (changed) wanted.CopyTo(levels, 0);
        return changed;
    }

    bool Hit(Vector3 p, out ReliefPoint point)
    {
        var size = Terrain.Footprint;
        var uv = new Vector2(p.X / size.X + 0.5f, 0.5f - p.Z / size.Y);
        point = new ReliefPoint(p, uv, Mesher.TrueMetres(p.X, p.Z));
        return true;
    }

    static float Exit(Bounds box, Vector3 o, Vector3 d)
    {
        float exit = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float od = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z, oo = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float lo = axis == 0 ? box.Min.X : axis == 1 ? box.Min.Y : box.Min.Z, hi = axis == 0 ? box.Max.X : axis == 1 ? box.Max.Y : box.Max.Z;
            if (MathF.Abs(od) < 1e-12f) continue;
            float ta = (lo - oo) / od, tb = (hi - oo) / od;
            exit = MathF.Min(exit, MathF.Max(ta, tb));
        }
        return exit;
    }
}
