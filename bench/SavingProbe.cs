using System.Diagnostics;
using RemoteDrop.Engine;

namespace RemoteDrop.Bench;

/// <summary>The same play of level 12 with the save in memory, on disk through the background writer, and on disk written at
/// once, an attempt of each in turn (`-- --probe-saving [frames]`): the time of each, and its frames over 4 ms, with and
/// without a save in them.</summary>
internal static class SavingProbe
{
    private const double SlowFrameMilliseconds = 4.0;

    public static void Run(TextWriter output, int frames = 1200, int rounds = 5)
    {
        string root = Path.Combine(Path.GetTempPath(), "rd-saving-probe-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var names = new[] { "in memory", "on disk, background writer", "on disk, written at once" };
        var total = new double[names.Length];
        var slow = new int[names.Length];
        var slowSaving = new int[names.Length];
        var saving = new int[names.Length];
        var longestSaving = new double[names.Length];
        double longestCommit = 0;
        for (int round = 0; round < rounds; round++)
        {
            // One world at a time: the game's scene keeps some of its state per process, so worlds are not stepped side by side.
            for (int k = 0; k < names.Length; k++)
            {
                string folder = Path.Combine(root, round.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + k.ToString(System.Globalization.CultureInfo.InvariantCulture));
                var store = k switch
                {
                    0 => null,
                    1 => KeyValueStore.OpenWithBackgroundWriter(folder, new Log()),
                    _ => KeyValueStore.Open(folder, new Log()),
                };
                using var play = new LevelPlay(RenderBenchmarks.Level, store);
                for (int frame = 0; frame < frames; frame++)
                {
                    long changes = play.World.Store.Changes;
                    long start = Stopwatch.GetTimestamp();
                    play.Step();
                    double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    total[k] += ms;
                    if (ms > SlowFrameMilliseconds) slow[k]++;
                    if (play.World.Store.Changes == changes) continue;
                    saving[k]++;
                    longestSaving[k] = Math.Max(longestSaving[k], ms);
                    if (ms > SlowFrameMilliseconds) slowSaving[k]++;
                }
                if (k == 1) longestCommit = Math.Max(longestCommit, play.World.Store.LongestWriteMilliseconds);
            }
        }
        int all = frames * rounds;
        output.WriteLine($"{rounds} rounds of the first {frames} frames of level {RenderBenchmarks.Level}, played headless by the autoplayer on a fresh save, each store in turn:");
        for (int k = 0; k < names.Length; k++)
        {
            output.WriteLine($"{names[k],-28} {total[k] / all,7:0.000} ms/frame  ratio {total[k] / total[0],5:0.00} of in memory; " +
                $"{slow[k]} frames over {SlowFrameMilliseconds} ms; {saving[k]} frames saved, {slowSaving[k]} of them over {SlowFrameMilliseconds} ms, the longest {longestSaving[k]:0.00} ms");
        }
        output.WriteLine($"background writer: longest time from a write to its commit {longestCommit:0.0} ms");
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }
}
