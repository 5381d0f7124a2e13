using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>A screen area that reports the moment a finger touches down on it.</summary>
public sealed class TouchDownButton : Component, IPointerDownHandler
{
    public Event TouchDownEvent { get; } = new();

    void IPointerDownHandler.OnPointerDown(Vector2 position) => TouchDownEvent.Invoke();
}
