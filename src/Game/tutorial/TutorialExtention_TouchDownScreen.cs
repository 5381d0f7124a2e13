using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Forwards every touch-down on the overlay's touch area as its own event.</summary>
public class TutorialExtention_TouchDownScreen : TutorialExtention
{
    // Held per world: the latest registration wins.
    private static readonly WorldLocal<TutorialExtention_TouchDownScreen?> _instance = new();

    /// <summary>The extension that turned on last.</summary>
    public static TutorialExtention_TouchDownScreen? Instance => _instance.Value;

    public Engine.Event ButtonTouchedDownEvent { get; } = new();

    internal TouchDownButton _button = null!;

    // Made once: the listener stays on the touch area for the life of the scene.
    private readonly Action _forward;

    public TutorialExtention_TouchDownScreen() => _forward = () => ButtonTouchedDownEvent.Invoke();

    public TouchDownButton Button => _button;

    public override void Setup()
    {
        _button.TouchDownEvent.AddListener(_forward);
        // Made with the scene, so turning on in play allocates nothing.
        _instance.Prepare(World);
    }

    public override void TurnOn() => _instance.Set(World, this);
}
