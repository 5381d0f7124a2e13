namespace RemoteDrop.Engine;

/// <summary>Runs every live tween of the world; tweens outlive scene reloads until killed.</summary>
public sealed class TweenScheduler(World world) : WorldSystem(world)
{
}
