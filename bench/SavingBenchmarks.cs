using BenchmarkDotNet.Attributes;

namespace RemoteDrop.Bench;

/// <summary>Headless play of level 12 by the autoplayer with the save on disk (through the background writer the game
/// uses, and through direct durable writes) against the same play with the save in memory.</summary>
/// <remarks>Each operation plays the first <see cref="Frames"/> frames of an attempt on a fresh save: kills pay coins, and
/// every coin credited is a write. The play is the same frame for frame whatever the store (the store never changes it).</remarks>
[MemoryDiagnoser]
public class SavingBenchmarks
{
    public const int Frames = 1200;
    private string _root = "";
    private LevelPlay? _play;

    [GlobalSetup]
    public void Setup() => _root = Path.Combine(Path.GetTempPath(), "rd-saving-bench-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    [IterationSetup(Target = nameof(Save_in_memory))]
    public void InMemory() => _play = new LevelPlay(RenderBenchmarks.Level);

    [IterationSetup(Target = nameof(Save_on_disk_written_in_the_background))]
    public void OnDiskInTheBackground() => _play = new LevelPlay(RenderBenchmarks.Level, Engine.KeyValueStore.OpenWithBackgroundWriter(FreshFolder(), new Engine.Log()));

    [IterationSetup(Target = nameof(Save_on_disk_written_at_once))]
    public void OnDiskAtOnce() => _play = new LevelPlay(RenderBenchmarks.Level, Engine.KeyValueStore.Open(FreshFolder(), new Engine.Log()));

    [IterationCleanup]
    public void Leave()
    {
        _play?.Dispose();
        _play = null;
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void Save_in_memory() => _play!.Run(Frames);

    /// <summary>The game's own store: the frame hands its writes to the writer thread.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    [Target(MaxRatio = 1.10)]
    public void Save_on_disk_written_in_the_background() => _play!.Run(Frames);

    /// <summary>Every write durable on disk before it returns, on the game's thread (the store as it was).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void Save_on_disk_written_at_once() => _play!.Run(Frames);

    private string FreshFolder() => Path.Combine(_root, Guid.NewGuid().ToString("N"));
}
