using BenchmarkDotNet.Configs;

namespace RemoteDrop.Bench;

/// <summary>The settings every benchmark class shares: the target columns, and the artifacts kept beside the build.</summary>
internal static class BenchConfig
{
    public static IConfig Shared()
    {
        var config = DefaultConfig.Instance.AddColumn(TargetColumns.All);
        if (Environment.GetEnvironmentVariable("RD_OUT") is { Length: > 0 } output)
        {
            config = config.WithArtifactsPath(Path.Combine(output, "BenchmarkDotNet.Artifacts"));
        }
        return config;
    }

    /// <summary>A class's own job in place of the run's: shared settings, that one job, nothing from the command line's jobs.</summary>
    public static void Alone(ManualConfig config, BenchmarkDotNet.Jobs.Job job)
    {
        config.Add(Shared());
        config.AddJob(job);
        config.UnionRule = ConfigUnionRule.AlwaysUseLocal;
    }
}
