using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Raylib_cs;
using RemoteDrop.Desktop;
using RemoteDrop.Engine;

namespace RemoteDrop.Bench;

/// <summary>One drawn frame of the test scene plus a field of boxes: our renderer against bare raylib drawing the same meshes.</summary>
/// <remarks>Needs a display: run under xvfb-run. In process, because the window and its GL context live in this process.</remarks>
[Config(typeof(RenderConfig))]
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private const int FieldSide = 14;
    private World _world = null!;
    private SceneRenderer _renderer = null!;
    private Raylib_cs.Material _plain;
    private Mesh[] _meshes = [];
    private Matrix4x4[] _matrices = [];
    private Raylib_cs.Color[] _colors = [];
    private Camera3D _camera;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight, "render benchmark");
        Raylib.SetTargetFPS(0);
        _world = new World(new WorldOptions { ScreenWidth = DesktopWindow.DefaultWidth, ScreenHeight = DesktopWindow.DefaultHeight });
        TestScene.Register(_world);
        _world.LoadScene(TestScene.BuildIndex);
        for (int x = 0; x < FieldSide; x++)
        {
            for (int z = 0; z < FieldSide; z++)
            {
                var o = _world.CreateObject("Box");
                o.Transform.Position = new Vector3(-7f + x, 0.25f, 10f + z);
                var r = o.AddComponent<MeshRenderer>();
                r.Size = new Vector3(0.5f);
                r.Material = new RemoteDrop.Engine.Material("Box", new RemoteDrop.Engine.Color(x / (float)FieldSide, 0.5f, z / (float)FieldSide));
                r.CastsShadow = true;
            }
        }
        _world.Frame(1f / 60f);
        _renderer = new SceneRenderer(_world.Log);
        _camera = CameraSource.Fallback.ToRaylib();

        // The same meshes, placed once, for raylib's own shader and DrawMesh.
        var renderers = new List<MeshRenderer>();
        _world.FindAll(renderers);
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        var sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        _meshes = new Mesh[renderers.Count];
        _matrices = new Matrix4x4[renderers.Count];
        _colors = new Raylib_cs.Color[renderers.Count];
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            _meshes[i] = r.Shape == MeshShape.Sphere ? sphere : cube;
            _matrices[i] = Handedness.ToRaylib(Matrix4x4.CreateScale(r.Size) * RenderMath.LocalToWorld(r.Transform));
            _colors[i] = SceneRenderer.ToRl(r.Material.Color);
        }
        _plain = Raylib.LoadMaterialDefault();
    }

    [Benchmark(Baseline = true)]
    public void BareRaylib()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(158, 204, 242, 255));
        Raylib.BeginMode3D(_camera);
        for (int i = 0; i < _meshes.Length; i++)
        {
            SceneRenderer.Tint(_plain, _colors[i]);
            Raylib.DrawMesh(_meshes[i], _plain, _matrices[i]);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void OurRenderer()
    {
        Raylib.BeginDrawing();
        _renderer.Draw(_world, CameraSource.Get(_world), DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer.Dispose();
        Raylib.CloseWindow();
    }

    private sealed class RenderConfig : ManualConfig
    {
        public RenderConfig() => AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
    }
}
