using Valdrane.Platform.Rendering;

namespace Valdrane.Platform.UI.Drawing;

/// <summary>What a <see cref="UIDrawCommand"/> draws.</summary>
public enum UIDrawCommandKind
{
    /// <summary>Triangles of the list's shared vertex and index buffers, with one texture.</summary>
    Mesh,
    /// <summary>One line of text in one style.</summary>
    Text,
}

/// <summary>
/// One step of a canvas's drawing, in order (later commands are drawn over earlier ones). A mesh command
/// names a range of <see cref="CanvasDrawList.Indices"/> (three per triangle) and the texture sampled, or
/// none for plain colour; a text command carries its run. <see cref="Clip"/>, when set, is the rectangle
/// outside of which nothing of the command may show (scroll-view viewports), in the list's space.
/// </summary>
public readonly record struct UIDrawCommand(
    UIDrawCommandKind Kind,
    Bitmap? Texture,
    int IndexStart,
    int IndexCount,
    UITextRun? Text,
    Rect? Clip)
{
    /// <summary>A range of triangles sampling <paramref name="texture"/> (null: white).</summary>
    public static UIDrawCommand Mesh(Bitmap? texture, int indexStart, int indexCount, Rect? clip) =>
        new(UIDrawCommandKind.Mesh, texture, indexStart, indexCount, null, clip);

    /// <summary>A line of text.</summary>
    public static UIDrawCommand ForText(UITextRun run, Rect? clip) =>
        new(UIDrawCommandKind.Text, null, 0, 0, run, clip);
}
