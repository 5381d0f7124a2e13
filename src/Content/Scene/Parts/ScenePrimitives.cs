using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Content;

/// <summary>The two building blocks every model of the scene is made of: a drawn primitive and a particle effect holder.</summary>
internal static class ScenePrimitives
{
    /// <summary>A child object drawing one primitive.</summary>
    public static SceneObject Part(World world, string name, Transform parent, MeshShape shape, Vector3 size, Material material,
        Vector3 localPosition = default, Vector3 localEuler = default, bool shadow = false)
    {
        var part = world.CreateObject(name, parent);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalEulerAngles = localEuler;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Material = material;
        renderer.CastsShadow = shadow;
        return part;
    }

    /// <summary>A child object with a particle effect, set up by the caller, that plays when asked.</summary>
    public static ParticleEffect Effect(World world, string name, Transform parent, Vector3 localPosition, Action<ParticleEffect> set)
    {
        var holder = world.CreateObject(name, parent);
        holder.Transform.LocalPosition = localPosition;
        var effect = holder.AddComponent<ParticleEffect>();
        set(effect);
        return effect;
    }
}
