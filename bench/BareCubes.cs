/*
 * Builds all that stays the same between frames once, in the constructor: the shader, one
 * material, one shared mesh, and a matrix and a colour per cube. Draw then walks the two arrays,
 * recolouring the single material before each mesh call. The window must be open before
 * construction and still open at Dispose, because the shader and mesh belong to its GL context.
 */
using System.Numerics;
using Raylib_cs;

namespace RemoteDrop.Bench;

/// <summary>Bare raylib at its plainest: a grid of lit 24-vertex cubes, one DrawMesh each, with a one-light GLSL 330 shader
/// (the scene of bench/BareStart, drawn in the benchmark's own window).</summary>
internal sealed unsafe class BareCubes : IDisposable
{
    /// <summary>
    /// Raylib looks these attribute and uniform names up by default, so a renamed one would no
    /// longer be fed.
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
    /// A face turned to the light gets 1 * 0.8 + 0.2 = 1, its full colour; at a dot of -0.25 or
    /// less diffuse is 0 and 35% remains.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), normalize(vec3(0.4, 1.0, 0.3))) * 0.8 + 0.2, 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.35 + 0.65 * diffuse), colDiffuse.a);
        }
        """;

    private readonly Shader _shader;
    private Material _material;
    private readonly Mesh _cube;
    private readonly Camera3D _camera = new(new Vector3(0f, 18f, -22f), new Vector3(0f, 0f, 8f), Vector3.UnitY, 50f, CameraProjection.Perspective);
    private readonly Matrix4x4[] _matrices;
    private readonly Color[] _colors;

    public BareCubes(int count)
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _cube = Raylib.GenMeshCube(1f, 1f, 1f);
        _matrices = new Matrix4x4[count];
        _colors = new Color[count];
        for (int i = 0; i < count; i++)
        {
            // Rows of 27 centred on x = 0: cube 28 lands at x = -12, z = 1.
            float x = i % 27 - 13f, z = i / 27;
            // System.Numerics keeps the translation in the last row and raylib in the last column,
            // hence the transpose.
            _matrices[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(x, 0.4f, z));
            _colors[i] = new Color((byte)(80 + i * 7 % 150), (byte)(120 + i * 3 % 120), (byte)(90 + i * 5 % 140), (byte)255);
        }
    }

    public int Count => _matrices.Length;

    /// <summary>One frame of the cubes; written as a PNG first when a path is given.</summary>
    public void Draw(string? shot = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(135, 190, 235, 255));
        Raylib.BeginMode3D(_camera);
        for (int i = 0; i < _matrices.Length; i++)
        {
            // Maps is a pointer, so the copy of the material handed to DrawMesh sees this colour
            // too.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = _colors[i];
            Raylib.DrawMesh(_cube, _material, _matrices[i]);
        }
        Raylib.EndMode3D();
        if (shot is not null) ScreenShot.Save(shot);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_cube);
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        Raylib.UnloadShader(_shader);
    }
}
