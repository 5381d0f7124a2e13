using System.Diagnostics;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using RemoteDrop.Bench;


if (args.Length > 0 && args[0] == "--probe")
{
    if (args.Length > 2)
    {
        if (!int.TryParse(args[2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int rounds) || rounds < 1)
        {
            Console.Error.WriteLine($"--probe: rounds must be a whole number of at least 1, not '{args[2]}'.");
            return 2;
        }
        Probe.Rounds = rounds;
    }
    Probe.Run(Console.Out, args.Length > 1 ? args[1] : "");
    return 0;
}

if (args.Length > 0 && args[0] == "--compare-shots")
{
    if (args.Length < 3)
    {
        Console.Error.WriteLine("--compare-shots: give the folder of the pictures before and the one after (and a folder for difference pictures).");
        return 2;
    }
    return ShotComparison.Run(Console.Out, args[1], args[2], args.Length > 3 ? args[3] : null) ? 0 : 1;
}

if (args.Length > 0 && args[0] == "--probe-saving")
{
    int frames = 1200;
    if (args.Length > 1 && (!int.TryParse(args[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out frames) || frames < 1))
    {
        Console.Error.WriteLine($"--probe-saving: frames must be a whole number of at least 1, not '{args[1]}'.");
        return 2;
    }
    SavingProbe.Run(Console.Out, frames);
    return 0;
}

// The drawing benchmarks and the start harness need a display: without one, the whole run goes under a virtual one.
if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && File.Exists("/usr/bin/xvfb-run"))
{
    var again = new ProcessStartInfo("/usr/bin/xvfb-run") { UseShellExecute = false };
    foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", Environment.ProcessPath! }) again.ArgumentList.Add(a);
    // Started as "dotnet Bench.dll" rather than by its own launcher: the muxer needs the assembly again.
    if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") again.ArgumentList.Add(typeof(CoreBenchmarks).Assembly.Location);
    foreach (var a in args) again.ArgumentList.Add(a);
    using var child = Process.Start(again)!;
    child.WaitForExit();
    return child.ExitCode;
}

if (args.Length > 1 && args[0] == "--render-shots")
{
    RenderShots.Run(Console.Out, args[1]);
    return 0;
}

if (args.Length > 0 && args[0] == "--probe-render")
{
    RenderProbe.Run(Console.Out, args.Length > 1 ? args[1] : null);
    return 0;
}

// Every benchmark prints its target and a verdict beside its figures. Without a job named on the command line the
// short job runs, so a whole run stays within minutes; the drawing and start classes keep their own jobs.
var config = BenchConfig.Shared();
if (args.Contains("--artifacts")) config = DefaultConfig.Instance.AddColumn(TargetColumns.All);
if (!args.Any(a => a is "--job" or "-j" || a.StartsWith("--job=", StringComparison.Ordinal))) config = config.AddJob(Job.ShortRun);
BenchmarkSwitcher.FromAssembly(typeof(CoreBenchmarks).Assembly).Run(args, config);
return 0;
