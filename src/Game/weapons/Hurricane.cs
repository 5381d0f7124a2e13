/*
 * Activate places the moving part beside the player, or beside its own position without a live
 * aim, and stores the path to the root. Step 0 then glides it there over the touch time. Step 1
 * hits and drifts on along the stored path.
 */
using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>A whirlwind that sets off on the ground beside the player, crosses the landing point and carries its enemy on.</summary>
public class Hurricane : Weapon
{
    private const float CARRY_FACTOR = 0.6f;
    private const float CARRY_TIME = 2f;

    private Vector3 _dir;
    internal ParticleEffect? _hurricaneParticles;

    protected override void Activate()
    {
        var moving = MovingTransform;
        var aim = RemoteAim.Instance;
        bool hasAim = SceneInstance.IsLive(aim);
        var start = hasAim ? aim.Transform.Position : moving.Position;
        var right = hasAim ? aim.Transform.Right : Vector3.UnitX;
        var side = Random.Range(0, 2) == 0 ? right : -right;
        start.Y = 0f;
        moving.Position = start + side;
        // Taken before the glide starts: on arrival this difference would be about zero and the
        // drift would have no direction.
        _dir = Transform.Position - moving.Position;
        StartCourse();
    }

    protected override Wait? CourseStep(int step)
    {
        if (step == 0)
        {
            float touchTime = GeneralSettings.WeaponTouchTime;
            MovingTransform.TweenPosition(Transform.Position, touchTime).SetEase(Ease.Linear);
            return Wait.ForSeconds(touchTime);
        }
        if (step > 1) return null;
        Fell();
        Feel.WeaponFall();
        _hurricaneParticles?.Stop();
        // A path 10 units long gives 6 more units over 2 seconds.
        MovingTransform.TweenBlendableMoveBy(_dir * CARRY_FACTOR, CARRY_TIME).SetEase(Ease.Linear);
        return null;
    }
}
