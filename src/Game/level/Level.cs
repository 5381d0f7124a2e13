using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The loaded level: its per-level settings, its rooms in play order and the animator that carries the player between them.</summary>
public class Level : Component
{
    public const string ANIM_PARAM_LEVELROOMNUM = "LevelMoveNum";
    public const string ANIM_PARAM_MOVE = "Move";
    private const string ANIM_HAND_WIN = "Win";
    private const float ALLIGN_AIM_TIME = 1f;
    private const float PAUSE_AFTER_ROOM = 1f;

    public int LethalShots;
    public bool RandomButton;
    public bool DecreaseButton;
    internal List<Room> _rooms = [];
    private Player _player = null!;
    private int _currentRoom;
    private Animator _animator = null!;

    // Made once so that listening to every room allocates one delegate, not one per room.
    private readonly Action _onCompletedRoom;
    private readonly Action _onGameplayStarted;
    // The room moves' steps, kept and started again for each room, so a move makes no iterator.
    private readonly PauseSteps _pause = new();
    private readonly MoveSteps _move = new();

    public Level()
    {
        _onCompletedRoom = OnCompletedRoom;
        _onGameplayStarted = OnGameplayStarted;
    }

    // Held per world: the latest registration wins.
    private static readonly WorldLocal<Level?> _instance = new();

    public static Level Instance => _instance.Value!;

    public Player Player => _player;

    public List<Room> Rooms => _rooms;

    public int CurrentRoom => _currentRoom;

    public void Initialize()
    {
        _instance.Set(World, this);
        _animator = GetComponent<Animator>()!;
        _player = World.FindFirst<Player>()!;
        _player.Initialize();
    }

    public void Setup()
    {
        _player.Setup(this);

        var ui = UI.Instance;
        if (SceneInstance.IsLive(ui)) ui.GameScreen.SetLevel(GameProgress.GeneralLevel);

        for (int i = 0; i < _rooms.Count; i++)
        {
            _rooms[i].Setup(this);
            _rooms[i].CompletedEvent.AddListener(_onCompletedRoom);
        }

        GetComponent<TutorialController>()?.Setup();
        GameProgress.GameplayStartedEvent.AddListener(_onGameplayStarted);
    }

    public void OnGameplayStarted() => MoveRoom();

    private void OnCompletedRoom()
    {
        // A weapon in flight may clear the room after the attempt was lost; the level no longer moves on then.
        if (!GameProgress.IsPlaying) return;

        _currentRoom += 1;
        World.Audio.Play(GameSounds.RoomCleared);

        var weapon = PlayerWeapon.Instance;
        bool hasWeapon = SceneInstance.IsLive(weapon);
        if (hasWeapon) weapon.Controller?.RightHandAnimator?.SetTrigger(ANIM_HAND_WIN);

        var ui = UI.Instance;
        if (SceneInstance.IsLive(ui)) ui.GameScreen.SetProgress((float)_currentRoom / _rooms.Count);

        _animator.SetInteger(ANIM_PARAM_LEVELROOMNUM, _currentRoom);

        if (hasWeapon) weapon.DisallowShooting();

        var aim = RemoteAim.Instance;
        if (SceneInstance.IsLive(aim))
        {
            aim.DisallowAiming();
            aim.AllignAimOnMove(ALLIGN_AIM_TIME);
        }

        StepRoutine.IdleOrNew(_pause).Start(this);
    }

    /// <summary>The pause after a cleared room, then the move on.</summary>
    private sealed class PauseSteps : StepRoutine<Level>
    {
        protected override Wait? Step(int step)
        {
            if (step == 0) return Wait.ForSeconds(PAUSE_AFTER_ROOM);
            Owner.MoveRoom();
            return null;
        }
    }

    private void MoveRoom()
    {
        if (_currentRoom == _rooms.Count)
        {
            GameProgress.Win();
            return;
        }
        StepRoutine.IdleOrNew(_move).Start(this);
    }

    /// <summary>The move into the current room, then its start.</summary>
    private sealed class MoveSteps : StepRoutine<Level>
    {
        protected override Wait? Step(int step)
        {
            var level = Owner;
            if (step == 0)
            {
                // The length of the state playing now, before the trigger takes effect.
                float length = level._animator.GetCurrentStateInfo().Length;
                level._animator.SetTrigger(ANIM_PARAM_MOVE);
                level._rooms[level._currentRoom].OnRoomSelected();
                return Wait.ForSeconds(length);
            }
            level.StartCurrentRoom();
            return null;
        }
    }

    private void StartCurrentRoom()
    {
        int room = _currentRoom;
        _rooms[room].Enter();

        // A room without enemies completes as it is entered; the level is already pausing before the next one.
        if (_currentRoom != room) return;

        var aim = RemoteAim.Instance;
        if (SceneInstance.IsLive(aim)) aim.AllowAiming();

        var weapon = PlayerWeapon.Instance;
        if (SceneInstance.IsLive(weapon)) weapon.AllowShooting();
    }
}
