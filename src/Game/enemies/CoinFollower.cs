using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Pins its object to an anchor's world position and rotation every frame.</summary>
public sealed class CoinFollower : Component
{
    internal Transform? _coinHolder;

    protected override void LateUpdate()
    {
        if (_coinHolder is null || _coinHolder.SceneObject.IsDestroyed) return;
        Transform.Position = _coinHolder.Position;
        Transform.EulerAngles = _coinHolder.EulerAngles;
    }
}
