/*
 * Plays level 1 or 2 with a fixed seed and writes the aim, camera and enemy positions to the test
 * output. It asserts nothing, so a run fails only when something throws.
 */
using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;
using RemoteDrop.Game.Tests.Fixtures;
using Xunit.Abstractions;

namespace RemoteDrop.Game.Tests.Tools;

[Collection(GameCollection.Name)]
public sealed class ProbeTmp(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Probe(int level)
    {
        using var game = new GameFixture(seed: 5, store: s => s.SetInt(GameProgress.PREFS_LEVEL_NUM, level));
        game.Step(2);
        game.TapStart();
        var cam = game.World.Cameras.Main!;
        // && binds tighter than ||, so the first 10 steps run whatever the state is. After that
        // the loop goes on only while the attempt is being played, up to 2400 steps.
        for (int i = 0; i < 60 * 40 && GameProgress.State == GameProgress.AttemptState.Playing || i < 10; i++)
        {
            game.Step();
            if (i % 30 == 0)
            {
                var aim = RemoteAim.Instance;
                string en = "";
                foreach (var e in game.CurrentRoom.Enemies) en += $" [{e.Transform.Position.X:F1},{e.Transform.Position.Z:F1} k{(e.IsKilled ? 1 : 0)} s{cam.WorldToScreenPoint(e.Transform.Position)}]";
                output.WriteLine($"t={game.World.Time.Time:F1} room={game.Level.CurrentRoom} allowed={aim.IsAllowedAiming} hit={aim.HitPosition} scope={aim.EnemiesInScope.Count} cam={cam.Transform.Position} {en}");
            }
        }
        output.WriteLine($"state={GameProgress.State} t={game.World.Time.Time:F1}");
    }
}
