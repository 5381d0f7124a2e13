using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Raises its event a set number of real seconds after the overlay is shown, whatever the time scale.</summary>
public class TutorialExtention_WaitTime : TutorialExtention
{
    /// <summary>The extension that turned on last.</summary>
    public static TutorialExtention_WaitTime? Instance { get; private set; }

    public Engine.Event TimerExpiredEvent { get; } = new();

    internal float _time;

    public float WaitSeconds => _time;

    public override void TurnOn()
    {
        Instance = this;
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
