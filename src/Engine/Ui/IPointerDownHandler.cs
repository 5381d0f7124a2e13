using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>A component of a screen element told when the pointer goes down on it (the topmost element hit, or its nearest handling ancestor).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(Vector2 position);
}
