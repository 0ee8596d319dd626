/*
 * Compiles a shader pair that shades a mesh with one directional light and keeps the uniform
 * locations used to feed it. Raylib fills the matrices and colDiffuse for each mesh draw, while
 * SetLight and SetEmission write the rest, and those values stay in the shader until set again.
 */
using Raylib_cs;

namespace VaZUZ.Desktop;

/// <summary>Material colour lit by one directional light, plus emission.</summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The normal is extended with w = 0 so that a translation in matNormal cannot shift it.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Back faces flip their normal, so both sides of an open mesh are lit. Ambient is a floor that
    /// lightColor does not tint: with ambient 0.3, white light and d = 0.5, the factor is 0.3 + 0.7
    /// * 0.5 = 0.65. Emission is added after lighting, so it shows in full shade.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 emission;
        uniform float ambient;
        uniform vec3 lightColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float d = max(dot(n, -lightDir), 0.0);
            vec3 c = colDiffuse.rgb * (ambient + (1.0 - ambient) * d * lightColor) + emission;
            finalColor = vec4(c, colDiffuse.a);
        }
        """;

    private readonly int _lightLoc;
    private readonly int _emissionLoc;
    private readonly int _ambientLoc;
    private readonly int _lightColorLoc;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // These names must match the uniforms declared in Fragment; a name not found gives -1, and
        // writes to it are ignored.
        _lightLoc = Raylib.GetShaderLocation(Shader, "lightDir");
        _emissionLoc = Raylib.GetShaderLocation(Shader, "emission");
        _ambientLoc = Raylib.GetShaderLocation(Shader, "ambient");
        _lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
    }

    public Shader Shader { get; }

    /// <summary>Light direction in our frame (where the light travels to).</summary>
    public void SetLight(Vec3 direction, Vec3 color, float ambient)
    {
        // Mirrored to match the mirrored normals, and made unit length because the fragment shader
        // uses lightDir as it comes.
        var d = Vec3.Normalize(Mirror.Point(direction));
        Raylib.SetShaderValue(Shader, _lightLoc, d, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientLoc, ambient, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Alpha is dropped; opacity comes from colDiffuse alone.
    /// </summary>
    public void SetEmission(Engine.Color emission) =>
        Raylib.SetShaderValue(Shader, _emissionLoc, new Vec3(emission.R, emission.G, emission.B), ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
