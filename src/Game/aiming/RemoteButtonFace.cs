using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Shows a button's face slot: the renderer draws its first material, so the face (slot 1) is copied there when it changes.</summary>
public class RemoteButtonFace : Component
{
    private const int FACE_SLOT = 1;

    protected override void LateUpdate()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null || renderer.Materials.Count <= FACE_SLOT) return;
        var face = renderer.Materials[FACE_SLOT];
        if (!ReferenceEquals(renderer.Materials[0], face)) renderer.Materials[0] = face;
    }
}
