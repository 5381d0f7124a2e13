using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>One opponent of a room: hidden until its room is selected, then walks at the player and loses the level on reach.</summary>
/// <remarks>The weapon reactions live in the other part of this class.</remarks>
public partial class Enemy : Component
{
    // Squared distance to the target below which the enemy has reached the player.
    private const float REACH_SQR_DISTANCE = 2.0f;
    private const float TURN_DEGREES_PER_SECOND = 720f;
    private const float PROVOKE_SPEED_FACTOR = 1.2f;

    public Event<Enemy> KilledEvent { get; } = new();

    internal EnemyAdvanceTrigger _trigger = null!;
    internal float _speed;
    internal ParticleEffect? _provokatedParticles;
    internal SceneObject _flatened = null!;
    internal SceneObject _skin = null!;
    internal Animator _skinAnimator = null!;
    internal ParticleEffect? _explodeSmokeParticles;
    internal ParticleEffect? _stunParticles;
    private Vector3 _targetPoint;
    private EnemyCollider _enemyCollider = null!;
    private Collider? _collider;
    private Action? _updateAction;
    private Level _level = null!;
    private bool _IsProvokated;
    private int _decreasedTimes;
    private bool _IsKilled;
    private bool _IsRoomSelected;
    private bool _IsDoomed;
    private TweenSequence _throwBackVertSeq;
    private Tween _throwBackHorizSeq;
    private bool _IsStoppedByTutorial;
    private Routine? _weaponReactRoutine;

    // The walk step as a delegate made once, so that starting the walk allocates nothing.
    private readonly Action _moveAction;
    private readonly Action _onGameplayEnded;

    public Enemy()
    {
        _moveAction = Move;
        _onGameplayEnded = OnGameplayEnded;
    }

    public bool IsKilled => _IsKilled;

    public bool IsRoomSelected => _IsRoomSelected;

    /// <summary>Walking towards the player on its own feet: not standing, stopped, or carried by a weapon's reaction.</summary>
    public bool IsWalking => _updateAction == _moveAction;

    public bool IsDoomed => _IsDoomed;

    public EnemyAdvanceTrigger Trigger => _trigger;

    public bool IsProvokated => _IsProvokated;

    public bool IsStoppedByTutorial => _IsStoppedByTutorial;

    public float Speed => _speed;

    public void Setup(Level level)
    {
        _level = level;
        _trigger.Setup(this);
        _enemyCollider = GetComponent<EnemyCollider>()!;
        // The reactions that stop at a trigger contact listen from here on and heed it only while they run, so a
        // reaction adds and removes no listener.
        _throwBack.ListenTo(_enemyCollider);
        _stuckHurricane.ListenTo(_enemyCollider);
        _collider = GetComponent<Collider>();
        if (SceneInstance.IsLive(GameProgress.Instance)) GameProgress.GameplayEndedEvent.AddListener(_onGameplayEnded);
        _skin.SetActive(false);
    }

    public void OnRoomSelected()
    {
        _skin.SetActive(true);
        _explodeSmokeParticles?.Play();
        World.Audio.Play(GameSounds.EnemyAppear);
        _IsRoomSelected = true;
    }

    public void Anger() => SetMove(_level.Player.Transform.Position);

    public void SetMove(Vector3 position)
    {
        _skinAnimator.SetBool("Move", true);
        _targetPoint = new Vector3(position.X, Transform.Position.Y, position.Z);
        _updateAction = _moveAction;
    }

    public void Doom() => _IsDoomed = true;

    public void StopMovingTutorial()
    {
        if (_IsKilled) return;
        _IsStoppedByTutorial = true;
        _skinAnimator.Speed = 0f;
        _updateAction = null;
    }

    public void ContinueMovingTutorial()
    {
        _skinAnimator.Speed = 1f;
        _IsStoppedByTutorial = false;
        _updateAction = _moveAction;
    }

    protected override void Update() => _updateAction?.Invoke();

    private void Move()
    {
        var position = Transform.Position;
        var d = _targetPoint - position;
        if (WorldMath.Approximately(_targetPoint, position)) return;

        var n = Vector3.Normalize(d);
        float dt = Time.DeltaTime;
        position += n * (_speed * dt);
        Transform.Position = position;
        // A step straight up or down (after a hop, at a height over the target) has no heading to turn to.
        if (n.X * n.X + n.Z * n.Z > 1e-10f && WorldMath.TryLookRotation(n, Vector3.UnitY, out var look))
            Transform.Rotation = WorldMath.RotateTowards(Transform.Rotation, look, TURN_DEGREES_PER_SECOND * dt);

        _trigger.Transform.Position = position + n * (_speed * GeneralSettings.WeaponTouchTime);

        if (!_IsDoomed && d.LengthSquared() < REACH_SQR_DISTANCE && SceneInstance.IsLive(GameProgress.Instance)) GameProgress.Lose();
    }

    private void Provokate()
    {
        _IsProvokated = true;
        _speed *= PROVOKE_SPEED_FACTOR;
        _skinAnimator.SetBool("Provoked", true);
        _provokatedParticles?.Play();
        World.Audio.Play(GameSounds.EnemyProvoked);
    }

    private void KillGeneral()
    {
        if (_collider is not null) _collider.Enabled = false;
        SpawnCoins();
        _IsKilled = true;
        _skin.SetActive(false);
        _updateAction = null;
        World.Audio.Play(GameSounds.EnemyPop);
        KilledEvent.Invoke(this);
    }

    private void OnGameplayEnded()
    {
        if (_IsKilled) return;
        _skinAnimator.SetBool("Move", false);
        _updateAction = null;
    }

    private void SpawnCoins() => EnemyCoin.SpawnCoins(World, Transform.Position);
}
