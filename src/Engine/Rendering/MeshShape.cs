namespace RemoteDrop.Engine;

/// <summary>The primitive meshes objects are built from; models are groups of them.</summary>
public enum MeshShape
{
    /// <summary>A box of Size (x, y, z).</summary>
    Box,

    /// <summary>An ellipsoid inscribed in Size.</summary>
    Sphere,

    /// <summary>A capsule along local y: diameter Size.x (and z), total height Size.y.</summary>
    Capsule,

    /// <summary>A cylinder along local y: diameter Size.x (and z), height Size.y.</summary>
    Cylinder,

    /// <summary>A cone along local y, base at -Size.y/2, tip at +Size.y/2.</summary>
    Cone,

    /// <summary>A flat rectangle in the local xz plane of Size.x by Size.z, facing +y.</summary>
    Plane,
}
