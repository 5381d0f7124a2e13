using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The shrinking ray: no motion of its own; it waits for the touch time and hits.</summary>
public class Decrease : Weapon
{
    protected override void Activate() => StartCourse();

    protected override Wait? CourseStep(int step)
    {
        if (step == 0) return Wait.ForSeconds(GeneralSettings.WeaponTouchTime);
        if (step > 1) return null;
        Fell();
        Feel.WeaponFall();
        return null;
    }
}
