using System.Numerics;
using Raylib_cs;
using Valdrane.Platform.Rendering;
using Color = Valdrane.Platform.Rendering.Color;

namespace Valdrane.Desktop.Graphics;

/// <summary>
/// The surface shader of the 3D scene: the material's colour times its texture, shaded by up to
/// <see cref="MaxLights"/> directional lights (Lambert) and the ambient light, or unshaded for unlit
/// materials. A material's normal map, when it has one, gives the normal of each pixel in the mesh's own
/// space instead of the vertex normals, and its light mask how much of the first light reaches each pixel
/// (the shadows the program casts). Surfaces seen from behind are shaded with their normal turned towards the viewer. The
/// instanced variant takes each copy's model matrix as a vertex attribute, for drawing many copies of
/// one mesh and material in a single call.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxLights = 4;

    const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string InstancedVertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            // copies are scaled evenly (markers, pins): the model matrix turns normals as it turns the mesh
            fragNormal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform int lightMasked;
        uniform mat4 matNormal;
        uniform int normalMapped;
        uniform vec4 colDiffuse;
        uniform int lit;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightDirection[4];
        uniform vec3 lightColor[4];
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            if (lit == 0) { finalColor = albedo; return; }
            vec3 n = normalMapped == 1
                ? normalize(vec3(matNormal * vec4(texture(texture2, fragTexCoord).rgb * 2.0 - 1.0, 0.0)))
                : normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 light = ambient;
            for (int i = 0; i < lightCount; i++)
            {
                float reach = i == 0 && lightMasked == 1 ? texture(texture1, fragTexCoord).r : 1.0;
                light += lightColor[i] * max(dot(n, -lightDirection[i]), 0.0) * reach;
            }
            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

    readonly int litLocation, normalMappedLocation, lightMaskedLocation, ambientLocation, countLocation, directionLocation, colorLocation;
    readonly Vector3[] directions = new Vector3[MaxLights];
    readonly Vector3[] colors = new Vector3[MaxLights];

    public LitShader(bool instanced = false)
    {
        Shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertexCode : VertexCode, FragmentCode);
        if (instanced)
        {
            unsafe
            {
                // the instances' matrices arrive where raylib sends them: the model-matrix location
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            }
        }
        litLocation = Raylib.GetShaderLocation(Shader, "lit");
        normalMappedLocation = Raylib.GetShaderLocation(Shader, "normalMapped");
        lightMaskedLocation = Raylib.GetShaderLocation(Shader, "lightMasked");
        ambientLocation = Raylib.GetShaderLocation(Shader, "ambient");
        countLocation = Raylib.GetShaderLocation(Shader, "lightCount");
        directionLocation = Raylib.GetShaderLocation(Shader, "lightDirection");
        colorLocation = Raylib.GetShaderLocation(Shader, "lightColor");
    }

    public Shader Shader { get; }

    /// <summary>Sets the lights of this frame: ambient plus the first <see cref="MaxLights"/> directional lights.</summary>
    public void SetLights(Color ambient, IReadOnlyList<Light> lights)
    {
        int count = Math.Min(lights.Count, MaxLights);
        for (int i = 0; i < count; i++)
        {
            var l = lights[i];
            directions[i] = l.Direction;
            colors[i] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * MathF.Max(l.Intensity, 0f);
        }
        Raylib.SetShaderValue(Shader, ambientLocation, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, countLocation, count, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(Shader, directionLocation, directions, ShaderUniformDataType.Vec3, MaxLights);
        Raylib.SetShaderValueV(Shader, colorLocation, colors, ShaderUniformDataType.Vec3, MaxLights);
    }

    /// <summary>Whether the next surfaces are shaded, and whether by the normal map and the first light's mask bound beside their texture.</summary>
    public void SetLit(bool lit, bool normalMapped = false, bool lightMasked = false)
    {
        Raylib.SetShaderValue(Shader, lightMaskedLocation, lightMasked ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, litLocation, lit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, normalMappedLocation, normalMapped ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
