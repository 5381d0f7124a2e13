using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Gives each walking enemy of the room in play one of a set of border arrows, so none is lost from sight off the screen.</summary>
/// <remarks>An enemy walks from the moment its room is chosen until it is killed; an arrow without such an enemy has no target,
/// which hides an arrow that is shown only off screen. A room with more enemies than arrows leaves the extra ones without.</remarks>
public class EnemyBorderArrows : Component
{
    internal List<BorderArrow> _arrows = [];
    private bool _warned;

    public IReadOnlyList<BorderArrow> Arrows => _arrows;

    protected override void Update()
    {
        var level = Level.Instance;
        List<Enemy>? enemies = null;
        if (SceneInstance.IsLive(level) && level.CurrentRoom < level.Rooms.Count) enemies = level.Rooms[level.CurrentRoom].Enemies;
        int count = enemies?.Count ?? 0;
        if (count > _arrows.Count && !_warned)
        {
            _warned = true;
            Log.Warning($"A room has {count} enemies and only {_arrows.Count} border arrows; the others get none.");
        }
        for (int i = 0; i < _arrows.Count; i++)
        {
            var enemy = i < count ? enemies![i] : null;
            bool walking = enemy is not null && !enemy.IsDestroyed && !enemy.IsKilled && enemy.IsRoomSelected;
            _arrows[i].Target = walking ? enemy!.Transform : null;
        }
    }
}
