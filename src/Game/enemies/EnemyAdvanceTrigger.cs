using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The trigger an enemy keeps where it will be when a weapon fired now acts; the aim searches for these.</summary>
public class EnemyAdvanceTrigger : Component
{
    private Enemy? _enemy;

    public Enemy? Enemy => _enemy;

    public void Setup(Enemy enemy) => _enemy = enemy;
}
