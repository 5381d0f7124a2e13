using BenchmarkDotNet.Attributes;

namespace RemoteDrop.Bench;

/// <summary>A stress room of many walking enemies, with the aim ray every frame and the scope search every physics step.</summary>
[MemoryDiagnoser]
public class StressBenchmarks
{
    private const int Frames = 120;
    private GameStage? _stage;

    [Params(100, 1000, 5000)]
    public int Enemies { get; set; }

    [IterationSetup]
    public void Enter()
    {
        int perRow = (int)MathF.Ceiling(MathF.Sqrt(Enemies));
        _stage = new GameStage(GameStage.OneRoom(Enemies, perRow, firstRow: 5f, speed: 0.05f)).Enter();
        _stage.Host.RunFrames(30);
    }

    [IterationCleanup]
    public void Leave() => _stage?.Dispose();

    [Benchmark(OperationsPerInvoke = Frames)]
    [Target(MaxMilliseconds = 3, When = "Enemies=1000")]
    public void Frame_of_a_crowded_room() => _stage!.Host.RunFrames(Frames);
}
