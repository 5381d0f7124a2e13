using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Wraps one virtual camera: what it follows, its priority switch and the tweened follow-offset zooms.</summary>
public class VirtualCameraController : Initializable
{
    private const int LIVE_PRIORITY = 11;
    private const int IDLE_PRIORITY = 10;

    // Held per world: the latest registration wins.
    private static readonly WorldLocal<VirtualCameraController?> _instance = new();

    public static VirtualCameraController? Instance => _instance.Value;

    internal VirtualCamera _virtualCamera = null!;
    internal Vector3 _defaultOffset;
    internal Vector3 _specialOffset;
    internal float _zoomTime = 0.5f;
    private VirtualCamera _transposer = null!;

    // Made once so that a zoom allocates no closures.
    private readonly Func<Vector3> _getOffset;
    private readonly Action<Vector3> _setOffset;

    public VirtualCameraController()
    {
        _getOffset = () => _transposer.FollowOffset;
        _setOffset = value => _transposer.FollowOffset = value;
    }

    public VirtualCamera VirtualCamera => _virtualCamera;

    public override void Initialize()
    {
        _instance.Set(World, this);
        // The engine's virtual camera carries its own follow offset.
        _transposer = _virtualCamera;
    }

    public void SetFollowing(Transform follow) => _virtualCamera.Follow = follow;

    public void IncrPriority() => _virtualCamera.Priority = LIVE_PRIORITY;

    public void DecPriority() => _virtualCamera.Priority = IDLE_PRIORITY;

    public void ZoomSpecial() => World.Tweens.To(_getOffset, _setOffset, _specialOffset, _zoomTime);

    public void ZoomDefault() => World.Tweens.To(_getOffset, _setOffset, _defaultOffset, _zoomTime);
}
