using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>Behaviour attached to a scene object; the frame loop calls its lifecycle hooks.</summary>
/// <remarks>
/// The lifecycle, in the order a component meets it:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in the hierarchy (after a template or scene
/// finishes building, or at once when added to a live active object).</item>
/// <item><see cref="OnEnable"/> right after awake and whenever the component becomes active and enabled again.</item>
/// <item><see cref="Start"/> once, in the start phase of the first frame after the one it was created in, before its
/// first <see cref="Update"/>.</item>
/// <item>Per frame: <see cref="FixedUpdate"/> on each physics step, then <see cref="Update"/>, then
/// <see cref="LateUpdate"/>, then <see cref="AfterCameras"/> once the main camera has its pose
/// (see <see cref="World.Frame"/> for the whole order).</item>
/// <item><see cref="OnDisable"/> when the object goes inactive, the component is disabled, or before destroy.</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which the object was destroyed (only if it had awoken).</item>
/// </list>
/// Making the object inactive or destroying it stops the component's routines for good.
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;
    // Found when the component is made (a build), so a type's first look-up in play finds nothing new to work out.
    private readonly Type[] _kinds;
    /// <summary>Routines of this component that run now.</summary>
    internal int RunningRoutines;

    protected Component() => _kinds = ComponentKinds.Of(GetType());

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    public string Name => SceneObject.Name;

    public bool IsDestroyed => _sceneObject is null || _sceneObject.IsDestroyed;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    internal int CreatedFrame { get; set; }

    internal bool BuiltCalled { get; set; }

    /// <summary>The types this component can be found as (see <see cref="ComponentKinds"/>).</summary>
    internal Type[] Kinds => _kinds;

    /// <summary>Switches the component's updates on and off without touching its object.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject is null) return;
            if (value) World.ComponentBecameActive(this);
            else World.ComponentBecameInactive(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && _sceneObject is { ActiveInHierarchy: true, IsDestroyed: false };

    /// <summary>Frame time of the world.</summary>
    protected FrameTime Time => World.Time;

    protected InputState Input => World.Input;

    protected Log Log => World.Log;

    protected RandomSource Random => World.Random;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => World.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Creates an object from a template, at the root or under a parent.</summary>
    protected SceneObject Instantiate(Template template, Transform? parent = null) => World.Instantiate(template, parent);

    protected SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Instantiate(template, position, rotation, parent);

    /// <summary>Runs once, when the object is first active.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Runs after awake and whenever the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Runs once before the first update, on the frame after creation.</summary>
    protected internal virtual void Start() { }

    /// <summary>Runs on every physics step while active and enabled.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Runs every frame while active and enabled.</summary>
    protected internal virtual void Update() { }

    /// <summary>Runs every frame after all updates, routines and tweens.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Runs every frame after the camera rig has moved the main camera, for things placed by what it sees.</summary>
    protected internal virtual void AfterCameras() { }

    /// <summary>Runs when the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Runs at the end of the frame the object was destroyed in.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Runs once when the build that added the component ends (a template, a scene, a build scope; at once when
    /// added outside one), on an inactive object too, before anything wakes: makes up front what the component would
    /// otherwise make on first use, so play allocates nothing when it comes alive later.</summary>
    protected internal virtual void OnBuilt() { }

    /// <summary>Runs when a pooled instance is taken again, after its fields got the template's values back and before it
    /// wakes: clears what the component keeps across uses (fields marked <see cref="KeptOnReuseAttribute"/>).</summary>
    protected internal virtual void OnReuse() { }

    /// <summary>A collider of this object and another overlap now and did not on the previous physics step (one of them a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A collider of this object and another stopped overlapping, or one of them was switched off, deactivated or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>Back to a component that was never woken, as a pooled instance is taken again.</summary>
    internal void ResetForReuse(bool enabled)
    {
        _enabled = enabled;
        Awoken = false;
        Started = false;
        EnabledCalled = false;
    }

    internal void Detach() => _sceneObject = null;
}
