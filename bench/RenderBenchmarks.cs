using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Raylib_cs;
using RemoteDrop.Desktop;

namespace RemoteDrop.Bench;

/// <summary>A busy frame of the busiest shipped level, drawn as the window draws it, against bare raylib drawing as many lit
/// cubes in the same window.</summary>
/// <remarks>
/// Needs a display (Program starts itself under xvfb-run when there is none). In process, because the window and its GL
/// context live in this process, so the allocation target is checked on the bytes the drawing thread allocated (see
/// <see cref="ThreadAllocations"/>). Both run in one window of the game's size with the game's anti-aliasing (4× MSAA).
/// The cubes baseline draws the mean number of primitives the level shows over the measured frames.
/// </remarks>
[Config(typeof(RenderConfig))]
[MemoryDiagnoser]
[CategoriesColumn]
public class RenderBenchmarks
{
    public const int Level = 12;
    public const int Width = DesktopWindow.DefaultWidth;
    public const int Height = DesktopWindow.DefaultHeight;
    private const int FramesPerIteration = 24;
    private BareCubes _cubes = null!;
    private LevelFrames _frames = null!;

    [GlobalSetup]
    public void Setup()
    {
        OpenWindow();
        _cubes = new BareCubes(LevelFrames.MeanPrimitives(Level));
        _frames = new LevelFrames(Level, Width, Height);
        _frames.Restart();
        ThreadAllocations.Prepare(nameof(Busy_level_frame));
    }

    /// <summary>The benchmark's window: the game's size and anti-aliasing, no frame-rate cap.</summary>
    public static void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Width, Height, "render benchmark");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No window could be opened: run under xvfb-run.");
        Raylib.SetTargetFPS(0);
    }

    /// <summary>An attempt started again between iterations, never inside one, when it has too few counted frames left.</summary>
    [IterationSetup(Target = nameof(Busy_level_frame))]
    public void KeepBusy()
    {
        if (_frames.Left < FramesPerIteration) _frames.Restart();
    }

    public int Cubes => _cubes.Count;

    internal BareCubes BareCubes => _cubes;

    internal LevelFrames LevelFrames => _frames;

    /// <summary>Raylib alone: one DrawMesh of a lit 24-vertex cube per primitive the level shows.</summary>
    [Benchmark(Baseline = true)]
    public void Bare_raylib_cubes() => _cubes.Draw();

    /// <summary>A frame of level 12 as the window runs it (autoplayer, logic, scene, screen elements, sounds) while shots fall.</summary>
    [Benchmark]
    [Target(MaxRatio = 1.0, MaxBytes = 0)]
    public void Busy_level_frame()
    {
        long since = ThreadAllocations.Now;
        _frames.Next();
        ThreadAllocations.Count(nameof(Busy_level_frame), since);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _frames.Dispose();
        _cubes.Dispose();
        Raylib.CloseWindow();
    }

    private sealed class RenderConfig : ManualConfig
    {
        public RenderConfig() => BenchConfig.Alone(this, Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithWarmupCount(2)
            .WithIterationCount(10)
            .WithInvocationCount(FramesPerIteration)
            .WithUnrollFactor(1));
    }
}
