using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;
using RemoteDrop.Bench;

// Every benchmark prints its target and a verdict beside its figures.
BenchmarkSwitcher.FromAssembly(typeof(CoreBenchmarks).Assembly).Run(args, DefaultConfig.Instance.AddColumn(TargetColumns.All));
