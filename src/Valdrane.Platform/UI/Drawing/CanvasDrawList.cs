using System.Numerics;
using Valdrane.Platform.Rendering;

namespace Valdrane.Platform.UI.Drawing;

/// <summary>
/// Everything one canvas draws in a frame, in order. The platform turns canvases into these lists; the
/// backend only renders them, command by command.
/// <para>
/// Space: x to the right, y down, from the canvas's top-left corner. For a screen-overlay canvas the unit
/// is the screen pixel (the canvas scale is applied), so positions are window pixels. For a world-space
/// canvas the unit is the canvas's own unit and <see cref="CanvasToWorld"/> places the list in the 3D
/// scene: a point (x, y) of the list is the world point <c>Vector3.Transform(new Vector3(x, y, 0), CanvasToWorld)</c>
/// (row vectors, as everywhere in the engine).
/// </para>
/// </summary>
public sealed class CanvasDrawList
{
    public CanvasDrawList(Canvas canvas) => Canvas = canvas;

    /// <summary>The canvas drawn.</summary>
    public Canvas Canvas { get; }

    public CanvasMode Mode { get; internal set; }

    /// <summary>The canvas's sort order (higher is drawn later, on top).</summary>
    public int SortOrder { get; internal set; }

    /// <summary>The canvas's size in the list's units (window pixels for an overlay).</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>World-space canvases: from the list's space to world space. Identity for overlays.</summary>
    public Matrix4x4 CanvasToWorld { get; internal set; } = Matrix4x4.Identity;

    /// <summary>Shared vertices of every mesh command.</summary>
    public List<UIVertex> Vertices { get; } = [];

    /// <summary>Triangles as triples of indices into <see cref="Vertices"/>, counter-clockwise on screen not guaranteed: draw both faces.</summary>
    public List<int> Indices { get; } = [];

    /// <summary>The drawing steps in order.</summary>
    public List<UIDrawCommand> Commands { get; } = [];

    /// <summary>Empties the list for reuse in the next frame.</summary>
    internal void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
        Commands.Clear();
    }

    /// <summary>Appends triangles sampling one texture, merging with the previous command when it can.</summary>
    internal void AddMesh(Bitmap? texture, ReadOnlySpan<UIVertex> vertices, ReadOnlySpan<int> triangles, Rect? clip)
    {
        if (triangles.Length == 0) return;
        int baseVertex = Vertices.Count, indexStart = Indices.Count;
        foreach (var v in vertices) Vertices.Add(v);
        foreach (var i in triangles) Indices.Add(baseVertex + i);
        if (Commands.Count > 0)
        {
            var last = Commands[^1];
            if (last.Kind == UIDrawCommandKind.Mesh && last.Texture == texture && last.Clip == clip &&
                last.IndexStart + last.IndexCount == indexStart)
            {
                Commands[^1] = last with { IndexCount = last.IndexCount + triangles.Length };
                return;
            }
        }
        Commands.Add(UIDrawCommand.Mesh(texture, indexStart, triangles.Length, clip));
    }

    internal void AddText(UITextRun run, Rect? clip) => Commands.Add(UIDrawCommand.ForText(run, clip));
}
