/*
 * Turns a touch-down on its button into a click sound, then TappedEvent; touches do nothing here
 * until Setup has added the listener.
 */
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The first screen: a touch anywhere starts play.</summary>
public sealed class StartScreen : Component
{
    public Event TappedEvent { get; } = new();

    internal TouchDownButton _touchDownButton = null!;

    public void Setup()
    {
        _touchDownButton.TouchDownEvent.AddListener(OnTouchDown);
    }

    private void OnTouchDown()
    {
        World.Audio.Play(GameSounds.Click);
        TappedEvent.Invoke();
    }
}
