using System.Numerics;
using Raylib_cs;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>Our GLSL 330 shader: one directional light, ambient light, a small highlight and distance fog; a program with and one without a texture.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        flat out vec4 fragColor;
        void main()
        {
            // A merged mesh of scenery carries its colours per vertex (with a white material); other meshes have none, and
            // the attribute reads white. A colour is the same at every corner of a triangle: it is not interpolated.
            fragColor = colDiffuse * vertexColor;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The shading in one place; the two programs differ only in where the surface colour comes from. The sums are
    // laid out for a software GL, where every per-pixel square root and power counts: one inverse square root gives
    // both the direction to the eye and its distance, and the highlight's 32nd power is five squarings.
    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        flat in vec4 fragColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float emissive;
        uniform float fogless;
        out vec4 finalColor;
        void main()
        {
            vec4 base = SURFACE;
            vec3 n = normalize(fragNormal);
            vec3 toLight = -lightDir;
            // Half-wrapped diffuse keeps the shaded side readable, as on a phone screen in daylight.
            float diffuse = max(dot(n, toLight) * 0.8 + 0.2, 0.0);
            vec3 eye = viewPos - fragPosition;
            float eyeSquared = dot(eye, eye);
            float inverseDistance = inversesqrt(eyeSquared);
            float facing = max(dot(n, normalize(eye * inverseDistance + toLight)), 0.0);
            facing *= facing;
            facing *= facing;
            facing *= facing;
            facing *= facing;
            facing *= facing;
            vec3 lit = base.rgb * (ambient + lightColor * diffuse) + lightColor * (facing * 0.18);
            lit = mix(lit, base.rgb, emissive);
            float distanceToEye = eyeSquared * inverseDistance;
            float fog = clamp((distanceToEye - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * (1.0 - fogless);
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;

    /// <summary>For surfaces without a texture: no texture fetch per pixel (the costliest step on a software GL).</summary>
    private const string PlainSource = "#version 330\n#define SURFACE fragColor\n" + FragmentBody;

    private const string TexturedSource = "#version 330\nuniform sampler2D texture0;\n#define SURFACE (texture(texture0, fragTexCoord) * fragColor)\n" + FragmentBody;

    private readonly Variant _plain;
    private readonly Variant _textured;

    public LitShader()
    {
        _plain = new Variant(VertexSource, PlainSource);
        _textured = new Variant(VertexSource, TexturedSource);
        IsValid = _plain.IsValid && _textured.IsValid;
    }

    /// <summary>The program for surfaces without a texture.</summary>
    public Shader Plain => _plain.Shader;

    /// <summary>False when the GPU driver refused a program (raylib then falls back to its own).</summary>
    public bool IsValid { get; }

    /// <summary>Sets the environment for one frame; positions and directions are already in raylib's frame.</summary>
    public void SetEnvironment(RenderSettings settings, Vector3 viewPosition)
    {
        _plain.SetEnvironment(settings, viewPosition);
        _textured.SetEnvironment(settings, viewPosition);
    }

    /// <summary>The program for a surface, its glow and fog set: a glowing surface ignores the light, an unlit one the fog too.</summary>
    public Shader For(bool textured, bool emissive, bool unlit)
    {
        var variant = textured ? _textured : _plain;
        variant.SetSurface(emissive, unlit);
        return variant.Shader;
    }

    public void Dispose()
    {
        _plain.Dispose();
        _textured.Dispose();
    }

    /// <summary>One compiled program with its uniform places; the surface values are sent only when they change.</summary>
    private sealed class Variant : IDisposable
    {
        private readonly int _lightDir;
        private readonly int _lightColor;
        private readonly int _ambient;
        private readonly int _viewPos;
        private readonly int _fogColor;
        private readonly int _fogRange;
        private readonly int _emissive;
        private readonly int _fogless;
        private float _lastEmissive = -1f;
        private float _lastFogless = -1f;

        public Variant(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            IsValid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
            _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            _ambient = Raylib.GetShaderLocation(Shader, "ambient");
            _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            _emissive = Raylib.GetShaderLocation(Shader, "emissive");
            _fogless = Raylib.GetShaderLocation(Shader, "fogless");
        }

        public Shader Shader { get; }

        public bool IsValid { get; }

        public void SetEnvironment(RenderSettings settings, Vector3 viewPosition)
        {
            SetVec3(_lightDir, Handedness.ToRaylib(settings.LightDirection));
            SetVec3(_lightColor, Rgb(settings.LightColor));
            SetVec3(_ambient, Rgb(settings.AmbientColor));
            SetVec3(_viewPos, viewPosition);
            SetVec3(_fogColor, Rgb(settings.FogColor));
            var range = settings.FogEnabled ? new Vector2(settings.FogStart, settings.FogEnd) : new Vector2(1e9f, 2e9f);
            Raylib.SetShaderValue(Shader, _fogRange, &range, ShaderUniformDataType.Vec2);
            _lastEmissive = -1f;
            _lastFogless = -1f;
        }

        public void SetSurface(bool emissive, bool unlit)
        {
            float glow = emissive || unlit ? 1f : 0f;
            if (glow != _lastEmissive)
            {
                _lastEmissive = glow;
                Raylib.SetShaderValue(Shader, _emissive, &glow, ShaderUniformDataType.Float);
            }
            float fogless = unlit ? 1f : 0f;
            if (fogless != _lastFogless)
            {
                _lastFogless = fogless;
                Raylib.SetShaderValue(Shader, _fogless, &fogless, ShaderUniformDataType.Float);
            }
        }

        private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

        private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
