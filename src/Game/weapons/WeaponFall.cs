using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The drop shared by the falling weapons: the moving part starts 10 units above the root and eases down to the ground.</summary>
internal static class WeaponFall
{
    private const float DROP_HEIGHT = 10f;

    /// <summary>Starts the fall; <paramref name="timeFactor"/> scales the fall time (the bomb drops in half of it).</summary>
    public static Tween Begin(Weapon weapon, float timeFactor)
    {
        var moving = weapon.MovingTransform;
        moving.Position = weapon.Transform.Position + DROP_HEIGHT * Vector3.UnitY;
        // The levels' ground lies at height 0, so every fall ends there, whatever the landing point's height.
        return moving.TweenPositionY(0f, GeneralSettings.WeaponFallTime * timeFactor).SetEase(Ease.InCubic);
    }
}
