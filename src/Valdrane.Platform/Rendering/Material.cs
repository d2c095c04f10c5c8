namespace Valdrane.Platform.Rendering;

/// <summary>
/// How a renderer's surface looks: a main colour (its alpha fades the surface), an optional texture
/// tinted by that colour, and whether the scene's lights shade it. One material may be shared by many
/// renderers; <see cref="Renderer.Material"/> hands out a renderer's own copy for changes.
/// </summary>
public sealed class Material
{
    public Material(Color color, Bitmap? texture = null, string name = "")
    {
        Color = color;
        Texture = texture;
        Name = name;
    }

    /// <summary>A copy of <paramref name="source"/> with every value, sharing its texture.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Color = source.Color;
        Texture = source.Texture;
        NormalMap = source.NormalMap;
        LightMask = source.LightMask;
        Name = source.Name;
        Lit = source.Lit;
        DoubleSided = source.DoubleSided;
        Transparent = source.Transparent;
    }

    public string Name { get; set; }

    /// <summary>The main colour; multiplies the texture, and its alpha the surface's opacity.</summary>
    public Color Color { get; set; }

    /// <summary>The surface's picture, sampled with the mesh's texture coordinates; none draws the colour alone.</summary>
    public Bitmap? Texture { get; set; }

    /// <summary>
    /// Normals in the mesh's own space, one per pixel (red, green, blue = x, y, z mapped from -1..1 to 0..1),
    /// sampled with the mesh's texture coordinates and used by lit surfaces instead of the vertex normals,
    /// so that a coarse mesh shades as finely as the picture. None shades with the vertex normals.
    /// </summary>
    public Bitmap? NormalMap { get; set; }

    /// <summary>
    /// How much of the scene's first directional light reaches each pixel (its red channel, 0 none to 1
    /// all), sampled with the mesh's texture coordinates: shadows cast by the surface on itself, worked
    /// out by the program for where the light stands. None lets all of it through.
    /// </summary>
    public Bitmap? LightMask { get; set; }

    /// <summary>Shaded by the directional lights and the ambient light (on by default); off draws the colour as it is.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Drawn from behind as well as from the front.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>
    /// Blended over what lies behind and drawn after the opaque surfaces, far to near, without hiding
    /// them. A colour alpha below 1 makes a surface transparent whatever this says.
    /// </summary>
    public bool Transparent { get; set; }

    /// <summary>Whether the backend draws it in the blended pass.</summary>
    public bool IsBlended => Transparent || Color.A < 1f;

    public override string ToString() => Name.Length > 0 ? Name : $"material {Color}";
}
