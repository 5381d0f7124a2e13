using System.Numerics;
using Raylib_cs;

// Opens a window the size of the game's, with its flags, and draws frames of 757 lit cubes (the mesh count of the
// busiest shipped level) with a one-light GLSL 330 shader; then closes. `BareStart [frames] [WxH]`.
int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 1;
int width = 432, height = 960;
if (args.Length > 1 && args[1].Split('x') is [var w, var h] && int.TryParse(w, out int pw) && int.TryParse(h, out int ph))
{
    width = pw;
    height = ph;
}

const string vertex = """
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
const string fragment = """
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

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(width, height, "bare start");
if (!Raylib.IsWindowReady()) return 1;
Raylib.SetTargetFPS(60);

var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
var material = Raylib.LoadMaterialDefault();
material.Shader = shader;
var cube = Raylib.GenMeshCube(1f, 1f, 1f);
var camera = new Camera3D(new Vector3(0f, 18f, -22f), new Vector3(0f, 0f, 8f), Vector3.UnitY, 50f, CameraProjection.Perspective);

const int Cubes = 757;
var matrices = new Matrix4x4[Cubes];
var colors = new Color[Cubes];
for (int i = 0; i < Cubes; i++)
{
    float x = i % 27 - 13f, z = i / 27;
    matrices[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(x, 0.4f, z));
    colors[i] = new Color((byte)(80 + i * 7 % 150), (byte)(120 + i * 3 % 120), (byte)(90 + i * 5 % 140), (byte)255);
}

for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(135, 190, 235, 255));
    Raylib.BeginMode3D(camera);
    for (int i = 0; i < Cubes; i++)
    {
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = colors[i];
        }
        Raylib.DrawMesh(cube, material, matrices[i]);
    }
    Raylib.EndMode3D();
    Raylib.EndDrawing();
}

Raylib.UnloadMesh(cube);
Raylib.UnloadShader(shader);
Raylib.CloseWindow();
return 0;
