using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>A coin paid by a killed enemy: jumps out, bobs on the floor, flies into the wallet's coin holder and counts as it lands.</summary>
public sealed class EnemyCoin : Component
{
    private const int COINS_PER_KILL = 4;
    private const float SPAWN_HEIGHT = 1f;
    private const float REST_HEIGHT = 0.4f;
    private const float BOB_HEIGHT = 0.2f;
    private const float BOB_TIME = 0.4f;
    private const float LAND_VOLUME = 0.6f;

    internal float _jumpSpeed = 5f;
    internal float _bobWait = 1.5f;
    internal float _flyHomeTime = 1f;

    private Transform _coinHolder = null!;
    private Trail? _trail;
    // The flight's steps, made with the coin and run again by each flight, so flying allocates nothing.
    private readonly Flight _flight = new();

    /// <summary>Pays one enemy's kill: the level's count and the saved balance rise at once, the coins fly to the wallet.</summary>
    public static void SpawnCoins(World world, Vector3 enemyPosition)
    {
        var money = Money.Instance;
        if (!SceneInstance.IsLive(money)) return;
        var ui = UI.Instance;
        bool canFly = SceneInstance.IsLive(ui) && ui.CoinHolder is { SceneObject.IsDestroyed: false };
        money.MoneyOnLevel += COINS_PER_KILL;
        for (int i = 0; i < COINS_PER_KILL; i++)
        {
            if (canFly)
            {
                var coin = world.Instantiate(GeneralSettings.EnemyCoin);
                coin.Transform.Position = enemyPosition + Vector3.UnitY * SPAWN_HEIGHT;
                coin.GetComponent<EnemyCoin>()?.SetDestination(ui!.CoinHolder);
            }
            money.AddReserved(1);
            // Without a wallet to fly to, the coin counts as landed at once.
            if (!canFly) money.AddVisual(1);
        }
    }

    public void SetDestination(Transform coinHolder)
    {
        _coinHolder = coinHolder;
        _trail = GetComponentInChildren<Trail>();
        // A coin already flying is sent on a second flight of its own steps.
        StepRoutine.IdleOrNew(_flight).Start(this);
    }

    // Jump out to a random spot on the floor around the enemy; the seconds the jump lasts.
    private float JumpOut()
    {
        var aim = RemoteAim.Instance;
        if (SceneInstance.IsLive(aim)) Transform.LookAt(aim.Transform.Position);
        float angle = Random.Range(0f, 6.2831855f);
        float distance = Random.Range(0.2f, 3f);
        float height = Random.Range(2f, 3f);
        float duration = height / _jumpSpeed;
        if (_trail is not null) _trail.Emitting = true;
        Transform.TweenBlendableMoveBy(new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance), duration)
            .SetEase(Ease.Linear);
        World.Tweens.Sequence()
            .Append(Transform.TweenPositionY(height, duration * 0.5f).SetEase(Ease.OutQuad))
            .Append(Transform.TweenPositionY(REST_HEIGHT, duration * 0.5f).SetEase(Ease.InQuad))
            .SetLink(SceneObject);
        return duration;
    }

    // Bob in place for a moment.
    private TweenSequence Bob()
    {
        if (_trail is not null) _trail.Emitting = false;
        return World.Tweens.Sequence()
            .Append(Transform.TweenBlendableLocalMoveBy(new Vector3(0f, BOB_HEIGHT, 0f), BOB_TIME).SetEase(Ease.InOutQuad))
            .Append(Transform.TweenBlendableLocalMoveBy(new Vector3(0f, -BOB_HEIGHT, 0f), BOB_TIME).SetEase(Ease.InOutQuad))
            .SetLoops(-1, LoopType.Restart)
            .SetLink(SceneObject);
    }

    // Fly home into the holder and shrink into place.
    private void FlyHome(TweenSequence bob)
    {
        bob.Kill();
        Transform.SetParent(_coinHolder, keepWorldPose: true);
        Transform.TweenScale(Vector3.One, _flyHomeTime);
        Transform.TweenLocalRotation(Vector3.Zero, _flyHomeTime);
        Transform.TweenLocalPosition(Vector3.Zero, _flyHomeTime);
    }

    // Land: the shown balance catches up by this coin.
    private void Land()
    {
        Money.Instance.AddVisual(1);
        World.Audio.Play(GameSounds.Coin, LAND_VOLUME);
        World.Destroy(SceneObject);
    }

    /// <summary>The flight as routine steps: jump out, bob, fly home, land.</summary>
    private sealed class Flight : StepRoutine<EnemyCoin>
    {
        private TweenSequence _bob;

        protected override Wait? Step(int step)
        {
            switch (step)
            {
                case 0:
                    _bob = default;
                    return Wait.ForSeconds(Owner.JumpOut());
                case 1:
                    _bob = Owner.Bob();
                    return Wait.ForSeconds(Owner._bobWait);
                case 2:
                    Owner.FlyHome(_bob);
                    return Wait.ForSeconds(Owner._flyHomeTime);
                default:
                    Owner.Land();
                    return null;
            }
        }
    }
}
