using System.Numerics;
using System.Runtime.CompilerServices;

namespace RemoteDrop.Engine;

/// <summary>Settings a world is created with.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;

    public Log? Log { get; init; }

    /// <summary>The persistent store; an in-memory one when none is given.</summary>
    public KeyValueStore? Store { get; init; }

    /// <summary>Catch exceptions of components and routines, log them and go on (the desktop game) instead of letting them escape (tests).</summary>
    public bool CatchExceptions { get; init; }

    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 2400;

    /// <summary>Where analytics events go; kept in memory when none is given.</summary>
    public IAnalyticsSink? AnalyticsSink { get; init; }

    /// <summary>The player's haptics setting; false silences every pulse.</summary>
    public bool HapticsEnabled { get; init; } = true;
}

/// <summary>The running game world: its objects, the frame loop, time, input, routines, services and the active scene.</summary>
public sealed class World
{
    // Flows with the thread's execution context, so a test's world stays current from its set-up to its checks.
    private static readonly AsyncLocal<World?> s_current = new();

    private readonly List<SceneObject> _objects = [];
    // Struct slots: storing a component into a Component[] asks the runtime's cast cache, which may grow at any moment.
    private readonly SlotList<Component> _components = new();
    // The same components, each list only those with that work to do, in creation order.
    private readonly SlotList<Component> _fixedUpdaters = new();
    private readonly SlotList<Component> _updaters = new();
    private readonly SlotList<Component> _lateUpdaters = new();
    private readonly SlotList<Component> _cameraFollowers = new();
    private readonly SlotList<Component> _unstarted = new();
    private readonly List<ComponentRegistry> _registries = [];
    // Set whenever a component may have become ready to start (created, woken, switched on); the start phase skips its
    // walk of the unstarted list otherwise, which holds every component of the inactive objects too.
    private bool _startsDue;
    private readonly List<SceneObject> _pendingDestroy = [];
    private readonly SlotList<Component> _pendingAwake = new();
    private readonly SlotList<Component> _pendingBuilt = new();
    private readonly Dictionary<int, SceneDefinition> _scenes = [];
    private readonly List<WorldSystem> _systems = [];
    private int _batchDepth;
    private bool _inFrame;
    private bool _flushingDestroys;
    private int _pendingSceneLoad = -1;
    private readonly Dictionary<Template, TemplatePool> _pools = [];
    // Pooled roots torn down in the running flush, handed back to their pools once it ends.
    private readonly List<SceneObject> _parking = [];

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? Log.Console();
        Random = new RandomSource(options.Seed);
        Store = options.Store ?? KeyValueStore.InMemory(Log);
        CatchExceptions = options.CatchExceptions;
        Screen = new ScreenSize(options.ScreenWidth, options.ScreenHeight);
        Routines = new RoutineScheduler(this);
        Physics = AddSystem(new PhysicsWorld(this));
        Tweens = AddSystem(new TweenScheduler(this));
        Animators = AddSystem(new AnimatorSystem(this));
        Audio = AddSystem(new SoundCues(this));
        Feedback = AddSystem(new FeedbackPlayer(this));
        Ui = AddSystem(new ScreenElements(this));
        Cameras = AddSystem(new CameraRig(this));
        Haptics = AddSystem(new HapticsPlayer(this) { Enabled = options.HapticsEnabled });
        Analytics = new AnalyticsClient(options.AnalyticsSink ?? new MemoryAnalyticsSink());
        MakeCurrent();
    }

    /// <summary>The world that runs on this thread: the one made or run here last; null before any.</summary>
    /// <remarks>A world makes itself current when it is made and whenever it runs components (a frame, a scene load, a
    /// build, a destroy), so class-wide values held in <see cref="WorldLocal{T}"/> are this world's own while it runs.</remarks>
    public static World? Current => s_current.Value;

    /// <summary>Makes this world the current one on this thread; a host that runs a world made elsewhere calls it first.</summary>
    public void MakeCurrent()
    {
        // The same world again changes nothing and allocates nothing.
        s_current.Value = this;
    }

    /// <summary>The cells of this world's <see cref="WorldLocal{T}"/> values.</summary>
    internal WorldLocals Locals { get; } = new();

    public FrameTime Time { get; } = new();

    public InputState Input { get; } = new();

    public Log Log { get; }

    public RandomSource Random { get; }

    public KeyValueStore Store { get; }

    public ResourceLibrary Resources { get; } = new();

    public RoutineScheduler Routines { get; }

    public PhysicsWorld Physics { get; }

    public TweenScheduler Tweens { get; }

    /// <summary>Evaluates animators once a frame.</summary>
    public AnimatorSystem Animators { get; }

    /// <summary>Named sound cues; the front end plays them.</summary>
    public SoundCues Audio { get; }

    /// <summary>Plays feedback recipes; holds the camera shake and screen flash.</summary>
    public FeedbackPlayer Feedback { get; }

    /// <summary>Canvases and screen elements: hit-testing and pointer delivery.</summary>
    public ScreenElements Ui { get; }

    /// <summary>The main camera and the virtual-camera rig.</summary>
    public CameraRig Cameras { get; }

    /// <summary>Haptic pulses: recorded, and shown as a screen nudge.</summary>
    public HapticsPlayer Haptics { get; }

    /// <summary>Progression events sent to the analytics sink.</summary>
    public AnalyticsClient Analytics { get; }

    public ScreenSize Screen { get; }

    /// <summary>Counts every change of any transform's local pose or parent; physics rebuilds shapes only when it moved.</summary>
    internal long TransformChanges;

    /// <summary>Counts every change of any transform's parent; between two, each transform's chain of ancestors stays the same.</summary>
    internal long HierarchyChanges;

    /// <summary>Light, ambient, fog and background the front end draws the world with.</summary>
    public RenderSettings Rendering { get; } = new();

    public bool CatchExceptions { get; }

    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Scene loads so far, the first included.</summary>
    public int SceneLoadCount { get; private set; }

    /// <summary>Spare trees <see cref="WarmPool"/> has built so far.</summary>
    public long WarmedTreeCount { get; private set; }

    /// <summary>Live objects, destroyed ones excluded once the frame that destroyed them ends.</summary>
    public int ObjectCount => _objects.Count;

    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>False while the window has lost the focus; see <see cref="SetFocus"/>.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised with the new value when the focus is lost or regained.</summary>
    public Event<bool> FocusChanged { get; } = new();

    /// <summary>Told by the front end when the window loses or regains the focus: meanwhile input reads as released.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        MakeCurrent();
        HasFocus = hasFocus;
        Input.SetFocus(hasFocus);
        FocusChanged.Invoke(hasFocus);
    }

    /// <summary>Raised after a scene was (re)built.</summary>
    public Event SceneLoaded { get; } = new();

    public T AddSystem<T>(T system) where T : WorldSystem
    {
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : WorldSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    // ---- objects ----

    /// <summary>Creates an empty active object at the root or under a parent.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name);
        _objects.Add(o);
        if (parent is not null) o.Transform.SetParent(parent, keepWorldPose: false);
        return o;
    }

    /// <summary>Builds an object tree from a template; its components awake once the whole tree is built.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null)
    {
        MakeCurrent();
        _batchDepth++;
        SceneObject root;
        try
        {
            root = Build(template);
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPose: false);
        }
        finally
        {
            EndBatch();
        }
        return root;
    }

    /// <summary>Builds an object tree from a template at a world pose.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        MakeCurrent();
        _batchDepth++;
        SceneObject root;
        try
        {
            root = Build(template);
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPose: false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        finally
        {
            EndBatch();
        }
        return root;
    }

    /// <summary>Pools a template in this world with <paramref name="count"/> spare trees: from now on destroying an
    /// instance of it keeps the tree, and instantiating it takes a kept one back as the template built it.</summary>
    /// <remarks>The trees are built now (none wakes), at most <paramref name="most"/> of them in one call, so later
    /// instantiations allocate nothing until all are in use; past that a new tree is built and kept too. Spare trees past
    /// the count are let go, so a pool warmed for each level holds what that level needs. A pooled template must not start
    /// tweens while it builds: its components start them when they wake.</remarks>
    /// <returns>How many trees are still to be built (0 once the pool holds the count).</returns>
    public int WarmPool(Template template, int count, int most = int.MaxValue)
    {
        MakeCurrent();
        var pool = PoolOf(template);
        pool.Reserve(count);
        pool.Trim(count);
        // Trees built earlier in this frame join the spares only at its end.
        int pending = _inFrame && pool.WarmedFrame == Time.FrameCount ? pool.WarmedInFrame : 0;
        int missing = count - pool.FreeCount - pending;
        int build = Math.Min(missing, most);
        if (build <= 0) return Math.Max(0, missing);
        _batchDepth++;
        try
        {
            for (int i = 0; i < build; i++)
            {
                var root = BuildPooled(pool);
                // Handed to the pool at the end of the flush, as a destroyed tree is; being as built, its reset changes nothing.
                MarkDestroyed(root);
                _pendingDestroy.Add(root);
            }
        }
        finally
        {
            EndBatch();
        }
        pool.WarmedFrame = Time.FrameCount;
        pool.WarmedInFrame = pending + build;
        WarmedTreeCount += build;
        ReserveForSpares();
        if (!_inFrame) FlushDestroys();
        return missing - build;
    }

    /// <summary>Gives the world's lists, the physics and the animators room for every spare tree of every pool coming alive
    /// beside what they hold now.</summary>
    /// <remarks>Trees built in this frame are still in the lists (they join the spares at its end), so each tree counts
    /// once. Without this, the first time the live trees outnumber the most seen so far, a list doubles in play.</remarks>
    private void ReserveForSpares()
    {
        int objects = 0, components = 0, fixedUpdaters = 0, updaters = 0, lateUpdaters = 0, cameraFollowers = 0;
        int colliders = 0, bodies = 0, animators = 0;
        foreach (var pool in _pools.Values)
        {
            var types = pool.TreeComponentTypes;
            // Systems learn of a component as it wakes, which a tree built in this frame has not done yet.
            int unwoken = pool.FreeCount + (pool.WarmedFrame == Time.FrameCount ? pool.WarmedInFrame : 0);
            for (int i = 0; i < types.Length; i++)
            {
                if (typeof(Collider).IsAssignableFrom(types[i])) colliders += unwoken;
                else if (types[i] == typeof(Rigidbody)) bodies += unwoken;
                else if (types[i] == typeof(Animator)) animators += unwoken;
            }
            int spares = pool.FreeCount;
            if (spares == 0) continue;
            objects += spares * pool.TreeObjects;
            components += spares * types.Length;
            for (int i = 0; i < types.Length; i++)
            {
                var hooks = ComponentHookCache.Of(types[i]);
                if ((hooks & ComponentHooks.FixedUpdate) != 0) fixedUpdaters += spares;
                if ((hooks & ComponentHooks.Update) != 0) updaters += spares;
                if ((hooks & ComponentHooks.LateUpdate) != 0) lateUpdaters += spares;
                if ((hooks & ComponentHooks.AfterCameras) != 0) cameraFollowers += spares;
            }
        }
        _objects.EnsureCapacity(_objects.Count + objects);
        _components.EnsureCapacity(_components.Count + components);
        // Every component of a tree coming alive waits here for its start.
        _unstarted.EnsureCapacity(_unstarted.Count + components);
        _fixedUpdaters.EnsureCapacity(_fixedUpdaters.Count + fixedUpdaters);
        _updaters.EnsureCapacity(_updaters.Count + updaters);
        _lateUpdaters.EnsureCapacity(_lateUpdaters.Count + lateUpdaters);
        _cameraFollowers.EnsureCapacity(_cameraFollowers.Count + cameraFollowers);
        for (int r = 0; r < _registries.Count; r++) ReserveForSpares(_registries[r]);
        Physics.Reserve(Physics.ColliderCount + colliders, Physics.BodySlots + bodies);
        Animators.Reserve(animators);
    }

    // Room in a registry for its kind's components in every spare pooled tree, so those coming alive grow it none.
    private void ReserveForSpares(ComponentRegistry registry)
    {
        int more = 0;
        foreach (var pool in _pools.Values)
        {
            int spares = pool.FreeCount;
            if (spares == 0) continue;
            var types = pool.TreeComponentTypes;
            for (int i = 0; i < types.Length; i++) if (registry.Accepts(types[i])) more += spares;
        }
        registry.Reserve(more);
    }

    /// <summary>Spare trees a pooled template has in this world; 0 for a template not pooled here.</summary>
    public int SpareCount(Template template) => _pools.TryGetValue(template, out var pool) ? pool.FreeCount : 0;

    private TemplatePool PoolOf(Template template)
    {
        if (!_pools.TryGetValue(template, out var pool))
        {
            pool = new TemplatePool(template);
            _pools.Add(template, pool);
        }
        return pool;
    }

    private SceneObject Build(Template template)
    {
        if (!_pools.TryGetValue(template, out var pool)) return template.Build(this);
        if (!pool.TryTake(out var instance)) return BuildPooled(pool);
        instance.Revive(this, _objects);
        return instance.Root;
    }

    private SceneObject BuildPooled(TemplatePool pool)
    {
        int firstObject = _objects.Count, firstComponent = _components.Count, tweens = Tweens.LiveCount;
        var root = pool.Template.Build(this);
        if (Tweens.LiveCount != tweens)
        {
            throw new InvalidOperationException($"The pooled template '{pool.Template.Name}' starts tweens while it builds; start them when a component wakes.");
        }
        var objects = _objects.GetRange(firstObject, _objects.Count - firstObject).ToArray();
        var components = _components.ToArray(firstComponent, _components.Count - firstComponent);
        if (objects.Length == 0 || objects[0] != root) throw new InvalidOperationException($"The pooled template '{pool.Template.Name}' must create its root first.");
        root.PooledInstance = pool.Capture(objects, components);
        return root;
    }

    /// <summary>Defers awake and enable of components added until the returned scope ends, so builders can set values first.</summary>
    public BuildScope BeginBuild()
    {
        MakeCurrent();
        _batchDepth++;
        return new BuildScope(this);
    }

    internal void EndBatch()
    {
        if (--_batchDepth > 0) return;
        for (int i = 0; i < _pendingBuilt.Count; i++) Built(_pendingBuilt[i]);
        _pendingBuilt.Clear();
        // Awake in creation order; a component added by another's awake is appended and handled in the same pass.
        for (int i = 0; i < _pendingAwake.Count; i++)
        {
            var c = _pendingAwake[i];
            if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Wake(c);
        }
        _pendingAwake.Clear();
    }

    /// <summary>Marks an object and its descendants for destruction at the end of the frame.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed) return;
        MarkDestroyed(o);
        _pendingDestroy.Add(o);
        if (!_inFrame)
        {
            MakeCurrent();
            FlushDestroys();
        }
    }

    /// <summary>Keeps an object (a root) alive across scene reloads.</summary>
    public void KeepAcrossReloads(SceneObject o)
    {
        if (o.Transform.Parent is not null) o.Transform.SetParent(null);
        o.KeptAcrossReloads = true;
    }

    /// <summary>The first active component of a kind in the world, in creation order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
        {
            if (!c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy) && ComponentKinds.Is<T>(c)) return Unsafe.As<T>(c);
        }
        return null;
    }

    /// <summary>Appends every component of a kind in creation order.</summary>
    /// <remarks>This walks every component of the world; a reader that wants a kind every frame keeps a
    /// <see cref="Registry{T}"/> instead.</remarks>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var c in _components)
        {
            if (!c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy) && ComponentKinds.Is<T>(c)) ReferenceLists.Append(results, Unsafe.As<T>(c));
        }
    }

    /// <summary>The world's live components of a kind, kept up to date from now on; the same registry on every call.</summary>
    public ComponentRegistry<T> Registry<T>() where T : class
    {
        var kind = typeof(T);
        for (int i = 0; i < _registries.Count; i++)
        {
            // Only a registry of T has T as its kind.
            if (ReferenceEquals(_registries[i].Kind, kind)) return Unsafe.As<ComponentRegistry<T>>(_registries[i]);
        }
        var registry = new ComponentRegistry<T>();
        foreach (var c in _components)
        {
            if (!c.IsDestroyed && registry.Accepts(c)) registry.Add(c);
        }
        // A registry first asked for after pools were warmed (a front end made once the level is built) gets the room
        // they would have given it.
        ReserveForSpares(registry);
        _registries.Add(registry);
        return registry;
    }

    internal void RegisterComponent(Component c)
    {
        c.CreatedFrame = Time.FrameCount;
        _components.Add(c);
        _unstarted.Add(c);
        _startsDue = true;
        var hooks = ComponentHookCache.Of(c.GetType());
        if ((hooks & ComponentHooks.FixedUpdate) != 0) _fixedUpdaters.Add(c);
        if ((hooks & ComponentHooks.Update) != 0) _updaters.Add(c);
        if ((hooks & ComponentHooks.LateUpdate) != 0) _lateUpdaters.Add(c);
        if ((hooks & ComponentHooks.AfterCameras) != 0) _cameraFollowers.Add(c);
        for (int i = 0; i < _registries.Count; i++)
        {
            if (_registries[i].Accepts(c)) _registries[i].Add(c);
        }
        if (!c.BuiltCalled)
        {
            if (_batchDepth > 0) _pendingBuilt.Add(c);
            else Built(c);
        }
        if (!c.SceneObject.ActiveInHierarchy) return;
        if (_batchDepth > 0) _pendingAwake.Add(c);
        else
        {
            MakeCurrent();
            Wake(c);
        }
    }

    private void Built(Component c)
    {
        if (c.BuiltCalled) return;
        c.BuiltCalled = true;
        Guard(c, OnBuiltHook);
    }

    private void Wake(Component c)
    {
        if (c.Awoken) return;
        c.Awoken = true;
        _startsDue = true;
        Guard(c, AwakeHook);
        if (c.IsActiveAndEnabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Guard(c, OnEnableHook);
        }
    }

    internal void ComponentBecameActive(Component c)
    {
        _startsDue = true;
        if (!c.SceneObject.ActiveInHierarchy) return;
        MakeCurrent();
        if (!c.Awoken)
        {
            if (_batchDepth > 0) { if (!_pendingAwake.Contains(c)) _pendingAwake.Add(c); }
            else Wake(c);
            return;
        }
        if (c.IsActiveAndEnabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Guard(c, OnEnableHook);
        }
    }

    internal void ComponentBecameInactive(Component c)
    {
        MakeCurrent();
        if (!c.SceneObject.ActiveInHierarchy) Routines.StopAll(c);
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Guard(c, OnDisableHook);
        }
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        for (int i = 0; i < o.Transform.ChildCount; i++) MarkDestroyed(o.Transform.GetChild(i).SceneObject);
    }

    private void FlushDestroys()
    {
        // An OnDestroy that destroys another object outside a frame lands here again; the running pass takes it.
        if (_flushingDestroys) return;
        _flushingDestroys = true;
        try
        {
            FlushPendingDestroys();
        }
        finally
        {
            _flushingDestroys = false;
        }
    }

    private void FlushPendingDestroys()
    {
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            var o = _pendingDestroy[i];
            o.Transform.DetachForDestroy();
            TearDown(o);
        }
        _pendingDestroy.Clear();
        Compact();
        for (int i = 0; i < _parking.Count; i++)
        {
            var root = _parking[i];
            var instance = root.PooledInstance!;
            // A tree with a part moved out and still alive cannot come back whole; it is left to the collector.
            if (instance.AllDestroyed())
            {
                instance.Reset();
                instance.Pool.Return(instance);
            }
            else
            {
                instance.Pool.Forget();
                root.PooledInstance = null;
            }
        }
        _parking.Clear();
    }

    private void TearDown(SceneObject o)
    {
        for (int i = 0; i < o.Transform.ChildCount; i++) TearDown(o.Transform.GetChild(i).SceneObject);
        for (int i = 0; i < o.ComponentCount; i++)
        {
            var c = o.GetComponentAt(i);
            Routines.StopAll(c);
            if (c.EnabledCalled)
            {
                c.EnabledCalled = false;
                Guard(c, OnDisableHook);
            }
            if (c.Awoken) Guard(c, OnDestroyHook);
        }
        if (o.PooledInstance is not null) _parking.Add(o);
    }

    private void Compact()
    {
        _objects.RemoveAll(static o => o.IsDestroyed);
        _components.RemoveAll(static c => c.IsDestroyed);
        _fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
        _updaters.RemoveAll(static c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        _cameraFollowers.RemoveAll(static c => c.IsDestroyed);
        _unstarted.RemoveAll(static c => c.IsDestroyed);
        for (int i = 0; i < _registries.Count; i++) _registries[i].RemoveDestroyed();
    }

    // ---- scenes ----

    public void RegisterScene(SceneDefinition scene) => _scenes[scene.BuildIndex] = scene;

    /// <summary>Loads a scene by build index: at once outside a frame, at the end of the frame inside one.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_scenes.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex}.");
        if (_inFrame) _pendingSceneLoad = buildIndex;
        else DoLoadScene(buildIndex);
    }

    /// <summary>Reloads the active scene at the end of the frame; kept objects live on.</summary>
    public void ReloadScene() => LoadScene(ActiveSceneIndex);

    private void DoLoadScene(int buildIndex)
    {
        MakeCurrent();
        foreach (var s in _systems) s.SceneUnloading();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.Transform.Parent is null && !o.KeptAcrossReloads && !o.IsDestroyed)
            {
                MarkDestroyed(o);
                _pendingDestroy.Add(o);
            }
        }
        FlushDestroys();
        ActiveSceneIndex = buildIndex;
        SceneLoadCount++;
        _batchDepth++;
        try
        {
            _scenes[buildIndex].Build(this);
        }
        finally
        {
            EndBatch();
        }
        SceneLoaded.Invoke();
    }

    // ---- frame loop ----

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> (clamped to <see cref="FrameTime.MaximumDeltaTime"/>).</summary>
    /// <remarks>
    /// The order inside one frame:
    /// 1. time: the real delta is clamped, scaled by the time scale (clamped again) and added to the physics accumulator;
    /// 2. fixed steps of <see cref="FrameTime.FixedDeltaTime"/> while the accumulator holds one (none at time scale 0):
    ///    components' fixed updates, then the systems' step work (bodies moved, triggers reported, physics-step tweens),
    ///    then routines waiting for a physics step;
    /// 3. input latched, then the systems' input work (pointer-down on screen elements);
    /// 4. starts of components created before this frame;
    /// 5. updates;
    /// 6. routine resumptions;
    /// 7. the systems' frame work (tweens);
    /// 8. late updates;
    /// 9. the systems' late work (camera rig: the main camera takes its pose for the frame);
    /// 10. components' after-camera work, placed by that pose (screen followers);
    /// 11. end of frame: destroyed objects torn down, then a pending scene load or reload.
    /// </remarks>
    public void Frame(float realDeltaSeconds)
    {
        if (_inFrame) throw new InvalidOperationException("Frame is not reentrant.");
        MakeCurrent();
        _inFrame = true;
        try
        {
            RunFrame(realDeltaSeconds);
        }
        finally
        {
            _inFrame = false;
        }
    }

    private void RunFrame(float realDelta)
    {
        var time = Time;
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        if (realDelta > time.MaximumDeltaTime) realDelta = time.MaximumDeltaTime;
        time.FrameCount++;
        time.UnscaledDeltaTime = realDelta;
        // The scaled delta gets the same clamp, so a slow frame at a raised time scale runs no burst of steps either.
        float scaled = MathF.Min(realDelta * time.TimeScale, time.MaximumDeltaTime);
        time.RealTime += realDelta;
        time.Time += scaled;
        time.Accumulator += scaled;

        float step = time.FixedDeltaTime;
        // A tiny tolerance so that 0.02 s added as 1/60 s frames gives steps where they belong.
        while (time.Accumulator >= step - 1e-7)
        {
            time.Accumulator -= step;
            time.FixedStepCount++;
            time.InFixedStep = true;
            time.DeltaTime = step;
            RunFixedUpdates();
            for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(step);
            Routines.ResumePhysicsStep();
            time.InFixedStep = false;
        }
        if (time.Accumulator < 0) time.Accumulator = 0;
        time.DeltaTime = scaled;

        Input.Latch();
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterInput();

        RunStarts();
        RunUpdates(_updaters);
        Routines.ResumeFrame();
        for (int i = 0; i < _systems.Count; i++) _systems[i].Update();
        RunUpdates(_lateUpdaters);
        for (int i = 0; i < _systems.Count; i++) _systems[i].LateUpdate();
        RunUpdates(_cameraFollowers);

        if (_pendingDestroy.Count > 0) FlushDestroys();
        if (_pendingSceneLoad >= 0)
        {
            int index = _pendingSceneLoad;
            _pendingSceneLoad = -1;
            DoLoadScene(index);
        }
    }

    private void RunFixedUpdates()
    {
        var list = _fixedUpdaters;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.Started && c.IsActiveAndEnabled) Guard(c, FixedUpdateHook);
        }
    }

    private void RunStarts()
    {
        if (!_startsDue) return;
        _startsDue = false;
        int frame = Time.FrameCount;
        var list = _unstarted;
        int count = list.Count;
        bool anyStarted = false;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.Started || !c.Awoken || !c.IsActiveAndEnabled) continue;
            if (c.CreatedFrame >= frame)
            {
                _startsDue = true; // made in this frame: it starts in the next one
                continue;
            }
            c.Started = true;
            anyStarted = true;
            Guard(c, StartHook);
        }
        if (!anyStarted) return;
        // Components created by a start stay behind the ones that were there, in creation order.
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (!c.Started) list[w++] = c;
        }
        list.Truncate(w);
    }

    private void RunUpdates(SlotList<Component> list)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            if (list == _updaters) Guard(c, UpdateHook);
            else if (list == _lateUpdaters) Guard(c, LateUpdateHook);
            else Guard(c, AfterCamerasHook);
        }
    }

    // The hooks as delegates made with the class: a lambda at each call would be made at its first use, and some are
    // first used in play (the first switch-on of a component that woke earlier, the first tear-down of a woken one).
    private static readonly Action<Component> OnBuiltHook = static x => x.OnBuilt();
    private static readonly Action<Component> AwakeHook = static x => x.Awake();
    private static readonly Action<Component> OnEnableHook = static x => x.OnEnable();
    private static readonly Action<Component> OnDisableHook = static x => x.OnDisable();
    private static readonly Action<Component> OnDestroyHook = static x => x.OnDestroy();
    private static readonly Action<Component> FixedUpdateHook = static x => x.FixedUpdate();
    private static readonly Action<Component> StartHook = static x => x.Start();
    private static readonly Action<Component> UpdateHook = static x => x.Update();
    private static readonly Action<Component> LateUpdateHook = static x => x.LateUpdate();
    private static readonly Action<Component> AfterCamerasHook = static x => x.AfterCameras();

    private void Guard(Component c, Action<Component> hook)
    {
        if (!CatchExceptions) { hook(c); return; }
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Error($"'{c.Name}' ({c.GetType().Name}) failed: {e}");
        }
    }

    /// <summary>Ends a deferred-awake build started with <see cref="BeginBuild"/>.</summary>
    public readonly struct BuildScope(World world) : IDisposable
    {
        public void Dispose() => world.EndBatch();
    }
}

/// <summary>The size of the screen in pixels; never reported below 1×1 so nothing divides by zero.</summary>
public sealed class ScreenSize(int width, int height)
{
    private int _width = Math.Max(1, width);
    private int _height = Math.Max(1, height);

    public int Width => _width;

    public int Height => _height;

    /// <summary>True while the window is minimised or 0×0; the last real size is kept for maths.</summary>
    public bool IsMinimised { get; private set; }

    public void Resize(int width, int height)
    {
        IsMinimised = width <= 0 || height <= 0;
        if (IsMinimised) return;
        _width = width;
        _height = height;
    }
}
