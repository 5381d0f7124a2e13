using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The shrinking ray: no motion of its own; it waits for the touch time and hits.</summary>
public class Decrease : Weapon
{
    protected override void Activate() => StartRoutine(HitRoutine());

    private IEnumerator<Wait> HitRoutine()
    {
        yield return Wait.ForSeconds(GeneralSettings.WeaponTouchTime);
        Fell();
        Feel.WeaponFall();
    }
}
