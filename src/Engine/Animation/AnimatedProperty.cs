namespace RemoteDrop.Engine;

/// <summary>The part of an object's pose that an animation curve keys.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    LocalRotation,
    LocalScale,
    Active,
}
