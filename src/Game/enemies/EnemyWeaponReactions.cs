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

    private void HideHay(Weapon weapon) => _weaponReactRoutine = StartRoutine(HideHayRoutine());

    private void SlipBanana(Weapon weapon) => _weaponReactRoutine = StartRoutine(SlipRoutine());

    private void StuckHurricane(Weapon weapon) =>
        _weaponReactRoutine = StartRoutine(new StuckHurricaneRoutine(this, weapon).Run());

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

    private IEnumerator<Wait> HideHayRoutine() => StunnedRoutine();

    private IEnumerator<Wait> SlipRoutine() => StunnedRoutine();

    // Hay and banana: knocked back, slips, stunned, stands, then walks on provoked.
    private IEnumerator<Wait> StunnedRoutine()
    {
        _updateAction = null;
        ThrowBack();
        _skinAnimator.Play("Slip");
        _stunParticles?.Play();
        yield return Wait.ForSeconds(STUN_TIME);
        if (_IsKilled) yield break;
        _stunParticles?.Stop();
        yield return Wait.ForSeconds(STAND_TIME);
        if (_IsKilled) yield break;
        WalkOnProvoked();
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

    private void ThrowBack() => StartRoutine(new ThrowBackRoutine(this).Run());

    /// <summary>The knock-back: a hop and a slide backwards that stops at the first trigger contact.</summary>
    private sealed class ThrowBackRoutine(Enemy enemy)
    {
        private bool _IsThrowingBack = true;
        private float time = THROW_BACK_TIME;

        public IEnumerator<Wait> Run()
        {
            enemy._throwBackVertSeq.Kill();
            enemy._throwBackHorizSeq.Kill();
            var body = enemy.Transform;
            enemy._throwBackVertSeq = enemy.World.Tweens.Sequence()
                .Append(body.TweenBlendableMoveBy(new Vector3(0f, HOP_HEIGHT, 0f), HOP_HALF_TIME).SetEase(Ease.OutQuad))
                .Append(body.TweenBlendableMoveBy(new Vector3(0f, -HOP_HEIGHT, 0f), HOP_HALF_TIME).SetEase(Ease.OutQuad))
                .SetLink(body.SceneObject);
            var back = body.TransformDirection(-Vector3.UnitZ) * THROW_BACK_DISTANCE;
            var slide = body.TweenBlendableMoveBy(back, THROW_BACK_TIME).SetPhysicsStep();
            enemy._throwBackHorizSeq = slide;

            _IsThrowingBack = true;
            Action onCollided = OnCollided;
            enemy._enemyCollider.CollidedEvent.AddListener(onCollided);
            time = THROW_BACK_TIME;
            try
            {
                while (_IsThrowingBack)
                {
                    time -= enemy.Time.DeltaTime;
                    if (time > 0f)
                    {
                        yield return Wait.NextFrame;
                        continue;
                    }
                    _IsThrowingBack = false;
                }
            }
            finally
            {
                _IsThrowingBack = false;
                enemy._enemyCollider.CollidedEvent.RemoveListener(onCollided);
                // Only this knock-back's own slide: a newer one has already replaced and killed it otherwise.
                slide.Kill();
            }
        }

        private void OnCollided() => _IsThrowingBack = false;
    }

    /// <summary>Held by the hurricane's moving part until a trigger contact or the time-out, then stunned and walks on.</summary>
    private sealed class StuckHurricaneRoutine(Enemy enemy, Weapon weapon)
    {
        private bool _IsInHurricane = true;
        private float time;

        public IEnumerator<Wait> Run()
        {
            enemy._updateAction = null;
            enemy._skin.SetActive(true);
            enemy._skinAnimator.SetBool("Move", false);
            enemy._skinAnimator.Play("Hurricane");
            Action onCollided = OnCollided;
            enemy._enemyCollider.CollidedEvent.AddListener(onCollided);
            time = 0f;
            try
            {
                while (_IsInHurricane && !enemy._IsKilled)
                {
                    enemy.Transform.Position = weapon.MovingTransform.Position;
                    time += enemy.Time.DeltaTime;
                    if (time > HURRICANE_HOLD_TIME)
                    {
                        _IsInHurricane = false;
                        break;
                    }
                    yield return Wait.NextFrame;
                }
                if (enemy._IsKilled) yield break;
                enemy._stunParticles?.Play();
                enemy._skin.SetActive(true);
                if (!enemy.IsPlayOver) enemy._skinAnimator.SetBool("Move", true);
            }
            finally
            {
                enemy._enemyCollider.CollidedEvent.RemoveListener(onCollided);
            }
            yield return Wait.ForSeconds(STUN_TIME);
            if (enemy._IsKilled) yield break;
            enemy._stunParticles?.Stop();
            enemy.WalkOnProvoked();
        }

        private void OnCollided() => _IsInHurricane = false;
    }
}
