using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>One room of a level: shows its enemies when the level heads for it, sends them at the player on entry and reports the last death.</summary>
public class Room : Component
{
    public Event CompletedEvent { get; } = new();

    private readonly List<Enemy> _enemiesInRoom = [];
    private Level _level = null!;
    private int _enemiesRemain;

    private readonly Action<Enemy> _onEnemyKilled;

    public Room() => _onEnemyKilled = OnEnemyKilled;

    public List<Enemy> Enemies => _enemiesInRoom;

    public int EnemiesRemain => _enemiesRemain;

    public void Setup(Level level)
    {
        _level = level;
        _enemiesInRoom.Clear();
        SceneObject.GetComponentsInChildren(_enemiesInRoom, includeInactive: false);
        for (int i = 0; i < _enemiesInRoom.Count; i++)
        {
            _enemiesInRoom[i].Setup(level);
            // Room for the listener the entry adds, so entering the room in play allocates nothing.
            var killed = _enemiesInRoom[i].KilledEvent;
            killed.Reserve(killed.ListenerCount + 1);
        }
        _enemiesRemain = _enemiesInRoom.Count;
    }

    public void OnRoomSelected()
    {
        for (int i = 0; i < _enemiesInRoom.Count; i++) _enemiesInRoom[i].OnRoomSelected();
    }

    public void Enter()
    {
        for (int i = 0; i < _enemiesInRoom.Count; i++)
        {
            _enemiesInRoom[i].Anger();
            _enemiesInRoom[i].KilledEvent.AddListener(_onEnemyKilled);
        }

        // A room without enemies would never complete and strand the player in it.
        if (_enemiesRemain == 0) CompletedEvent.Invoke();
    }

    private void OnEnemyKilled(Enemy enemy)
    {
        _enemiesRemain -= 1;
        if (_enemiesRemain + 1 == 1) CompletedEvent.Invoke();
    }
}
