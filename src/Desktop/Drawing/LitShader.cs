using System.Numerics;
using Raylib_cs;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>Our GLSL 330 shader: one directional light, ambient light, a small highlight and distance fog, in programs that
/// each leave out what a surface provably does not show.</summary>
/// <remarks>
/// On a software GL the frame is bound by the work per pixel, so every program computes only what the surface shows: flat
/// faces (boxes, planes), whose light is the same all over a face, are lit once per vertex when their highlight provably
/// stays under a quarter of a colour step; a surface wholly nearer than the fog's start takes a program without fog; a
/// glowing one is its own colour. The sums are those of the full program in another order, so the picture differs by
/// rounding at most.
/// Every program takes the same inputs from the vertices (the normal, the position and the colour), reading what it has no
/// use for at a weight of zero: a software GL (llvmpipe) builds a triangle set-up routine for each distinct set of inputs
/// at the first draw that needs it, 5–8 ms each at every start (its shader cache does not keep them), and the first frame
/// draws with most of the programs.
/// </remarks>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>The share of the light's strength the highlight adds at its peak.</summary>
    public const float HighlightStrength = 0.18f;

    /// <summary>The highlight's power: the cosine between the normal and the half-way vector is raised to it.</summary>
    public const int HighlightPower = 32;

    // The most the highlight may add, in colour steps of 1/255, for a program without it to show the same picture.
    private const float UnseenHighlight = 0.25f / 255f;

    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        #ifdef VERTEX_LIT
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        #endif
        out vec3 fragNormal;
        out vec3 fragPosition;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        flat out vec4 fragColor;
        void main()
        {
            // A merged mesh of scenery carries its colours per vertex (with a white material); other meshes have none, and
            // the attribute reads white. A colour is the same at every corner of a triangle: it is not interpolated.
            vec4 color = colDiffuse * vertexColor;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifdef VERTEX_LIT
            // A flat face has one normal at all its corners: its light is the same all over it.
            float diffuse = max(dot(n, -lightDir) * 0.8 + 0.2, 0.0);
            color.rgb = color.rgb * (ambient + lightColor * diffuse);
        #endif
            fragNormal = n;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
            fragColor = color;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One inverse square root gives both the direction to the eye and its distance, and the highlight's 32nd power is
    // five squarings. A glowing surface gets an ambient of one and no light (its own colour), and the fog's range comes as
    // a scale and an offset (zero for an unlit surface), so no program needs a branch or a mix for them.
    private const string FragmentSource = """
        in vec3 fragNormal;
        in vec3 fragPosition;
        #ifdef VERTEX_LIT
        uniform float zero;
        #else
        uniform vec3 lightColor;
        uniform vec3 ambient;
        #endif
        #ifdef EYE
        uniform vec3 viewPos;
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        flat in vec4 fragColor;
        uniform vec3 lightDir;
        uniform vec3 highlight;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
        #else
            vec4 base = fragColor;
        #endif
        #ifdef VERTEX_LIT
            // The inputs every program takes, added at nothing (the GL cannot know the uniform is zero, so it keeps them).
            vec3 lit = base.rgb + (fragNormal + fragPosition) * zero;
        #else
            vec3 n = normalize(fragNormal);
            // Half-wrapped diffuse keeps the shaded side readable, as on a phone screen in daylight.
            float diffuse = max(dot(n, -lightDir) * 0.8 + 0.2, 0.0);
            vec3 lit = base.rgb * (ambient + lightColor * diffuse);
        #endif
        #ifdef EYE
            vec3 eye = viewPos - fragPosition;
            float eyeSquared = dot(eye, eye);
            float inverseDistance = inversesqrt(eyeSquared);
        #endif
        #ifdef HIGHLIGHT
            float facing = max(dot(n, normalize(eye * inverseDistance - lightDir)), 0.0);
            facing *= facing;
            facing *= facing;
            facing *= facing;
            facing *= facing;
            facing *= facing;
            lit += highlight * facing;
        #endif
        #ifdef FOG
            float fog = clamp(eyeSquared * inverseDistance * fogRange.x + fogRange.y, 0.0, 1.0);
            lit = mix(lit, fogColor, fog);
        #endif
            finalColor = vec4(lit, base.a);
        }
        """;

    // The plain programs by what they compute: bit 0 the light per pixel with its highlight (else the light per vertex,
    // without it), bit 1 the fog.
    private const int LitPerPixel = 1;
    private const int WithFog = 2;

    private readonly Variant[] _plain = new Variant[4];
    private readonly Variant _textured;
    private Environment _environment;
    private int _frame;

    public LitShader()
    {
        bool valid = true;
        for (int kind = 0; kind < _plain.Length; kind++)
        {
            _plain[kind] = new Variant(Defines(kind, textured: false));
            valid &= _plain[kind].IsValid;
        }
        _textured = new Variant(Defines(LitPerPixel | WithFog, textured: true));
        IsValid = valid && _textured.IsValid;
    }

    /// <summary>The program for surfaces without a texture that shows all of the lighting.</summary>
    public Shader Plain => _plain[LitPerPixel | WithFog].Shader;

    /// <summary>False when the GPU driver refused a program (raylib then falls back to its own).</summary>
    public bool IsValid { get; }

    /// <summary>The least cosine between a surface's normal and the half-way vector (between the eye's and the light's
    /// directions) at which the highlight adds a quarter of a colour step; 2 when the light has no strength.</summary>
    public static float HighlightThreshold(Engine.Color light)
    {
        float strength = HighlightStrength * MathF.Max(light.R, MathF.Max(light.G, light.B));
        if (!(strength > UnseenHighlight)) return 2f;
        return MathF.Pow(UnseenHighlight / strength, 1f / HighlightPower);
    }

    /// <summary>Sets the environment for one frame; positions and directions are already in raylib's frame.</summary>
    public void SetEnvironment(RenderSettings settings, Vector3 viewPosition)
    {
        float span = MathF.Max(settings.FogEnd - settings.FogStart, 0.001f);
        _environment = new Environment(
            Handedness.ToRaylib(settings.LightDirection),
            Rgb(settings.LightColor),
            Rgb(settings.AmbientColor),
            viewPosition,
            Rgb(settings.FogColor),
            settings.FogEnabled ? new Vector2(1f / span, -settings.FogStart / span) : Vector2.Zero,
            ++_frame);
    }

    /// <summary>The program for a surface: a glowing surface ignores the light, an unlit one the fog too; flat faces whose
    /// highlight cannot show are lit per vertex, and a surface the fog cannot reach takes a program without it.</summary>
    public Shader For(bool textured, bool emissive, bool unlit, bool highlight = true, bool fog = true, bool flatFaces = false)
    {
        Variant variant;
        if (textured) variant = _textured;
        else
        {
            // A round surface takes the light per pixel with its highlight; a glowing one is its own colour all over,
            // whatever its shape.
            bool lit = !emissive && !unlit;
            variant = _plain[(lit && (highlight || !flatFaces) ? LitPerPixel : 0) | (fog && !unlit ? WithFog : 0)];
        }
        variant.Set(_environment, emissive || unlit, unlit);
        return variant.Shader;
    }

    public void Dispose()
    {
        foreach (var variant in _plain) variant?.Dispose();
        _textured.Dispose();
    }

    private static string Defines(int kind, bool textured)
    {
        string defines = "#version 330\n";
        if ((kind & LitPerPixel) == 0) defines += "#define VERTEX_LIT\n";
        else defines += "#define HIGHLIGHT\n";
        if ((kind & LitPerPixel) != 0 || (kind & WithFog) != 0) defines += "#define EYE\n";
        if ((kind & WithFog) != 0) defines += "#define FOG\n";
        if (textured) defines += "#define TEXTURED\n";
        return defines;
    }

    private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    /// <summary>One frame's light, eye and fog, in raylib's frame.</summary>
    private readonly record struct Environment(Vector3 LightDirection, Vector3 Light, Vector3 Ambient, Vector3 Eye, Vector3 FogColor, Vector2 FogRange, int Frame);

    /// <summary>One compiled program with its uniform places; values are sent only when they change.</summary>
    private sealed class Variant : IDisposable
    {
        private readonly int _lightDir;
        private readonly int _lightColor;
        private readonly int _ambient;
        private readonly int _highlight;
        private readonly int _viewPos;
        private readonly int _fogColor;
        private readonly int _fogRange;
        private int _frame = -1;
        private int _surface = -1;

        public Variant(string defines)
        {
            Shader = Raylib.LoadShaderFromMemory(defines + VertexSource, defines + FragmentSource);
            IsValid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
            _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(Shader, "ambient");
            _highlight = Raylib.GetShaderLocation(Shader, "highlight");
            _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            // Zero from the link already; set so that no program relies on it.
            int zero = Raylib.GetShaderLocation(Shader, "zero");
            float nothing = 0f;
            if (zero >= 0) Raylib.SetShaderValue(Shader, zero, &nothing, ShaderUniformDataType.Float);
        }

        public Shader Shader { get; }

        public bool IsValid { get; }

        public void Set(in Environment environment, bool glows, bool fogless)
        {
            int surface = (glows ? 1 : 0) | (fogless ? 2 : 0);
            if (environment.Frame != _frame)
            {
                _frame = environment.Frame;
                _surface = -1;
                SetVec3(_lightDir, environment.LightDirection);
                SetVec3(_viewPos, environment.Eye);
                SetVec3(_fogColor, environment.FogColor);
            }
            if (surface == _surface) return;
            _surface = surface;
            SetVec3(_lightColor, glows ? Vector3.Zero : environment.Light);
            SetVec3(_ambient, glows ? Vector3.One : environment.Ambient);
            SetVec3(_highlight, glows ? Vector3.Zero : environment.Light * HighlightStrength);
            var range = fogless ? Vector2.Zero : environment.FogRange;
            if (_fogRange >= 0) Raylib.SetShaderValue(Shader, _fogRange, &range, ShaderUniformDataType.Vec2);
        }

        private void SetVec3(int location, Vector3 value)
        {
            if (location >= 0) Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
        }

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
