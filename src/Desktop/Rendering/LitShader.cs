/*
 * Compiles a vertex and fragment shader pair, wraps it in a material for drawing meshes, and feeds
 * it light, tile and colour settings. Load must run first, because the setters write through the
 * uniform locations and the material it fills in. Light and tile values live in the shader program
 * and hold for later draws until set again, while the colour lives in the material.
 */
using System.Numerics;
using Raylib_cs;

namespace ShopFloor.Desktop.Rendering;

/// <summary>
/// Soft per-vertex light: a wrapped directional term over a sky/ground ambient, so shade never goes black.
/// Lighting per vertex keeps the fragment work trivial when there is no GPU and the rasteriser is software.
/// </summary>
sealed class LitShader
{
    /// <summary>
    /// The wrapped term is 1 facing the light, 0.25 edge-on and reaches 0 only where the dot
    /// product is -1/3, so light creeps past the edge. Ambient blends by the normal's height: a
    /// wall with n.y = 0 gets half sky, half ground.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        out vec4 shade;
        out vec2 floorPos;
        void main()
        {
            floorPos = (matModel * vec4(vertexPosition, 1.0)).xz;
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float wrapped = clamp(dot(n, lightDir) * 0.75 + 0.25, 0.0, 1.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec4 base = colDiffuse * vertexColor;
            shade = vec4(base.rgb * (ambient + lightColor * wrapped), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// With tileSize 2, floorPos (3, 1) falls in cell (1, 0), whose odd sum takes the tint; (3, -1)
    /// falls in (1, -1), sum 0, and stays plain. GLSL's mod is never negative here, so the pattern
    /// carries on across the origin.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec4 shade;
        in vec2 floorPos;
        uniform float tileSize;
        uniform vec3 tileShade;
        out vec4 finalColor;
        void main()
        {
            finalColor = shade;
            if (tileSize > 0.0)
            {
                // Checker tiles in world space: every other tile takes the second shade.
                vec2 cell = floor(floorPos / tileSize);
                float odd = mod(cell.x + cell.y, 2.0);
                finalColor.rgb *= mix(vec3(1.0), tileShade, odd);
            }
        }
        """;

    int lightDirLoc, lightColorLoc, skyLoc, groundLoc, tileSizeLoc, tileShadeLoc;
    /// <summary>
    /// Differs from the 0 that Load passes, so the first SetTiles gets past its unchanged check and
    /// writes the uniforms.
    /// </summary>
    float tileSize = -1;
    Vector3 tileShade;

    public Shader Shader { get; private set; }
    /// <summary>
    /// A field because Material is a struct: Load assigns its Shader in place, which a property's
    /// copy would not allow.
    /// </summary>
    public Material Material;

    public unsafe void Load()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        lightDirLoc = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        skyLoc = Raylib.GetShaderLocation(Shader, "ambientSky");
        groundLoc = Raylib.GetShaderLocation(Shader, "ambientGround");
        tileSizeLoc = Raylib.GetShaderLocation(Shader, "tileSize");
        tileShadeLoc = Raylib.GetShaderLocation(Shader, "tileShade");
        SetTiles(0, Vector3.One);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    /// <summary>Sets the light for this frame; <paramref name="direction"/> is the way the light travels.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        // The shader wants the direction towards the light, hence the negation. Normalising a zero
        // vector would give NaN, so a near-zero direction becomes light from straight above.
        var toLight = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(-direction) : Vector3.UnitY;
        Raylib.SetShaderValue(Shader, lightDirLoc, toLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, skyLoc, ambient * 1.1f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, groundLoc, ambient * 0.75f, ShaderUniformDataType.Vec3);
    }

    /// <summary>Checker tiles of <paramref name="size"/> world units (0: none), every other one tinted by <paramref name="shade"/>.</summary>
    public void SetTiles(float size, Vector3 shade)
    {
        if (size == tileSize && shade == tileShade) return;
        tileSize = size;
        tileShade = shade;
        Raylib.SetShaderValue(Shader, tileSizeLoc, size, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, tileShadeLoc, shade, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Maps is a pointer, so this also reaches copies of Material; raylib passes the colour to
    /// colDiffuse when it draws.
    /// </summary>
    public unsafe void SetColor(Raylib_cs.Color color) => Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    public void Unload()
    {
        // Unloads our shader with the material.
        Raylib.UnloadMaterial(Material);
    }
}
