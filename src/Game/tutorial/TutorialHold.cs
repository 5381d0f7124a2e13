using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Paces the first room while the tutorial is still teaching: an enemy that comes within the hold distance of the
/// player stops there until the tutorial's last step is done, so no level is lost before the lesson ends.</summary>
/// <remarks>It uses the enemies' own tutorial stop and restart. Nothing changes once the tutorial is over, and an enemy that a
/// knock-back sends off walking again is stopped again when it comes back to the line.</remarks>
public class TutorialHold : Component
{
    internal float _holdDistance = 4f;

    public float HoldDistance => _holdDistance;

    protected override void Update()
    {
        var tutorial = Tutorial.Instance;
        var level = Level.Instance;
        if (!SceneInstance.IsLive(tutorial) || !SceneInstance.IsLive(level) || level.CurrentRoom >= level.Rooms.Count) return;
        var enemies = level.Rooms[level.CurrentRoom].Enemies;
        bool teaching = Tutorial.Index <= tutorial.PRESSFIREBUTTON_INDEX;
        var player = level.Player;
        if (!SceneInstance.IsLive(player)) return;
        var at = player.Transform.Position;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy.IsDestroyed || enemy.IsKilled) continue;
            if (!teaching)
            {
                if (enemy.IsStoppedByTutorial) enemy.ContinueMovingTutorial();
                continue;
            }
            if (!enemy.IsWalking) continue;
            var d = enemy.Transform.Position - at;
            if (d.X * d.X + d.Z * d.Z < _holdDistance * _holdDistance) enemy.StopMovingTutorial();
        }
    }
}
