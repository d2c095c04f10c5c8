using System.Runtime.InteropServices;

namespace Valdrane.Desktop.Window;

/// <summary>What the graphics driver of the open window says about itself.</summary>
internal static class GraphicsInfo
{
    const uint RendererName = 0x1F01;

    /// <summary>The OpenGL renderer's name (such as Mesa's "llvmpipe"), or "" where it cannot be asked; called with the window open.</summary>
    public static string Renderer()
    {
        if (!OperatingSystem.IsLinux()) return "";
        try
        {
            nint text = glGetString(RendererName);
            return text == 0 ? "" : Marshal.PtrToStringUTF8(text) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    [DllImport("libGL.so.1")]
    static extern nint glGetString(uint name);
}
