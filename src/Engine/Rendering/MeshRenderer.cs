using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>Draws one primitive mesh at the object's transform with a list of materials (the first colours the mesh).</summary>
public sealed class MeshRenderer : Component
{
    private readonly List<Material> _materials = [Material.Default];

    public MeshShape Shape { get; set; } = MeshShape.Box;

    /// <summary>Local dimensions of the mesh around the object's origin (before the transform's scale).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Local offset of the mesh's centre from the object's origin.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The material list; game code swaps entries to change the look.</summary>
    public List<Material> Materials => _materials;

    /// <summary>The first material; setting it on an empty list adds it.</summary>
    public Material Material
    {
        get => _materials.Count > 0 ? _materials[0] : Material.Default;
        set
        {
            if (_materials.Count == 0) _materials.Add(value);
            else _materials[0] = value;
        }
    }

    public bool Visible { get; set; } = true;

    /// <summary>Scenery that stays where it is and keeps its look while its scene lasts: the front end may merge it with
    /// other such meshes into one. One that does change after all is still drawn as it is.</summary>
    public bool Static { get; set; }

    /// <summary>Puts a soft round shadow on the ground under the object.</summary>
    public bool CastsShadow { get; set; }

    /// <summary>Same as <see cref="CastsShadow"/>, under the other name game code may use.</summary>
    public bool CastsBlobShadow
    {
        get => CastsShadow;
        set => CastsShadow = value;
    }

    /// <summary>True when the front end should draw it this frame.</summary>
    public bool IsDrawn => Visible && IsActiveAndEnabled;

    /// <summary>The local-to-world matrix of the mesh's unit shape scaled to Size and moved by Offset (left-handed world).</summary>
    public Matrix4x4 MeshToWorld() =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * RenderMath.LocalToWorld(Transform);
}
