using System.Globalization;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Reports the start and end of every level to analytics, the end scored with the level's scaled play time in whole seconds; the one object kept across reloads.</summary>
public class ProgressionEvents : Component
{
    // Held per world: the latest registration wins.
    private static readonly WorldLocal<ProgressionEvents?> _instance = new();

    public static ProgressionEvents? Instance => _instance.Value;

    // Summed in double: a float sum of 1/60 s frames drifts below whole seconds on long levels.
    private double _timer;
    private bool _IsTimerOn;

    /// <summary>Scaled seconds of the level under way.</summary>
    public double PlayTime => _timer;

    public bool IsTimerOn => _IsTimerOn;

    protected override void Awake()
    {
        // A reloaded scene brings its own copy; the one kept from the first scene goes on.
        if (SceneInstance.IsLive(Instance) && Instance != this)
        {
            World.Destroy(SceneObject);
            return;
        }
        World.Analytics.Initialize();
        _instance.Set(World, this);
        World.KeepAcrossReloads(SceneObject);
    }

    public static void SendStart(int level)
    {
        var events = Live();
        if (events is null) return;
        events._IsTimerOn = true;
        events._timer = 0d;
        events.World.Analytics.SendProgression(ProgressionStatus.Start, LevelName(level));
    }

    protected override void Update()
    {
        if (_IsTimerOn) _timer += Time.DeltaTime;
    }

    public static void SendEnd(bool isWin, int level)
    {
        var events = Live();
        if (events is null) return;
        events._IsTimerOn = false;
        var status = isWin ? ProgressionStatus.Complete : ProgressionStatus.Fail;
        int seconds = (int)Math.Clamp(Math.Truncate(events._timer), 0d, int.MaxValue);
        events.World.Analytics.SendProgression(status, LevelName(level), seconds);
    }

    private static string LevelName(int level) => level.ToString(CultureInfo.InvariantCulture);

    private static ProgressionEvents? Live() => Instance is { IsDestroyed: false } ? Instance : null;
}
