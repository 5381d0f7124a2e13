using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;
using RemoteDrop.Bench;

if (args.Length > 0 && args[0] == "--probe")
{
    if (args.Length > 2) Probe.Rounds = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
    Probe.Run(Console.Out, args.Length > 1 ? args[1] : "");
    return;
}

// Every benchmark prints its target and a verdict beside its figures.
BenchmarkSwitcher.FromAssembly(typeof(CoreBenchmarks).Assembly).Run(args, DefaultConfig.Instance.AddColumn(TargetColumns.All));
