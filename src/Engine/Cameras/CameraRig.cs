using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>The main camera and the virtual cameras that drive it, with blends between them and a shake offset.</summary>
/// <remarks>
/// Every late update: each active virtual camera moves to its follow and look targets, the live one is chosen
/// (highest priority; ties to the most recently raised, that is enabled or given a new priority), and the main camera
/// takes its pose, blended from the previous pose over <see cref="DefaultBlend"/> seconds (ease in-out, scaled time)
/// when the live camera changed, plus <see cref="ShakeOffset"/>.
/// </remarks>
public sealed class CameraRig : WorldSystem
{
    private readonly List<Camera> _cameras = [];
    private readonly List<VirtualCamera> _virtualCameras = [];
    private Camera? _main;
    private long _raiseCounter;
    private VirtualCamera? _live;
    private float _blendElapsed;
    private float _blendDuration;
    private Vector3 _blendFromPosition;
    private Quaternion _blendFromRotation = Quaternion.Identity;
    private float _blendFromFov;

    public CameraRig(World world) : base(world)
    {
    }

    /// <summary>The camera the picture is drawn with: the one set, else the first active camera.</summary>
    public Camera? Main
    {
        get
        {
            if (_main is not null && !_main.IsDestroyed && _main.IsActiveAndEnabled) return _main;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
        set => _main = value;
    }

    /// <summary>Seconds of a blend between virtual cameras (2 by default; 0 cuts).</summary>
    public float DefaultBlend { get; set; } = 2f;

    /// <summary>Added to the main camera's position after the blend; the feedback player sets it.</summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>The virtual camera driving the main camera, if any.</summary>
    public VirtualCamera? Live => _live;

    public bool IsBlending => _live is not null && _blendElapsed < _blendDuration;

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddVirtualCamera(VirtualCamera v)
    {
        if (!_virtualCameras.Contains(v)) _virtualCameras.Add(v);
        Raise(v);
    }

    internal void RemoveVirtualCamera(VirtualCamera v) => _virtualCameras.Remove(v);

    internal void Raise(VirtualCamera v) => v.RaisedAt = ++_raiseCounter;

    /// <summary>The virtual camera that would be live now.</summary>
    public VirtualCamera? FindLive()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _virtualCameras.Count; i++)
        {
            var v = _virtualCameras[i];
            if (v.IsDestroyed || !v.IsActiveAndEnabled) continue;
            if (best is null || v.Priority > best.Priority || v.Priority == best.Priority && v.RaisedAt > best.RaisedAt) best = v;
        }
        return best;
    }

    /// <summary>A new scene's first live camera takes over at once: its pose is not blended from the camera of the old scene.</summary>
    protected internal override void SceneUnloading()
    {
        _live = null;
        _blendElapsed = 0f;
        _blendDuration = 0f;
    }

    protected internal override void LateUpdate()
    {
        float dt = World.Time.DeltaTime;
        for (int i = 0; i < _virtualCameras.Count; i++)
        {
            var v = _virtualCameras[i];
            if (!v.IsDestroyed && v.IsActiveAndEnabled) v.UpdatePose(dt);
        }
        var main = Main;
        var live = FindLive();
        if (live is null || main is null)
        {
            _live = live;
            return;
        }
        var mt = main.Transform;
        if (live != _live)
        {
            if (_live is null)
            {
                _blendDuration = 0f; // the first live camera takes over at once
            }
            else
            {
                _blendFromPosition = mt.Position - ShakeOffset;
                _blendFromRotation = mt.Rotation;
                _blendFromFov = main.FieldOfView;
                _blendDuration = MathF.Max(0f, DefaultBlend);
            }
            _blendElapsed = 0f;
            _live = live;
        }
        else
        {
            _blendElapsed += dt;
        }
        var lt = live.Transform;
        var position = lt.Position;
        var rotation = lt.Rotation;
        float fov = live.FieldOfView ?? main.FieldOfView;
        if (_blendElapsed < _blendDuration)
        {
            float e = EaseInOut(_blendElapsed / _blendDuration);
            position = Vector3.Lerp(_blendFromPosition, position, e);
            rotation = Quaternion.Slerp(_blendFromRotation, rotation, e);
            fov = WorldMath.Lerp(_blendFromFov, fov, e);
        }
        mt.Position = position + ShakeOffset;
        mt.Rotation = rotation;
        main.FieldOfView = fov;
    }

    private static float EaseInOut(float t)
    {
        t = WorldMath.Clamp01(t);
        return t * t * (3f - 2f * t);
    }
}
