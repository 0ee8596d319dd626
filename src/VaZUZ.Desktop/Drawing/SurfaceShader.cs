using Raylib_cs;
using VaZUZ.Engine;

namespace VaZUZ.Desktop;

/// <summary>
/// The world's one shader, drawn instanced: material colour times an optional surface texture, lit
/// by the sun (with its shadow map) and by sky and ground light from around, plus emission, faded
/// into the fog with distance. Kept to plain GLSL 3.30 so a software GL runs it.
/// </summary>
internal sealed unsafe class SurfaceShader : IDisposable
{
    private const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceModel;
        layout(location = 14) in vec4 instanceColor;
        layout(location = 15) in vec4 instanceEmission;
        uniform mat4 viewProj;
        uniform mat4 lightViewProj;
        uniform float normalOffset;
        out vec3 fragNormal;
        // Colour and glow are the instance's own: flat, so the GL does not blend them across faces.
        flat out vec4 fragColor;
        flat out vec3 fragEmission;
        out vec2 fragUV;
        out vec3 fragLight;
        void main()
        {
            mat3 m = mat3(instanceModel);
            vec3 s = vec3(length(m[0]), length(m[1]), length(m[2]));
            // Rotation times scale: the inverse transpose is the model over the squared scale.
            vec3 n = normalize(m * (vertexNormal / max(s * s, vec3(1e-8))));
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            // The texture is laid on the face's own plane, in metres of the object, so it moves with it.
            vec3 p = vertexPosition * s;
            vec3 a = abs(vertexNormal);
            vec2 uv = (a.y >= a.x && a.y >= a.z) ? p.xz : ((a.x >= a.z) ? p.zy : p.xy);
            fragUV = uv * instanceEmission.w;
            fragNormal = n;
            fragColor = instanceColor;
            fragEmission = instanceEmission.rgb;
            // The sun's projection is orthographic (w stays 1), so the map position interpolates as it is.
            fragLight = (lightViewProj * vec4(world.xyz + n * normalOffset, 1.0)).xyz * 0.5 + 0.5;
            gl_Position = viewProj * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        flat in vec4 fragColor;
        flat in vec3 fragEmission;
        in vec2 fragUV;
        in vec3 fragLight;
        uniform sampler2D surfaceTex;
        uniform sampler2D shadowMap;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientUp;
        uniform vec3 ambientDown;
        uniform float ambient;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform vec4 screenToView;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        float sunShare()
        {
            if (shadowStrength <= 0.0) return 1.0;
            vec3 p = fragLight;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - 0.0004;
        #ifdef SOFT_SHADOWS
            float h = 0.5 * shadowTexel;
            float dark = 0.0;
            dark += texture(shadowMap, p.xy + vec2(-h, -h)).r < z ? 0.25 : 0.0;
            dark += texture(shadowMap, p.xy + vec2(h, -h)).r < z ? 0.25 : 0.0;
            dark += texture(shadowMap, p.xy + vec2(-h, h)).r < z ? 0.25 : 0.0;
            dark += texture(shadowMap, p.xy + vec2(h, h)).r < z ? 0.25 : 0.0;
        #else
            float dark = texture(shadowMap, p.xy).r < z ? 1.0 : 0.0;
        #endif
            return 1.0 - shadowStrength * dark;
        }
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float d = max(dot(n, -lightDir), 0.0);
            float sun = d > 0.0 ? d * sunShare() : 0.0;
            vec3 around = mix(ambientDown, ambientUp, n.y * 0.5 + 0.5) * ambient;
        #ifdef TEXTURED
            vec3 albedo = fragColor.rgb * texture(surfaceTex, fragUV).rgb;
        #else
            vec3 albedo = fragColor.rgb;
        #endif
            vec3 c = albedo * (around + (1.0 - ambient) * sun * lightColor) + fragEmission;
            // Distance to the eye from the pixel's place on screen and its depth (1 / w): no world
            // position needs to be carried to every pixel for it.
            vec2 ndc = gl_FragCoord.xy * screenToView.xy - 1.0;
            float dist = length(vec3(ndc * screenToView.zw, 1.0)) / gl_FragCoord.w;
            float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), fragColor.a);
        }
        """;

    // Two builds of the same shader: surfaces without a texture skip its fetch, the dearest part
    // of a pixel for a software GL after the shadow map's.
    private readonly Variant _plain, _textured;
    private Variant? _bound;

    /// <param name="softShadows">Four taps of the shadow map a pixel, for soft edges, instead of one.</param>
    public SurfaceShader(bool softShadows = false)
    {
        // The fragment source takes its options as defines after the version line.
        string defines = softShadows ? "#define SOFT_SHADOWS\n" : "";
        _plain = new Variant(Vertex, Fragment.Replace("#version 330\n", "#version 330\n" + defines));
        _textured = new Variant(Vertex, Fragment.Replace("#version 330\n", "#version 330\n" + defines + "#define TEXTURED\n"));
    }

    /// <summary>
    /// Binds the shader and sets what stays the same for the whole pass (all in mirrored space).
    /// <paramref name="projection"/> and the viewport's size in pixels turn a pixel's place on
    /// screen and depth back into its distance from the eye, for the fog.
    /// </summary>
    public void Begin(in Matrix4x4 viewProj, in Matrix4x4 projection, int width, int height, in SceneLight light, ShadowMap? shadow)
    {
        bool shadows = shadow is not null && light.ShadowStrength > 0f;
        _textured.Set(viewProj, projection, width, height, light, shadows ? shadow : null);
        _plain.Set(viewProj, projection, width, height, light, shadows ? shadow : null);
        _bound = _plain;
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(shadows ? shadow!.Depth : Rlgl.GetTextureIdDefault());
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Binds the build for a surface with the texture <paramref name="id"/>, or for plain colour when <paramref name="textured"/> is false.</summary>
    public void Surface(bool textured, uint id)
    {
        var v = textured ? _textured : _plain;
        if (!ReferenceEquals(v, _bound))
        {
            Rlgl.EnableShader(v.Id);
            _bound = v;
        }
        if (textured) Texture(id);
    }

    /// <summary>Binds the surface texture for the next draws.</summary>
    private static void Texture(uint id)
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
    }

    public void End()
    {
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _bound = null;
    }

    public void Dispose()
    {
        _plain.Dispose();
        _textured.Dispose();
    }

    /// <summary>One build of the shader with its uniform locations.</summary>
    private sealed class Variant : IDisposable
    {
        private readonly Shader _shader;
        private readonly int _viewProj, _lightViewProj, _normalOffset, _lightDir, _lightColor, _ambientUp, _ambientDown,
            _ambient, _shadowStrength, _shadowTexel, _screenToView, _fogColor, _fogRange, _surfaceTex, _shadowMap;

        public Variant(string vertex, string fragment)
        {
            _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            _viewProj = Loc("viewProj");
            _lightViewProj = Loc("lightViewProj");
            _normalOffset = Loc("normalOffset");
            _lightDir = Loc("lightDir");
            _lightColor = Loc("lightColor");
            _ambientUp = Loc("ambientUp");
            _ambientDown = Loc("ambientDown");
            _ambient = Loc("ambient");
            _shadowStrength = Loc("shadowStrength");
            _shadowTexel = Loc("shadowTexel");
            _screenToView = Loc("screenToView");
            _fogColor = Loc("fogColor");
            _fogRange = Loc("fogRange");
            _surfaceTex = Loc("surfaceTex");
            _shadowMap = Loc("shadowMap");
        }

        public uint Id => _shader.Id;

        private int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

        /// <summary>Binds this build and sets the pass's uniforms; leaves it bound.</summary>
        public void Set(in Matrix4x4 viewProj, in Matrix4x4 projection, int width, int height, in SceneLight light, ShadowMap? shadow)
        {
            Rlgl.EnableShader(_shader.Id);
            Rlgl.SetUniformMatrix(_viewProj, viewProj);
            SetVec3(_lightDir, light.Direction);
            SetVec3(_lightColor, light.Color);
            SetVec3(_ambientUp, light.AmbientUp);
            SetVec3(_ambientDown, light.AmbientDown);
            Float(_ambient, light.Ambient);
            var screen = new System.Numerics.Vector4(2f / float.Max(width, 1), 2f / float.Max(height, 1), 1f / projection.M11, 1f / projection.M22);
            Rlgl.SetUniform(_screenToView, &screen, (int)ShaderUniformDataType.Vec4, 1);
            SetVec3(_fogColor, light.FogColor);
            var fog = light.FogRange;
            Rlgl.SetUniform(_fogRange, &fog, (int)ShaderUniformDataType.Vec2, 1);
            int zero = 0, one = 1;
            Rlgl.SetUniform(_surfaceTex, &zero, (int)ShaderUniformDataType.Int, 1);
            Rlgl.SetUniform(_shadowMap, &one, (int)ShaderUniformDataType.Int, 1);
            Float(_shadowStrength, shadow is not null ? light.ShadowStrength : 0f);
            if (shadow is not null)
            {
                Rlgl.SetUniformMatrix(_lightViewProj, shadow.ViewProj);
                Float(_shadowTexel, 1f / shadow.Size);
                Float(_normalOffset, shadow.TexelSize * 1.5f);
            }
        }

        private static void SetVec3(int loc, Vec3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

        private static void Float(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);

        public void Dispose() => Raylib.UnloadShader(_shader);
    }
}
