using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Content;

/// <summary>Turns its object about its own up axis for ever, by <see cref="Degrees"/> every <see cref="TurnTime"/> seconds.</summary>
/// <remarks>The turn starts when the object wakes rather than while its template builds, so a pooled tree starts it anew
/// each time it is taken.</remarks>
internal sealed class EndlessSpin : Component
{
    public float Degrees;
    public float TurnTime;

    protected override void Awake() => Transform.TweenLocalRotateBy(new Vector3(0f, Degrees, 0f), TurnTime).SetEase(Ease.Linear).SetLoops(-1);
}
