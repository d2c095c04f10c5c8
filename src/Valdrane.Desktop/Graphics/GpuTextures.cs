using Raylib_cs;
using Valdrane.Platform.Diagnostics;
using PlatformTexture = Valdrane.Platform.Rendering.Bitmap;
using RlTexture = Raylib_cs.Texture2D;

namespace Valdrane.Desktop.Graphics;

/// <summary>
/// The GPU copies of the engine's textures: uploaded when first drawn, uploaded again when a texture's
/// version changes, and released when a texture has not been drawn for a while (so pictures that are
/// dropped by the program do not pile up on the GPU), or at the next sweep once the program released
/// it (<see cref="PlatformTexture.Release"/>). Main thread only, between window open and close.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    // frames a texture may go undrawn before its GPU copy is released
    const int IdleFrames = 600;

    readonly Dictionary<PlatformTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<PlatformTexture> reportedEmpty = new(ReferenceEqualityComparer.Instance);
    readonly List<PlatformTexture> expired = [];
    long frame;

    public GpuTextures()
    {
        // white pixel for untextured drawing, so every draw can bind a texture
        White = Upload([255, 255, 255, 255], 1, 1);
    }

    /// <summary>A 1x1 white texture, drawn for "no texture".</summary>
    public RlTexture White { get; }

    /// <summary>The GPU texture of <paramref name="texture"/>, white for none; false for an empty (0x0) picture.</summary>
    public bool TryGet(PlatformTexture? texture, out RlTexture gpu)
    {
        if (texture == null)
        {
            gpu = White;
            return true;
        }
        if (texture.IsReleased)
        {
            gpu = default;
            return false;
        }
        if (texture.Width == 0 || texture.Height == 0)
        {
            if (reportedEmpty.Add(texture)) Log.Warning($"Texture '{texture.Name}' is empty (0x0) and is not drawn");
            gpu = default;
            return false;
        }
        if (entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                unsafe
                {
                    fixed (byte* p = texture.UploadPixels) Raylib.UpdateTexture(entry.Texture, p);
                }
                entry.Version = texture.Version;
            }
            entry.LastUsed = frame;
            gpu = entry.Texture;
            return true;
        }
        var uploaded = Upload(texture.UploadPixels, texture.Width, texture.Height);
        entries[texture] = new Entry { Texture = uploaded, Version = texture.Version, LastUsed = frame };
        gpu = uploaded;
        return true;
    }

    /// <summary>Called once per drawn frame: releases the copies of textures that went undrawn too long.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        expired.Clear();
        foreach (var (texture, entry) in entries)
            if (texture.IsReleased || frame - entry.LastUsed > IdleFrames) expired.Add(texture);
        foreach (var texture in expired)
        {
            Raylib.UnloadTexture(entries[texture].Texture);
            entries.Remove(texture);
        }
    }

    public int Count => entries.Count;

    public void Dispose()
    {
        foreach (var entry in entries.Values) Raylib.UnloadTexture(entry.Texture);
        entries.Clear();
        Raylib.UnloadTexture(White);
    }

    static unsafe RlTexture Upload(byte[] rgba, int width, int height)
    {
        uint id;
        fixed (byte* p = rgba) id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new RlTexture { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    sealed class Entry
    {
        public RlTexture Texture;
        public int Version;
        public long LastUsed;
    }
}
