using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Keeps its object facing the way the registered virtual camera faces.</summary>
public class Billboard : Component
{
    private Transform? _cameraTransform;

    protected override void Start()
    {
        var camera = VirtualCameraController.Instance;
        if (SceneInstance.IsLive(camera)) _cameraTransform = camera.Transform;
    }

    protected override void Update()
    {
        if (_cameraTransform is null || _cameraTransform.SceneObject.IsDestroyed) return;
        Transform.Forward = _cameraTransform.Forward;
    }
}
