using BenchmarkDotNet.Attributes;
using RemoteDrop.Engine;

namespace RemoteDrop.Bench;

/// <summary>One steady-state frame of a world with a thousand objects whose component updates every frame.</summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new WorldOptions { Log = new Log() });
        var world = _host.World;
        for (int i = 0; i < 1000; i++)
        {
            var o = world.CreateObject("spinner" + i);
            o.Transform.LocalPosition = new System.Numerics.Vector3(i % 32, 0f, i / 32);
            o.AddComponent<Spinner>();
        }
        _host.RunFrames(120); // past starts and first-use growth of every list
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Frame, 1000 updating objects")]
    [Target(MaxBytes = 0)]
    public void Frame() => _host.Step();

    private sealed class Spinner : Component
    {
        protected internal override void Update() => Transform.Rotate(WorldMath.Up, 90f * Time.DeltaTime, Space.Self);
    }
}
