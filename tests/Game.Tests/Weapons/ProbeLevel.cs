/*
 * Prints a trace of one short level for a person to read; it asserts nothing, so it fails only
 * when something throws. A single ScriptedThumb plays a one-room level with two enemies in slices
 * of 0.1 s, and after each slice the aim, the scope and the first enemy are written to the test
 * output.
 */
using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game.Tests.Fixtures;
using Xunit.Abstractions;

namespace RemoteDrop.Game.Tests.Weapons;

[Collection(GameCollection.Name)]
public sealed class ProbeLevel(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var game = new GameFixture(seed: 1, options: TestLevels.Playing(new LevelData("Play.json", 3, true, true, new System.Numerics.Vector3(0f, 0f, -6f), [new("Yard", System.Numerics.Vector3.Zero, new System.Numerics.Vector2(10f, 16f), [new(RemoteDrop.Content.EnemyKinds.DefaultKind, new System.Numerics.Vector3(-2f, 0f, 11f), 180f, 0.8f), new(RemoteDrop.Content.EnemyKinds.DefaultKind, new System.Numerics.Vector3(2.5f, 0f, 12f), 180f, 0.8f)], new RemoteDrop.Content.RoomMove(1.5f, []))])));
        game.StartAndEnterFirstRoom();
        var aim = RemoteAim.Instance;
        output.WriteLine($"t={game.World.Time.Time} aim={aim.Transform.Position} ray={aim._ray.Transform.Position} fwd={aim._ray.Transform.Forward} player={game.Level.Player.Transform.Position}");
        foreach (var e in game.Level.Rooms[0].Enemies) output.WriteLine($" enemy {e.Transform.Position} trig {e.Trigger.Transform.Position} speed {e.Speed}");
        // The thumb is kept across the slices so that a drag carries on; once the attempt is over,
        // PlayUntilOver returns at once and the lines repeat.
        var thumb = new ScriptedThumb(game);
        for (int i = 0; i < 40; i++)
        {
            thumb.PlayUntilOver(0.1f);
            output.WriteLine($"t={game.World.Time.Time:F2} state={GameProgress.State} fwd={aim._ray.Transform.Forward} hit={aim.HitPosition} marker={aim.IsMarkerOn} scope={aim.EnemiesInScope.Count} e0={game.Level.Rooms[0].Enemies[0].Transform.Position} k={game.Level.Rooms[0].Enemies[0].IsKilled}");
        }
    }
}
