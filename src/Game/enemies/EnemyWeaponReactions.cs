using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The enemy's reactions to the weapons that act on it.</summary>
public partial class Enemy
{
    private const float THROW_BACK_DISTANCE = 6f;
    private const float THROW_BACK_TIME = 1f;
    private const float HOP_HEIGHT = 1f;
    private const float HOP_HALF_TIME = 0.5f;
    private const float STUN_TIME = 2f;
    private const float STAND_TIME = 2f;
    private const float HURRICANE_HOLD_TIME = 2f;
    private const int DECREASES_TO_KILL = 3;

    /// <summary>Reacts to a weapon that acts on this enemy with the reaction the catalogue gives the weapon's kind.</summary>
    public void ReactToWeapon(Weapon weapon)
    {
        if (_IsKilled) return;
        // A new weapon cuts the running stun short, whatever its kind.
        _weaponReactRoutine?.Stop();
        switch (WeaponCatalogue.Of(weapon.Type)?.Reaction)
        {
            case EnemyReaction.Explode: Explode(weapon); break;
            case EnemyReaction.KillSquish: KillSquish(weapon); break;
            case EnemyReaction.HideHay: HideHay(weapon); break;
            case EnemyReaction.SlipBanana: SlipBanana(weapon); break;
            case EnemyReaction.StuckHurricane: StuckHurricane(weapon); break;
            case EnemyReaction.Decrease: Decrease(weapon); break;
        }
    }

    public void KillSquish(Weapon weapon)
    {
        KillGeneral();
        _flatened.SetActive(true);
    }

    private void Explode(Weapon weapon)
    {
        KillGeneral();
        _explodeSmokeParticles?.Play();
    }

    // The reactions' steps, kept and started again for each weapon, so a reaction makes no iterator.
    private readonly StunnedSteps _stunned = new();
    private readonly ThrowBackSteps _throwBack = new();
    private readonly StuckHurricaneSteps _stuckHurricane = new();

    private void HideHay(Weapon weapon) => _weaponReactRoutine = _stunned.Start(this);

    private void SlipBanana(Weapon weapon) => _weaponReactRoutine = _stunned.Start(this);

    private void StuckHurricane(Weapon weapon) => _weaponReactRoutine = _stuckHurricane.Start(this, weapon);

    private void Decrease(Weapon weapon)
    {
        _decreasedTimes += 1;
        if (_decreasedTimes == DECREASES_TO_KILL)
        {
            var playerWeapon = PlayerWeapon.Instance;
            if (SceneInstance.IsLive(playerWeapon)) playerWeapon.IncreaseLethalShots();
            KillGeneral();
            return;
        }
        _skinAnimator.Speed *= 2f;
        Transform.LocalScale *= 0.5f;
    }

    /// <summary>Hay and banana: knocked back, slips, stunned, stands, then walks on provoked.</summary>
    private sealed class StunnedSteps : StepRoutine<Enemy>
    {
        protected override Wait? Step(int step)
        {
            var enemy = Owner;
            switch (step)
            {
                case 0:
                    enemy._updateAction = null;
                    enemy.ThrowBack();
                    enemy._skinAnimator.Play("Slip");
                    enemy._stunParticles?.Play();
                    return Wait.ForSeconds(STUN_TIME);
                case 1:
                    if (enemy._IsKilled) return null;
                    enemy._stunParticles?.Stop();
                    return Wait.ForSeconds(STAND_TIME);
                default:
                    if (!enemy._IsKilled) enemy.WalkOnProvoked();
                    return null;
            }
        }
    }

    // After the end of play a stunned enemy stays where it is: walking again would let it reach the player.
    private void WalkOnProvoked()
    {
        if (IsPlayOver) return;
        _updateAction = _moveAction;
        Provokate();
    }

    private bool IsPlayOver =>
        SceneInstance.IsLive(GameProgress.Instance) && GameProgress.State is GameProgress.AttemptState.Won or GameProgress.AttemptState.Lost;

    // A knock-back that starts while the last one still slides ends that one: its slide is replaced and killed anyway.
    private void ThrowBack() => _throwBack.Start(this);

    /// <summary>The knock-back: a hop and a slide backwards that stops at the first trigger contact.</summary>
    private sealed class ThrowBackSteps : StepRoutine<Enemy>
    {
        private readonly Action _onCollided;
        private Tween _slide;
        private bool _listening;
        private bool _IsThrowingBack;
        private float time;

        public ThrowBackSteps() => _onCollided = OnCollided;

        public void ListenTo(EnemyCollider collider) => collider.CollidedEvent.AddListener(_onCollided);

        protected override Wait? Step(int step)
        {
            var enemy = Owner;
            if (step == 0)
            {
                enemy._throwBackVertSeq.Kill();
                enemy._throwBackHorizSeq.Kill();
                var body = enemy.Transform;
                enemy._throwBackVertSeq = enemy.World.Tweens.Sequence()
                    .Append(body.TweenBlendableMoveBy(new Vector3(0f, HOP_HEIGHT, 0f), HOP_HALF_TIME).SetEase(Ease.OutQuad))
                    .Append(body.TweenBlendableMoveBy(new Vector3(0f, -HOP_HEIGHT, 0f), HOP_HALF_TIME).SetEase(Ease.OutQuad))
                    .SetLink(body.SceneObject);
                var back = body.TransformDirection(-Vector3.UnitZ) * THROW_BACK_DISTANCE;
                _slide = body.TweenBlendableMoveBy(back, THROW_BACK_TIME).SetPhysicsStep();
                enemy._throwBackHorizSeq = _slide;

                _IsThrowingBack = true;
                _listening = true;
                time = THROW_BACK_TIME;
            }
            if (_IsThrowingBack)
            {
                time -= enemy.Time.DeltaTime;
                if (time > 0f) return Wait.NextFrame;
                _IsThrowingBack = false;
            }
            return null;
        }

        protected override void Ended()
        {
            _IsThrowingBack = false;
            if (!_listening) return;
            _listening = false;
            // Only this knock-back's own slide: a newer one has already replaced and killed it otherwise.
            _slide.Kill();
            _slide = default;
        }

        private void OnCollided()
        {
            if (_listening) _IsThrowingBack = false;
        }
    }

    /// <summary>Held by the hurricane's moving part until a trigger contact or the time-out, then stunned and walks on.</summary>
    private sealed class StuckHurricaneSteps : StepRoutine<Enemy>
    {
        private readonly Action _onCollided;
        private Weapon? _weapon;
        private bool _held;
        private bool _IsInHurricane;
        private float time;

        public StuckHurricaneSteps() => _onCollided = OnCollided;

        public void ListenTo(EnemyCollider collider) => collider.CollidedEvent.AddListener(_onCollided);

        public Routine Start(Enemy enemy, Weapon weapon)
        {
            _weapon = weapon;
            return Start(enemy);
        }

        protected override Wait? Step(int step)
        {
            var enemy = Owner;
            if (step == 0)
            {
                enemy._updateAction = null;
                enemy._skin.SetActive(true);
                enemy._skinAnimator.SetBool("Move", false);
                enemy._skinAnimator.Play("Hurricane");
                _IsInHurricane = true;
                _held = true;
                time = 0f;
            }
            if (!_held)
            {
                // The stun after the hold is over.
                if (enemy._IsKilled) return null;
                enemy._stunParticles?.Stop();
                enemy.WalkOnProvoked();
                return null;
            }
            if (_IsInHurricane && !enemy._IsKilled)
            {
                enemy.Transform.Position = _weapon!.MovingTransform.Position;
                time += enemy.Time.DeltaTime;
                if (time <= HURRICANE_HOLD_TIME) return Wait.NextFrame;
                _IsInHurricane = false;
            }
            if (enemy._IsKilled) return null;
            enemy._stunParticles?.Play();
            enemy._skin.SetActive(true);
            if (!enemy.IsPlayOver) enemy._skinAnimator.SetBool("Move", true);
            Release();
            return Wait.ForSeconds(STUN_TIME);
        }

        protected override void Ended() => Release();

        private void Release()
        {
            if (!_held) return;
            _held = false;
            _weapon = null;
        }

        private void OnCollided()
        {
            if (_held) _IsInHurricane = false;
        }
    }
}
