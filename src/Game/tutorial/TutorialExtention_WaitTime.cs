using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Raises its event a set number of real seconds after the overlay is shown, whatever the time scale.</summary>
public class TutorialExtention_WaitTime : TutorialExtention
{
    // Held per world: the latest registration wins.
    private static readonly WorldLocal<TutorialExtention_WaitTime?> _instance = new();

    /// <summary>The extension that turned on last.</summary>
    public static TutorialExtention_WaitTime? Instance => _instance.Value;

    public Engine.Event TimerExpiredEvent { get; } = new();

    internal float _time;

    public float WaitSeconds => _time;

    // Made with the scene, so turning on in play allocates nothing.
    public override void Setup() => _instance.Prepare(World);

    public override void TurnOn()
    {
        _instance.Set(World, this);
        // The routine belongs to this extension: hiding the overlay stops it, and its event is not raised. Its steps are
        // kept and run again, so showing the overlay makes no iterator.
        StepRoutine.IdleOrNew(_timer).Start(this);
    }

    private readonly Timer _timer = new();

    private sealed class Timer : StepRoutine<TutorialExtention_WaitTime>
    {
        protected override Wait? Step(int step)
        {
            // Even a wait of 0 resumes on a later frame, after the sequencer has bound its listener.
            if (step == 0) return Wait.ForRealSeconds(Owner._time);
            Owner.TimerExpiredEvent.Invoke();
            return null;
        }
    }
}
