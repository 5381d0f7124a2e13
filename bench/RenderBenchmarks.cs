using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Raylib_cs;
using RemoteDrop.Desktop;
using RemoteDrop.Engine;

namespace RemoteDrop.Bench;

/// <summary>Drawing the real game: our renderer against bare raylib drawing the same meshes, and whole frames with drawing.</summary>
/// <remarks>
/// Needs a display (Program starts itself under xvfb-run when there is none). In process, because the window and its GL
/// context live in this process, so the allocation targets are checked on the bytes the drawing thread allocated (see
/// <see cref="ThreadAllocations"/>). The room is the calm room of 8 enemies, entered and standing in play.
/// </remarks>
[Config(typeof(RenderConfig))]
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class RenderBenchmarks
{
    private const int Width = DesktopWindow.DefaultWidth;
    private const int Height = DesktopWindow.DefaultHeight;
    private GameStage _stage = null!;
    private FrontEnd _frontEnd = null!;
    private SceneRenderer _renderer = null!;
    private MeshLibrary _library = null!;
    private Raylib_cs.Material _plain;
    private Mesh[] _meshes = [];
    private Matrix4x4[] _matrices = [];
    private Raylib_cs.Color[] _colors = [];
    private Camera3D _camera;
    private LitShader? _lit;
    private World World => _stage.World;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "render benchmark");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No window could be opened: run under xvfb-run.");
        Raylib.SetTargetFPS(0);
        _stage = new GameStage(GameStage.OneRoom(8, perRow: 4, firstRow: 30f, speed: 0.05f), screenWidth: Width, screenHeight: Height).Enter();
        _stage.Host.RunFrames(60);
        _frontEnd = new FrontEnd(World, new DesktopSettings { SoundOn = false });
        _renderer = new SceneRenderer(World.Log);
        _camera = CameraSource.Get(World).ToRaylib();
        _plain = Raylib.LoadMaterialDefault();
        // Past the first frames, which fill the renderers' caches; then the meshes as they now stand.
        for (int i = 0; i < 30; i++)
        {
            FrameAndDraw();
            DrawWithOurRenderer();
        }
        CollectMeshes();
        ThreadAllocations.Prepare(nameof(OurRenderer));
        ThreadAllocations.Prepare(nameof(Frame_with_drawing));
    }

    /// <summary>The meshes the renderer draws, placed as it places them, for raylib's stock shader and DrawMesh.</summary>
    private void CollectMeshes()
    {
        _library = new MeshLibrary();
        var renderers = new List<MeshRenderer>();
        World.FindAll(renderers);
        var meshes = new List<Mesh>();
        var matrices = new List<Matrix4x4>();
        var colors = new List<Raylib_cs.Color>();
        foreach (var r in renderers)
        {
            if (!r.IsDrawn) continue;
            var color = SceneRenderer.ToRl(r.Material.Color);
            var world = RenderMath.LocalToWorld(r.Transform);
            var size = r.Size;
            var offset = Matrix4x4.CreateTranslation(r.Offset);
            void Add(Mesh mesh, Matrix4x4 m)
            {
                meshes.Add(mesh);
                matrices.Add(Handedness.ToRaylib(m));
                colors.Add(color);
            }
            if (r.Shape == MeshShape.Capsule)
            {
                float straight = MathF.Max(size.Y - size.X, 0f);
                var ends = Matrix4x4.CreateScale(size.X, size.X, size.Z);
                if (straight > 0f) Add(_library.Get(MeshShape.Capsule), _library.BaseOf(MeshShape.Capsule) * Matrix4x4.CreateScale(size.X, straight, size.Z) * offset * world);
                Add(_library.Sphere, ends * Matrix4x4.CreateTranslation(0f, straight * 0.5f, 0f) * offset * world);
                Add(_library.Sphere, ends * Matrix4x4.CreateTranslation(0f, -straight * 0.5f, 0f) * offset * world);
                continue;
            }
            Add(_library.Get(r.Shape), _library.BaseOf(r.Shape) * Matrix4x4.CreateScale(size) * offset * world);
        }
        _meshes = [.. meshes];
        _matrices = [.. matrices];
        _colors = [.. colors];
    }

    /// <summary>Raylib alone: its stock shader and DrawMesh over the meshes our renderer draws, placed once.</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Meshes")]
    public void BareRaylib() => BareRaylib(null);

    internal void BareRaylib(string? shot)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(158, 204, 242, 255));
        Raylib.BeginMode3D(_camera);
        // The mirror into raylib's frame turns the windings round: cull as our renderer does, so the same faces are drawn.
        Rlgl.SetCullFace(Handedness.CullFace);
        for (int i = 0; i < _meshes.Length; i++)
        {
            SceneRenderer.Tint(_plain, _colors[i]);
            Raylib.DrawMesh(_meshes[i], _plain, _matrices[i]);
        }
        Rlgl.SetCullFace(Handedness.DefaultCullFace);
        Raylib.EndMode3D();
        if (shot is not null) Save(shot);
        Raylib.EndDrawing();
    }

    /// <summary>Bare raylib with our lighting shader in place of its own: how much of the difference is the shading of pixels.</summary>
    internal void BareRaylibLit()
    {
        _lit ??= new LitShader();
        var lit = _plain;
        lit.Shader = _lit.Plain;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(158, 204, 242, 255));
        Raylib.BeginMode3D(_camera);
        _lit.SetEnvironment(World.Rendering, _camera.Position);
        Rlgl.SetCullFace(Handedness.CullFace);
        for (int i = 0; i < _meshes.Length; i++)
        {
            SceneRenderer.Tint(lit, _colors[i]);
            Raylib.DrawMesh(_meshes[i], lit, _matrices[i]);
        }
        Rlgl.SetCullFace(Handedness.DefaultCullFace);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    /// <summary>Our scene renderer on the same room: lit shader, its own placing of every mesh each frame, shadows, particles.</summary>
    [Benchmark]
    [BenchmarkCategory("Meshes")]
    [Target(MaxRatio = 1.25, MaxBytes = 0)]
    public void OurRenderer()
    {
        long since = ThreadAllocations.Now;
        DrawWithOurRenderer();
        ThreadAllocations.Count(nameof(OurRenderer), since);
    }

    internal void DrawWithOurRenderer() => DrawWithOurRenderer(null);

    /// <summary>Our renderer's frame, written as a PNG first when a path is given.</summary>
    internal void DrawWithOurRenderer(string? shot)
    {
        Raylib.BeginDrawing();
        _renderer.Draw(World, CameraSource.Get(World), Width, Height);
        if (shot is not null) Save(shot);
        Raylib.EndDrawing();
    }

    /// <summary>What has been drawn so far this frame, as a PNG.</summary>
    private static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    /// <summary>A steady-state frame as the window runs it: the game's logic, the scene, the screen elements, the sounds.</summary>
    [Benchmark]
    [BenchmarkCategory("Frame")]
    [Target(MaxBytes = 0)]
    public void Frame_with_drawing()
    {
        long since = ThreadAllocations.Now;
        FrameAndDraw();
        ThreadAllocations.Count(nameof(Frame_with_drawing), since);
    }

    internal void FrameAndDraw()
    {
        World.Frame(1f / 60f);
        _frontEnd.AfterFrame();
        Raylib.BeginDrawing();
        _frontEnd.Draw(Width, Height, Vector2.Zero, false);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _library.Dispose();
        _lit?.Dispose();
        _renderer.Dispose();
        _frontEnd.Dispose();
        _stage.Dispose();
        Raylib.CloseWindow();
    }

    private sealed class RenderConfig : ManualConfig
    {
        public RenderConfig() => BenchConfig.Alone(this, Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
    }
}
