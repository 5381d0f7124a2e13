namespace RemoteDrop.Engine;

/// <summary>Colliders, bodies and queries of the world; bodies move and triggers are reported on the fixed step.</summary>
public sealed class PhysicsWorld(World world) : WorldSystem(world)
{
}
