using System.Numerics;

namespace RemoteDrop.Desktop;

/// <summary>
/// The one place where the world's left-handed frame (x right, y up, z forward) meets raylib's right-handed one:
/// z is mirrored, which also turns every triangle's winding round, so the 3D pass culls the other face.
/// </summary>
internal static class Handedness
{
    /// <summary>Mirror of z, as a row-vector matrix.</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Raylib's cull-face mode for our meshes: the mirror makes front faces wind clockwise, so the front set is culled.</summary>
    public const int CullFace = 0; // RL_CULL_FACE_FRONT

    /// <summary>Raylib's usual cull-face mode, put back after the 3D pass.</summary>
    public const int DefaultCullFace = 1; // RL_CULL_FACE_BACK

    public static Vector3 ToRaylib(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A world matrix (row vectors) as raylib's column-vector model matrix in its own frame.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 world) => Matrix4x4.Transpose(world * MirrorZ);
}
