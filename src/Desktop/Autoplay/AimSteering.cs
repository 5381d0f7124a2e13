using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop;

/// <summary>The drag that turns the aim from its current ground point toward a target point, as a player sliding a finger would.</summary>
/// <remarks>
/// A drag turns the aim by the pointer's movement as a fraction of the screen width, times the drag sensitivity (degrees per
/// screen width per second) and the nominal frame time, the same on both axes; right turns right and up lifts the aim point away.
/// The scope is a sphere round the aim's ground point, so that point is steered under the target: steering the ray through a
/// raised target (an enemy left standing in the air) would put the ground point behind it, out of the scope.
/// </remarks>
internal static class AimSteering
{
    /// <summary>Pixels to move the finger this frame, at most <paramref name="maxStep"/> long.</summary>
    public static Vector2 Step(Vector3 origin, Vector3 current, Vector3 target, float sensitivity, float frameTime, float screenWidth,
        float gain, float maxStep)
    {
        if (!(sensitivity > 0f) || !(frameTime > 0f)) return Vector2.Zero;
        target.Y = current.Y;
        float yaw = WorldMath.WrapDegrees180(Heading(origin, target) - Heading(origin, current));
        // A positive pitch tilts the aim down, bringing the point nearer.
        float pitch = Depression(origin, target) - Depression(origin, current);
        float pixelsPerDegree = screenWidth / (sensitivity * frameTime);
        var step = new Vector2(yaw, -pitch) * (pixelsPerDegree * gain);
        float length = step.Length();
        if (!float.IsFinite(length)) return Vector2.Zero;
        return length > maxStep ? step * (maxStep / length) : step;
    }

    /// <summary>Degrees to the right of +z, seen from above.</summary>
    private static float Heading(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * WorldMath.Rad2Deg;

    /// <summary>Degrees below the horizon.</summary>
    private static float Depression(Vector3 from, Vector3 to)
    {
        float flat = MathF.Sqrt((to.X - from.X) * (to.X - from.X) + (to.Z - from.Z) * (to.Z - from.Z));
        return MathF.Atan2(from.Y - to.Y, flat) * WorldMath.Rad2Deg;
    }
}
