using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Shows an arrow standing at one world object and pointing at another, or along a set direction when there is none.</summary>
public class TutorialExtention_ArrowPlayer : TutorialExtention
{
    // Held per world: the latest registration wins.
    private static readonly WorldLocal<TutorialExtention_ArrowPlayer?> _instance = new();

    /// <summary>The arrow that turned on last.</summary>
    public static TutorialExtention_ArrowPlayer? Instance => _instance.Value;

    public Transform From = null!;
    public Transform? To;
    public Transform ArrowPivot = null!;
    public Vector3 Up = Vector3.UnitY;
    private Vector3 _direction = Vector3.UnitZ;

    public Vector3 Direction => _direction;

    public override void TurnOn()
    {
        _instance.Set(World, this);
        ArrowPivot.SceneObject.SetActive(true);
    }

    public override void TurnOff() => ArrowPivot.SceneObject.SetActive(false);

    public void SetDirection(Vector3 direction) => _direction = direction;

    protected override void LateUpdate()
    {
        if (ArrowPivot is null || From is null) return;
        ArrowPivot.Position = From.Position;
        if (To is not null && !To.SceneObject.IsDestroyed) ArrowPivot.LookAt(To.Position, Up);
        else ArrowPivot.Forward = _direction;
    }
}
