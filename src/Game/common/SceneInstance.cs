using System.Diagnostics.CodeAnalysis;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Checks a class-wide single-instance slot before use: a slot may still hold an object of an unloaded scene, or nothing when the scene lacks that subsystem.</summary>
public static class SceneInstance
{
    public static bool IsLive([NotNullWhen(true)] Component? instance) => instance is { IsDestroyed: false };

    /// <summary>Live and an object of that world: a check for tests and tools that hold several worlds.</summary>
    public static bool IsLive([NotNullWhen(true)] Component? instance, World world) =>
        IsLive(instance) && ReferenceEquals(instance.World, world);
}
