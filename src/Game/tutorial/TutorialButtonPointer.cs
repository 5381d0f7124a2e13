using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Keeps an overlay's pointer beside the red button of the remote in the hand, wherever the window shape puts it.</summary>
/// <remarks>
/// The remote is made when the level starts, after the overlays are built, so the follower is aimed at its lethal
/// button each frame while the overlay is shown.
/// </remarks>
public class TutorialButtonPointer : Component
{
    internal ScreenFollower _follower = null!;

    protected override void OnEnable() => Aim();

    protected override void Update() => Aim();

    private void Aim()
    {
        if (_follower is null) return;
        var weapon = PlayerWeapon.Instance;
        var button = weapon?.Controller?.LethalButton;
        _follower.Target = button is { SceneObject.IsDestroyed: false } ? button.Transform : null;
        if (_follower.Target is not null) _follower.Place();
    }
}
