using System.Diagnostics.CodeAnalysis;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Checks a class-wide single-instance slot before use: a slot may still hold an object of an unloaded scene or another world, or nothing when the scene lacks that subsystem.</summary>
public static class SceneInstance
{
    public static bool IsLive([NotNullWhen(true)] Component? instance, World world) =>
        instance is not null && !instance.IsDestroyed && ReferenceEquals(instance.World, world);
}
