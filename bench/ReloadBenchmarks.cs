using BenchmarkDotNet.Attributes;
using RemoteDrop.Content;

namespace RemoteDrop.Bench;

/// <summary>The end of an attempt to the next start screen: every scene object destroyed, the scene and its level built afresh.</summary>
[MemoryDiagnoser]
public class ReloadBenchmarks
{
    private GameStage _stage = null!;
    private (string FileName, string Text)[] _levelFiles = [];

    [GlobalSetup]
    public void Setup()
    {
        _stage = new GameStage(GameStage.OneRoom(8, perRow: 4, firstRow: 8f, speed: 0.3f));
        _levelFiles = ShippedLevelFiles();
        Reload_to_the_start_screen();
    }

    [GlobalCleanup]
    public void Cleanup() => _stage.Dispose();

    /// <summary>The reload the end screens' buttons ask for, then the first frame of the new scene.</summary>
    [Benchmark]
    [Target(MaxMilliseconds = 20)]
    public void Reload_to_the_start_screen()
    {
        _stage.World.ReloadScene();
        _stage.Host.Step();
    }

    /// <summary>The same with the shipped level files read and checked again, as a first start does.</summary>
    [Benchmark]
    [Target(MaxMilliseconds = 20)]
    public void Reload_with_the_level_files_parsed()
    {
        GameScene.Register(_stage.World, new GameSceneOptions { Levels = LevelLibrary.FromFiles(_levelFiles) });
        _stage.World.ReloadScene();
        _stage.Host.Step();
    }

    // The level files as the game ships them, inside the content assembly.
    private static (string, string)[] ShippedLevelFiles()
    {
        var assembly = typeof(GameScene).Assembly;
        var files = new List<(string, string)>();
        foreach (var name in assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith("Levels/Level", StringComparison.Ordinal) || !name.EndsWith(".json", StringComparison.Ordinal)) continue;
            using var reader = new StreamReader(assembly.GetManifestResourceStream(name)!);
            files.Add((name["Levels/".Length..], reader.ReadToEnd()));
        }
        return [.. files];
    }
}
