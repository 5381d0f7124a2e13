namespace RemoteDrop.Engine.Tests;

/// <summary>An ordered list of what happened, written by test components and systems.</summary>
public sealed class Journal
{
    public List<string> Entries { get; } = [];

    public void Add(string entry) => Entries.Add(entry);

    public void Clear() => Entries.Clear();
}

/// <summary>Writes every lifecycle hook it receives, tagged with its object's name and the frame number.</summary>
public class HookRecorder : Component
{
    public Journal Journal { get; set; } = new();

    public bool WithFrame { get; set; }

    protected internal override void Awake() => Write("Awake");

    protected internal override void OnEnable() => Write("OnEnable");

    protected internal override void Start() => Write("Start");

    protected internal override void FixedUpdate() => Write("FixedUpdate");

    protected internal override void Update() => Write("Update");

    protected internal override void LateUpdate() => Write("LateUpdate");

    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void OnDestroy() => Write("OnDestroy");

    private void Write(string hook) => Journal.Add(WithFrame ? $"{Name}.{hook}@{World.Time.FrameCount}" : $"{Name}.{hook}");
}

/// <summary>Writes the frame loop's system hooks.</summary>
public sealed class SystemRecorder(World world, Journal journal) : WorldSystem(world)
{
    protected internal override void FixedStep(float step) => journal.Add("system.FixedStep");

    protected internal override void AfterInput() => journal.Add("system.AfterInput");

    protected internal override void Update() => journal.Add("system.Update");

    protected internal override void LateUpdate() => journal.Add("system.LateUpdate");

    protected internal override void SceneUnloading() => journal.Add("system.SceneUnloading");
}

/// <summary>A component whose update counts frames without allocating.</summary>
public sealed class Spinner : Component
{
    public int Updates { get; private set; }

    protected internal override void Update()
    {
        Updates++;
        Transform.Rotate(WorldMath.Up, 90f * Time.DeltaTime, Space.Self);
    }
}

/// <summary>Test worlds that keep their log lines.</summary>
public static class TestWorlds
{
    public static HeadlessHost Host(out MemoryLogSink log, int seed = 1)
    {
        log = new MemoryLogSink();
        return new HeadlessHost(new WorldOptions { Seed = seed, Log = new Log(log) });
    }

    public static HeadlessHost Host() => Host(out _);
}
