using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The held remote: its four buttons, the lethal-shot counter, the hand's animator and the shot particles.</summary>
public class RemoteController : Component
{
    internal RemoteButton _lethalButton = null!;
    internal RemoteButton _randomButton = null!;
    internal RemoteButton _decreaseButton = null!;
    internal RemoteButton _nullButton = null!;
    internal Label? _lethalCounter;
    internal Animator? _rightHandAnimator;
    internal ParticleEffect? _shootParticles;
    internal ScreenFollower? _emptyCue;
    internal float _emptyCueSeconds = 1.2f;
    private float _emptyCueLeft;

    public Event LethalButtonPressedEvent => _lethalButton.ButtonPushedEvent;

    public Event RandomButtonPressedEvent => _randomButton.ButtonPushedEvent;

    public Event DecreaseButtonPressedEvent => _decreaseButton.ButtonPushedEvent;

    public Event NullButtonPressedEvent => _nullButton.ButtonPushedEvent;

    public RemoteButton LethalButton => _lethalButton;

    public RemoteButton RandomButton => _randomButton;

    public RemoteButton DecreraseButton => _decreaseButton;

    public RemoteButton NullButton => _nullButton;

    public Label? LethalCounter => _lethalCounter;

    public Animator? RightHandAnimator => _rightHandAnimator;

    public ParticleEffect? ShootParticles => _shootParticles;

    /// <summary>The short cue that says a touched gray button has nothing to fire; null when the remote has none.</summary>
    public ScreenFollower? EmptyCue => _emptyCue;

    public void Setup()
    {
        _lethalButton.Setup();
        _randomButton.Setup();
        _decreaseButton.Setup();
        _emptyCue?.SceneObject.SetActive(false);
    }

    /// <summary>Shows the empty-button cue over a button for a moment, so a touch on a gray button is never met with nothing.</summary>
    public void ShowEmptyCue(RemoteButton button)
    {
        if (_emptyCue is null) return;
        _emptyCue.Target = button.Transform;
        _emptyCue.SceneObject.SetActive(true);
        _emptyCue.Place();
        _emptyCueLeft = _emptyCueSeconds;
    }

    protected override void Update()
    {
        if (_emptyCue is null || _emptyCueLeft <= 0f) return;
        // Real time: the cue is read at the same pace whatever the game's time scale.
        _emptyCueLeft -= Time.UnscaledDeltaTime;
        if (_emptyCueLeft <= 0f) _emptyCue.SceneObject.SetActive(false);
    }
}
