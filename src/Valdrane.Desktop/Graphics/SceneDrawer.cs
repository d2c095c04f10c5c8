using System.Numerics;
using Raylib_cs;
using Valdrane.Platform.Rendering;
using PlatformColor = Valdrane.Platform.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Valdrane.Desktop.Graphics;

/// <summary>
/// Draws the 3D scene of a render scene through its main camera: the camera's background picture, the
/// opaque surfaces, then the blended ones from far to near. Called by the window's drawing step.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    readonly GpuTextures textures;
    readonly GpuMeshes meshes;
    readonly LitShader shader = new();
    readonly LitShader instancedShader = new(instanced: true);
    readonly List<(Renderer Renderer, float Distance)> blended = [];
    readonly InstanceBatches batches = new();
    RlMaterial material;
    RlMaterial instancedMaterial;

    public SceneDrawer(GpuTextures textures, GpuMeshes meshes)
    {
        this.textures = textures;
        this.meshes = meshes;
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        instancedMaterial = Raylib.LoadMaterialDefault();
        instancedMaterial.Shader = instancedShader.Shader;
    }

    /// <summary>Renderers drawn in the last frame, for the frame statistics.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>
    /// The camera's background over the whole render target: its colour, then its own picture, or else
    /// the tracking camera's frame when there is one.
    /// </summary>
    public void DrawBackground(Camera? camera, Platform.Rendering.Bitmap? cameraFrame, int width, int height)
    {
        var color = camera?.BackgroundColor ?? new PlatformColor(0.1f, 0.11f, 0.13f);
        Raylib.ClearBackground(ToRaylib(color));
        var picture = camera?.BackgroundTexture ?? cameraFrame;
        if (picture == null || !textures.TryGet(picture, out var gpu)) return;

        // scale to fill, keeping the picture's proportions, and crop what overflows
        float scale = MathF.Max(width / (float)picture.Width, height / (float)picture.Height);
        float srcW = width / scale, srcH = height / scale;
        var source = new Rectangle((picture.Width - srcW) / 2f, (picture.Height - srcH) / 2f, srcW, srcH);
        Raylib.DrawTexturePro(gpu, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
    }

    /// <summary>
    /// Sets up the camera's view and projection (transposed for the GPU's column vectors) for 3D drawing
    /// until <see cref="End3D"/>; world-space canvases are drawn in between.
    /// </summary>
    public void Begin3D(Camera camera)
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
    }

    public void End3D() => Raylib.EndMode3D();

    /// <summary>Draws every renderer of the scene the camera may see: opaque ones first, then blended ones far to near.</summary>
    public void DrawRenderers(RenderScene scene, Camera camera)
    {
        shader.SetLights(scene.Ambient, scene.Lights);
        instancedShader.SetLights(scene.Ambient, scene.Lights);
        var eye = camera.Transform.Position;
        blended.Clear();
        DrawnCount = 0;
        // what lies wholly outside the camera's view is neither batched nor sent
        var volume = ViewVolume.Of(camera);
        foreach (var renderer in scene.Renderers)
        {
            if (renderer.Mesh == null || renderer.AssignedMaterial is not { } m || !volume.MaySee(renderer)) continue;
            if (m.IsBlended || renderer.Opacity < 1f)
            {
                if (m.Color.A * renderer.Opacity > 0f) blended.Add((renderer, Vector3.DistanceSquared(eye, renderer.Bounds.Center)));
                continue;
            }
            batches.Add(renderer, renderer.Mesh, m);
        }
        DrawOpaque();
        if (blended.Count == 0) return;

        blended.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        // blended surfaces test depth against the opaque ones but do not hide each other
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (renderer, _) in blended) Draw(renderer, renderer.AssignedMaterial!);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The opaque renderers: many copies of one mesh and material in one instanced call, the rest one by one.</summary>
    void DrawOpaque()
    {
        foreach (var (mesh, m, renderers) in batches.Groups)
        {
            var pieces = renderers.Count >= InstanceBatches.MinInstances ? meshes.Get(mesh) : null;
            if (pieces is not { Count: 1 })
            {
                foreach (var renderer in renderers) Draw(renderer, m);
                continue;
            }
            Bind(instancedMaterial, instancedShader, m);
            Raylib.DrawMeshInstanced(pieces[0], instancedMaterial, batches.Transforms(renderers), renderers.Count);
            if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
            DrawnCount += renderers.Count;
        }
        batches.Clear();
    }

    void Draw(Renderer renderer, Platform.Rendering.Material m)
    {
        Bind(material, shader, m, renderer.Opacity, normalMaps: true);
        var model = Matrix4x4.Transpose(renderer.Transform.LocalToWorld);
        foreach (var piece in meshes.Get(renderer.Mesh!)) Raylib.DrawMesh(piece, material, model);
        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
        DrawnCount++;
    }

    /// <summary>Sets a material's picture, colour and shading for the next draws; culling off for double-sided ones.</summary>
    void Bind(RlMaterial target, LitShader targetShader, Platform.Rendering.Material m, float opacity = 1f, bool normalMaps = false)
    {
        if (!textures.TryGet(m.Texture, out var texture)) texture = textures.White;
        // a normal map needs the one model's normal matrix, which instanced copies do not have (nor their masks)
        var normals = textures.White;
        bool normalMapped = normalMaps && m.Lit && m.NormalMap != null && textures.TryGet(m.NormalMap, out normals);
        if (!normalMapped) normals = textures.White;
        var mask = textures.White;
        bool lightMasked = normalMaps && m.Lit && m.LightMask != null && textures.TryGet(m.LightMask, out mask);
        if (!lightMasked) mask = textures.White;
        unsafe
        {
            // the maps live in raylib's memory: writing through the copy's pointer sets them
            target.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            // a renderer fading in or out multiplies its material's alpha
            target.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.Color.WithAlpha(m.Color.A * Math.Clamp(opacity, 0f, 1f)));
            target.Maps[(int)MaterialMapIndex.Normal].Texture = normals;
            target.Maps[(int)MaterialMapIndex.Metalness].Texture = mask;
        }
        targetShader.SetLit(m.Lit, normalMapped, lightMasked);
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
    }

    public void Dispose()
    {
        unsafe
        {
            // the material's maps belong to raylib; its shader and textures are unloaded by their owners
            Raylib.MemFree(material.Maps);
            Raylib.MemFree(instancedMaterial.Maps);
        }
        shader.Dispose();
        instancedShader.Dispose();
    }

    public static RlColor ToRaylib(PlatformColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
