/*
 * Builds the hosts and single-collider objects that the physics tests query and move, and records
 * trigger notifications. Each shape helper creates one object, sets its layer and position, adds
 * the collider and returns it, so a test reaches the object through the collider.
 */
using System.Numerics;

namespace RemoteDrop.Engine.Tests;

/// <summary>Small scenes of colliders for the physics tests.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// Each call makes a separate world with a log given no sink. The caller disposes of the host.
    /// </summary>
    public static HeadlessHost Host() => new(new WorldOptions { Log = new Log() });

    public static SphereCollider Sphere(World world, string name, Vector3 at, float radius, int layer = 0)
    {
        var o = world.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        return c;
    }

    public static BoxCollider Box(World world, string name, Vector3 at, Vector3 size, int layer = 0)
    {
        var o = world.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    public static CapsuleCollider Capsule(World world, string name, Vector3 at, float radius, float height, CapsuleDirection direction, int layer = 0)
    {
        var o = world.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Direction = direction;
        return c;
    }
}

/// <summary>Writes every trigger notification its object receives as "enter:other" or "exit:other".</summary>
internal sealed class TriggerJournal : Component
{
    public List<string> Entries { get; } = [];

    /// <summary>
    /// The name recorded is that of the other collider's object, so two colliders on one object
    /// leave identical entries.
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other) => Entries.Add("enter:" + other.Name);

    protected internal override void OnTriggerExit(Collider other) => Entries.Add("exit:" + other.Name);
}
