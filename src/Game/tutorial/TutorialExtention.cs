using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>A behaviour of a tutorial overlay: set up once with the overlay, turned on and off as the overlay is shown and hidden.</summary>
public class TutorialExtention : Component
{
    public virtual void Setup() { }

    public virtual void TurnOff() { }

    public virtual void TurnOn() { }
}
