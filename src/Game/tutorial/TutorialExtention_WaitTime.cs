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

    public override void TurnOn()
    {
        _instance.Set(World, this);
        // The routine belongs to this extension: hiding the overlay stops it, and its event is not raised.
        StartRoutine(TimerRoutine());
    }

    private IEnumerator<Wait> TimerRoutine()
    {
        // Even a wait of 0 resumes on a later frame, after the sequencer has bound its listener.
        yield return Wait.ForRealSeconds(_time);
        TimerExpiredEvent.Invoke();
    }
}
