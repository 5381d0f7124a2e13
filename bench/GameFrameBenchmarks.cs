using BenchmarkDotNet.Attributes;

namespace RemoteDrop.Bench;

/// <summary>Frames of the real game in a typical room of 8 enemies: the game logic of one frame, physics steps included.</summary>
/// <remarks>
/// Each iteration plays 10 s from a freshly entered room. In the busy room the lock timer fires at the enemies near the
/// aim, so weapons fall, enemies die, coins fly and tweens run; the calm room has its enemies walking from far off, out
/// of the scope, with the aim ray and the scope search at work every frame and step: the steady state.
/// </remarks>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    private const int Frames = 600;
    private GameStage? _stage;

    [IterationSetup(Target = nameof(Busy_room_of_8_enemies))]
    public void EnterBusyRoom() => Enter(firstRow: 5f);

    [IterationSetup(Target = nameof(Calm_room_of_8_enemies))]
    public void EnterCalmRoom() => Enter(firstRow: 30f);

    [IterationCleanup]
    public void Leave() => _stage?.Dispose();

    /// <summary>One frame while shots fall, enemies die and coins fly (allocations come from the objects each shot makes).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    [Target(MaxMilliseconds = 0.2)]
    public void Busy_room_of_8_enemies() => _stage!.Host.RunFrames(Frames);

    /// <summary>One steady-state frame: nothing is made or destroyed, so nothing may be allocated.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    [Target(MaxMilliseconds = 0.2, MaxBytes = 0)]
    public void Calm_room_of_8_enemies() => _stage!.Host.RunFrames(Frames);

    private void Enter(float firstRow)
    {
        _stage = new GameStage(GameStage.OneRoom(8, perRow: 4, firstRow, speed: 0.3f)).Enter();
        _stage.Host.RunFrames(60); // past the first frames of play, whose lists grow once
    }
}
