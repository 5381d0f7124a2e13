using System.Numerics;
using BenchmarkDotNet.Attributes;
using RemoteDrop.Engine;

namespace RemoteDrop.Bench;

/// <summary>One frame of a world with 1,000 running tweens of mixed kinds (moves, turns, blendable moves, looping sequences).</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new WorldOptions { Log = new Log() }, 1f / 60f);
        var world = _host.World;
        for (int i = 0; i < 1000; i++)
        {
            var t = world.CreateObject("o" + i).Transform;
            switch (i % 4)
            {
                case 0: t.TweenPosition(new Vector3(i, 1, 0), 2f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.TweenLocalRotation(new Vector3(0, 180, 0), 3f).SetLoops(-1).SetEase(Ease.InOutQuad); break;
                case 2: t.TweenBlendableLocalMoveBy(Vector3.One, 1f).SetLoops(-1, LoopType.Yoyo).SetPhysicsStep(); break;
                default:
                    world.Tweens.Sequence()
                        .Append(t.TweenScaleY(0.5f, 0.5f))
                        .Join(t.TweenLocalPositionY(1f, 0.25f))
                        .AppendCallback(static () => { })
                        .Append(t.TweenScaleY(1f, 0.5f))
                        .SetLoops(-1);
                    break;
            }
        }
        _host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A whole frame: the tween work dominates, the empty frame loop around it is small.</summary>
    [Benchmark]
    [Target(MaxBytes = 0)]
    public void Frame_with_1000_running_tweens() => _host.Step();
}
