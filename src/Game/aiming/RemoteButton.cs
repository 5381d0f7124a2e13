using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>One push button of the remote: a half-second press, and a gray face while it is not allowed.</summary>
public class RemoteButton : Component
{
    // Slot of the renderer's material list that holds the button face.
    private const int FACE_SLOT = 1;

    public Event ButtonPushedEvent { get; } = new();

    private bool _IsPressed;
    private bool _IsAllowed = true;
    private Material? _activeMaterial;

    // Made once so that a press allocates no closure.
    private readonly Action _pressEnded;

    public RemoteButton() => _pressEnded = () => _IsPressed = false;

    public bool IsPressed => _IsPressed;

    public bool IsAllowed => _IsAllowed;

    public void Setup()
    {
        var renderer = FaceRenderer();
        if (renderer is not null) _activeMaterial = renderer.Materials[FACE_SLOT];
    }

    public bool TryPush()
    {
        if (_IsPressed || !_IsAllowed) return false;
        Push();
        ButtonPushedEvent.Invoke();
        return true;
    }

    public void Push()
    {
        Feel.ButtonPress();
        _IsPressed = true;
        World.Tweens.Sequence()
            .Append(Transform.TweenScaleY(0.4f, 0.25f).SetEase(Ease.OutQuad))
            .Append(Transform.TweenScaleY(1f, 0.25f).SetEase(Ease.InQuad))
            .AppendCallback(_pressEnded);
    }

    public void Disallow()
    {
        SetFace(GeneralSettings.GrayButonMaterial);
        _IsAllowed = false;
    }

    public void Allow()
    {
        SetFace(_activeMaterial);
        _IsAllowed = true;
    }

    private void SetFace(Material? material)
    {
        var renderer = FaceRenderer();
        if (renderer is not null && material is not null) renderer.Materials[FACE_SLOT] = material;
    }

    // The first mesh renderer on the button or below it; one without a face slot counts as none.
    private MeshRenderer? FaceRenderer()
    {
        var renderer = GetComponentInChildren<MeshRenderer>(includeInactive: true);
        return renderer is not null && renderer.Materials.Count > FACE_SLOT ? renderer : null;
    }
}
