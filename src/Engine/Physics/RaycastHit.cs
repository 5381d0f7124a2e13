using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>The nearest hit of a ray cast: world point, outward surface normal, distance along the ray and the collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    public readonly SceneObject? SceneObject => Collider?.SceneObject;

    public readonly Transform? Transform => Collider?.Transform;
}
