using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(RemoteDrop.Bench.CoreBenchmarks).Assembly).Run(args);
