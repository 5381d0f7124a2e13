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

    public void Setup()
    {
        _lethalButton.Setup();
        _randomButton.Setup();
        _decreaseButton.Setup();
    }
}
