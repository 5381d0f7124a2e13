using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>A scene object of which the scene holds exactly one; its Initialize registers it as its class's single instance.</summary>
public abstract class Initializable : Component
{
    public abstract void Initialize();
}
