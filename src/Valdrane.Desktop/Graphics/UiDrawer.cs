using System.Numerics;
using Raylib_cs;
using Valdrane.Desktop.Typography;
using Valdrane.Platform.Rendering;
using Valdrane.Platform.UI;
using Valdrane.Platform.UI.Drawing;
using PlatformColor = Valdrane.Platform.Rendering.Color;

namespace Valdrane.Desktop.Graphics;

/// <summary>
/// Renders the UI's draw lists: triangles with their texture and per-corner colour, and text runs glyph
/// by glyph at the positions the font metrics measured. Clip rectangles (scroll-view viewports) are
/// applied by cutting geometry on the CPU, which works the same for screen canvases and for panels
/// placed in the 3D scene. Called by the window's drawing step.
/// </summary>
internal sealed class UiDrawer
{
    readonly GpuTextures textures;
    readonly FontLibrary fonts;
    readonly Vector2[] polygon = new Vector2[16];
    readonly Vector2[] polygonUv = new Vector2[16];
    readonly Vector4[] polygonColor = new Vector4[16];
    readonly Vector2[] scratch = new Vector2[16];
    readonly Vector2[] scratchUv = new Vector2[16];
    readonly Vector4[] scratchColor = new Vector4[16];
    bool world;

    /// <summary>Raised when a text draws a character its font lacks (the fallback glyph in its place), with the character and the text.</summary>
    public event Action<int, string>? MissingGlyph;

    public UiDrawer(GpuTextures textures, FontLibrary fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
    }

    /// <summary>Commands drawn in the last frame, for the frame statistics.</summary>
    public int CommandCount { get; private set; }

    public void BeginFrame() => CommandCount = 0;

    /// <summary>An overlay canvas, in window pixels, over everything drawn so far.</summary>
    public void DrawOverlay(CanvasDrawList list)
    {
        world = false;
        Rlgl.DisableBackfaceCulling();
        DrawCommands(list, pixelsPerUnit: 1f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The world-space canvases of a frame, inside the 3D pass after the scene's surfaces: each placed by
    /// its canvas-to-world matrix, the farthest first. They stand over the 3D scene rather than in it: a
    /// label a few centimetres over the relief must never be cut by a slope or a nearer model, whatever
    /// the angle, so depth is neither tested nor written, and a nearer canvas covers a farther one.
    /// </summary>
    public void DrawWorld(IEnumerable<CanvasDrawList> lists, Camera camera)
    {
        var ordered = lists.Where(l => l.Mode == CanvasMode.WorldSpace)
            .Select(l => (List: l, Depth: DepthOf(l, camera)))
            .OrderByDescending(l => l.Depth).ToList();
        if (ordered.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (var (list, depth) in ordered) DrawWorld(list, MathF.Max(depth, camera.NearClip), camera);
        Rlgl.EnableDepthTest();
    }

    /// <summary>How far in front of the camera a canvas's centre lies.</summary>
    static float DepthOf(CanvasDrawList list, Camera camera)
    {
        var centre = Vector3.Transform(new Vector3(list.Size / 2f, 0f), list.CanvasToWorld);
        return -Vector3.Transform(centre, camera.ViewMatrix).Z;
    }

    void DrawWorld(CanvasDrawList list, float depth, Camera camera)
    {
        world = true;
        // how many screen pixels one canvas unit covers at the canvas's centre, to pick glyph atlases
        float unitScale = new Vector3(list.CanvasToWorld.M11, list.CanvasToWorld.M12, list.CanvasToWorld.M13).Length();
        float pixelsPerUnit = camera.ScreenSize.Y / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * depth) * unitScale;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(list.CanvasToWorld));
        DrawCommands(list, pixelsPerUnit);
        Rlgl.PopMatrix();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawCommands(CanvasDrawList list, float pixelsPerUnit)
    {
        foreach (var command in list.Commands)
        {
            CommandCount++;
            if (command.Clip is { } c && (c.Width <= 0f || c.Height <= 0f)) continue;
            if (command.Kind == UIDrawCommandKind.Mesh) DrawMesh(list, command);
            else if (command.Text is { } run) DrawText(run, command.Clip, pixelsPerUnit);
        }
    }

    void DrawMesh(CanvasDrawList list, UIDrawCommand command)
    {
        if (!textures.TryGet(command.Texture, out var texture)) return;
        var vertices = list.Vertices;
        var indices = list.Indices;
        BeginQuads(texture.Id);
        int end = command.IndexStart + command.IndexCount;
        for (int i = command.IndexStart; i + 2 < end; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var c = vertices[indices[i + 2]];
            if (command.Clip is not { } clip || Inside(clip, a.Position) && Inside(clip, b.Position) && Inside(clip, c.Position))
            {
                Rlgl.CheckRenderBatchLimit(4);
                Emit(a.Position, a.Uv, a.Color);
                Emit(b.Position, b.Uv, b.Color);
                Emit(c.Position, c.Uv, c.Color);
                Emit(c.Position, c.Uv, c.Color);
                continue;
            }
            ClipTriangle(clip, a, b, c);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    unsafe void DrawText(UITextRun run, Rect? clip, float pixelsPerUnit)
    {
        var face = fonts.FaceOf(run.Font, run.Bold);
        var reference = face.Reference;
        var atlas = face.AtlasFor(run.Size * pixelsPerUnit);
        var font = atlas.Font;
        float refScale = face.ReferenceScale(run.Size);
        float drawScale = run.Size * face.PixelHeightPerEm / font.BaseSize;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float pad = font.GlyphPadding;
        var color = run.Color;
        float pen = run.Position.X, top = run.Position.Y;

        BeginQuads(font.Texture.Id);
        var text = run.Text.AsSpan();
        for (int i = 0; i < text.Length; i++)
        {
            int cp = CodePoints.At(text, ref i);
            float advance = (reference.Advance(cp) + reference.Spacing) * refScale;
            if (cp > ' ' && cp != 0xA0 && cp != 0x202F && cp != 0x2009 && cp != 0x2007)
            {
                int g = atlas.GlyphIndex(cp);
                if (g == atlas.FallbackGlyph && cp != CodePoints.Fallback) MissingGlyph?.Invoke(cp, run.Text);
                var rec = font.Recs[g];
                var glyph = font.Glyphs[g];
                var min = new Vector2(pen + (glyph.OffsetX - pad) * drawScale, top + (glyph.OffsetY - pad) * drawScale);
                var max = min + new Vector2(rec.Width + 2 * pad, rec.Height + 2 * pad) * drawScale;
                var uvMin = new Vector2((rec.X - pad) / texW, (rec.Y - pad) / texH);
                var uvMax = new Vector2((rec.X + rec.Width + pad) / texW, (rec.Y + rec.Height + pad) / texH);
                Quad(min, max, uvMin, uvMax, color, clip);
            }
            pen += advance;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Starts textured geometry. Everything is sent as quads, as raylib's own textured drawing is: its
    /// batch starts a new draw on a texture change with the quad kind, so mixing kinds across texture
    /// changes would draw triangles as quads. A triangle is a quad with its last corner repeated.
    /// </summary>
    static void BeginQuads(uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
    }

    /// <summary>An axis-aligned textured rectangle, cut to the clip rectangle with its texture coordinates.</summary>
    void Quad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, PlatformColor color, Rect? clip)
    {
        if (clip is { } c)
        {
            var cMin = Vector2.Max(min, c.Min);
            var cMax = Vector2.Min(max, c.Max);
            if (cMax.X <= cMin.X || cMax.Y <= cMin.Y) return;
            var size = max - min;
            var uvSize = uvMax - uvMin;
            var newUvMin = uvMin + (cMin - min) / size * uvSize;
            var newUvMax = uvMin + (cMax - min) / size * uvSize;
            (min, max, uvMin, uvMax) = (cMin, cMax, newUvMin, newUvMax);
        }
        Rlgl.CheckRenderBatchLimit(4);
        Emit(min, uvMin, color);
        Emit(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), color);
        Emit(max, uvMax, color);
        Emit(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), color);
    }

    /// <summary>Cuts a triangle to the clip rectangle (Sutherland-Hodgman) and draws what is left as a fan.</summary>
    void ClipTriangle(Rect clip, UIVertex a, UIVertex b, UIVertex c)
    {
        int n = 3;
        polygon[0] = a.Position; polygonUv[0] = a.Uv; polygonColor[0] = ToVector(a.Color);
        polygon[1] = b.Position; polygonUv[1] = b.Uv; polygonColor[1] = ToVector(b.Color);
        polygon[2] = c.Position; polygonUv[2] = c.Uv; polygonColor[2] = ToVector(c.Color);
        n = ClipAgainst(n, 0, clip.X, keepAbove: true);
        n = ClipAgainst(n, 0, clip.XMax, keepAbove: false);
        n = ClipAgainst(n, 1, clip.Y, keepAbove: true);
        n = ClipAgainst(n, 1, clip.YMax, keepAbove: false);
        for (int i = 1; i + 1 < n; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Emit(polygon[0], polygonUv[0], polygonColor[0]);
            Emit(polygon[i], polygonUv[i], polygonColor[i]);
            Emit(polygon[i + 1], polygonUv[i + 1], polygonColor[i + 1]);
            Emit(polygon[i + 1], polygonUv[i + 1], polygonColor[i + 1]);
        }
    }

    int ClipAgainst(int n, int axis, float edge, bool keepAbove)
    {
        if (n == 0) return 0;
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            float di = (axis == 0 ? polygon[i].X : polygon[i].Y) - edge;
            float dj = (axis == 0 ? polygon[j].X : polygon[j].Y) - edge;
            if (!keepAbove) { di = -di; dj = -dj; }
            bool inI = di >= 0f, inJ = dj >= 0f;
            if (inI && m < scratch.Length) { scratch[m] = polygon[i]; scratchUv[m] = polygonUv[i]; scratchColor[m] = polygonColor[i]; m++; }
            if (inI != inJ && m < scratch.Length)
            {
                float t = di / (di - dj);
                scratch[m] = Vector2.Lerp(polygon[i], polygon[j], t);
                scratchUv[m] = Vector2.Lerp(polygonUv[i], polygonUv[j], t);
                scratchColor[m] = Vector4.Lerp(polygonColor[i], polygonColor[j], t);
                m++;
            }
        }
        Array.Copy(scratch, polygon, m);
        Array.Copy(scratchUv, polygonUv, m);
        Array.Copy(scratchColor, polygonColor, m);
        return m;
    }

    void Emit(Vector2 p, Vector2 uv, PlatformColor color) => Emit(p, uv, ToVector(color));

    void Emit(Vector2 p, Vector2 uv, Vector4 color)
    {
        Rlgl.Color4ub(ToByte(color.X), ToByte(color.Y), ToByte(color.Z), ToByte(color.W));
        Rlgl.TexCoord2f(uv.X, uv.Y);
        if (world) Rlgl.Vertex3f(p.X, p.Y, 0f);
        else Rlgl.Vertex2f(p.X, p.Y);
    }

    static bool Inside(Rect clip, Vector2 p) => p.X >= clip.X && p.X <= clip.XMax && p.Y >= clip.Y && p.Y <= clip.YMax;

    static Vector4 ToVector(PlatformColor c) => new(c.R, c.G, c.B, c.A);

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
