using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Keeps its object in front of the main camera right behind a screen element, sized so that an object of a given size under it covers the element.</summary>
/// <remarks>The coin holder uses it: coins parented to it and shrunk to unit scale land exactly on the wallet's coin icon.</remarks>
public sealed class ScreenPointAnchor : Component
{
    internal UiRect? _target;
    internal float _distance = 2f;
    internal float _objectSize = 1f;

    // After the camera rig, so the holder stands where this frame's camera sees the wallet.
    protected override void AfterCameras() => Place();

    public void Place()
    {
        var camera = World.Cameras.Main;
        if (camera is null || _target is null || _target.IsDestroyed) return;
        var rect = _target.GetScreenRect();
        var centre = rect.Center;
        var middle = camera.ScreenToWorldPoint(new Vector3(centre.X, centre.Y, _distance));
        var top = camera.ScreenToWorldPoint(new Vector3(centre.X, centre.Y + rect.Height * 0.5f, _distance));
        Transform.Position = middle;
        Transform.Rotation = camera.Transform.Rotation;
        float size = 2f * Vector3.Distance(middle, top);
        if (_objectSize > 0f && size > 0f) Transform.LocalScale = new Vector3(size / _objectSize);
    }
}
