/*
 * Plays each level by seed, first with the autoplayer and then untouched, and writes one line of
 * results per level to the test output; it asserts nothing, so only an exception can fail it.
 */
using Xunit.Abstractions;

namespace RemoteDrop.Desktop.Tests.Autoplay;

[Collection(AutoplayCollection.Name)]
public sealed class ProbeTmp(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        // Unset variables give 2 levels and 3 seeds; text that is not a whole number makes Parse
        // throw.
        int levels = int.Parse(Environment.GetEnvironmentVariable("PROBE_LEVELS") ?? "2");
        int seeds = int.Parse(Environment.GetEnvironmentVariable("PROBE_SEEDS") ?? "3");
        for (int level = 1; level <= levels; level++)
        {
            string line = $"L{level}:";
            for (int seed = 1; seed <= seeds; seed++)
            {
                using var run = new AutoplayRun(level, seed);
                var s = run.Autoplay(seed);
                line += $" [{s?.ToString() ?? "none"}]";
            }
            for (int seed = 1; seed <= seeds; seed++)
            {
                using var run = new AutoplayRun(level, seed);
                line += $" untouched:{run.Untouched()}";
            }
            output.WriteLine(line);
        }
    }
}
