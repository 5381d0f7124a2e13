using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>A component of a screen element told when the pointer that went down on it comes up, wherever it is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(Vector2 position);
}
