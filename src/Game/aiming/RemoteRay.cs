using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Marks the ray object under the aim: its position and forward direction are the origin and direction of the aim ray.</summary>
public class RemoteRay : Component
{
}
