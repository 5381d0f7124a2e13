using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>A part of the player's character: first initialised, then set up with the level once every part is initialised.</summary>
public abstract class InitializableComponent : Component
{
    public abstract void Initialize();

    public abstract void Setup(Level level);
}
