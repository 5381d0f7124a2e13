using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Content;

/// <summary>The visible aim ray: a thin glowing beam from the remote's nose to the aim marker, shown while the marker is.</summary>
/// <remarks>
/// Only a look: the aim itself casts its own ray. The strands are cones laid along the beam's forward axis (their own
/// y turned onto it), tip at the nose: widening with distance, they look evenly thin in perspective. Their height is
/// stretched to the beam's length every late frame.
/// </remarks>
public sealed class AimBeam : Component
{
    /// <summary>The object whose point <see cref="Nose"/> the beam leaves from (the hand holding the remote).</summary>
    public Transform? From { get; set; }

    /// <summary>The beam's start in the space of <see cref="From"/>.</summary>
    public Vector3 Nose { get; set; }

    /// <summary>The aim marker; the beam ends at its position and shows only while it is active.</summary>
    public SceneObject? Marker { get; set; }

    /// <summary>The renderers stretched from end to end along their own y (a glow and a core).</summary>
    public List<MeshRenderer> Strands { get; } = [];

    protected override void LateUpdate()
    {
        float length = Place();
        for (int i = 0; i < Strands.Count; i++)
        {
            var strand = Strands[i];
            strand.Visible = length > 0f;
            if (length > 0f) strand.Size = new Vector3(strand.Size.X, length, strand.Size.Z);
        }
    }

    // Puts the beam's object midway between the nose and the marker, facing the marker; its length, or 0 for no beam.
    private float Place()
    {
        if (From is not { } from || Marker is not { ActiveInHierarchy: true } marker) return 0f;
        var a = from.TransformPoint(Nose);
        var d = marker.Transform.Position - a;
        float length = d.Length();
        if (length < 0.05f || !WorldMath.TryLookRotation(d, Vector3.UnitY, out var look)) return 0f;
        Transform.Position = a + d * 0.5f;
        Transform.Rotation = look;
        return length;
    }
}
