using System.Numerics;

namespace RemoteDrop.Engine;

/// <summary>Keeps a screen element centred on where the main camera sees a world object, so a label or bar rides on a 3D thing.</summary>
/// <remarks>
/// The element is anchored to its parent's lower-left corner; the parent is expected to cover the screen (a root canvas
/// or a full-screen element). A target behind the camera parks the element off screen. It is placed after the camera
/// rig has moved the main camera, so it stays on its target while the camera moves.
/// </remarks>
public sealed class ScreenFollower : Component
{
    private static readonly Vector2 OffScreen = new(-100000f, -100000f);

    public Transform? Target { get; set; }

    /// <summary>A world-space offset from the target's position to the followed point.</summary>
    public Vector3 WorldOffset { get; set; }

    /// <summary>A shift in canvas units applied after projecting.</summary>
    public Vector2 CanvasOffset { get; set; }

    /// <summary>Parks the element off screen while the target is inactive.</summary>
    public bool HideWithTarget { get; set; }

    protected internal override void AfterCameras() => Place();

    public void Place()
    {
        var rect = SceneObject.GetComponent<UiRect>();
        var camera = World.Cameras.Main;
        if (rect is null || camera is null || Target is null || Target.SceneObject.IsDestroyed) return;
        rect.SetAnchor(Vector2.Zero);
        var p = camera.WorldToScreenPoint(Target.Position + WorldOffset);
        bool hidden = p.Z <= 0f || HideWithTarget && !Target.SceneObject.ActiveInHierarchy;
        rect.AnchoredPosition = !hidden ? rect.ScreenToCanvas(new Vector2(p.X, p.Y)) + CanvasOffset : OffScreen;
    }
}
