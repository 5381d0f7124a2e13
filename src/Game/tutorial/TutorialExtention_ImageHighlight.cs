using System.Numerics;
using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Keeps an image of the overlay over a world object: the object's screen point, scaled from pixels to canvas units.</summary>
/// <remarks>The image's anchor must be the lower-left corner of the canvas.</remarks>
public class TutorialExtention_ImageHighlight : TutorialExtention
{
    // Held per world: the latest registration wins.
    private static readonly WorldLocal<TutorialExtention_ImageHighlight?> _instance = new();

    /// <summary>The highlight that turned on last.</summary>
    public static TutorialExtention_ImageHighlight? Instance => _instance.Value;

    public UiRect PlacebleImage = null!;
    public Transform? Target;
    public float targetX = 1080f;
    public float targetY = 2400f;
    private Camera? _cam;
    private Canvas? _canvas;

    public override void Setup()
    {
        _cam = World.Cameras.Main;
        _canvas = GetComponentInParent<Canvas>(includeInactive: true);
        ReadCanvasSize();
        // Made with the scene, so turning on in play allocates nothing.
        _instance.Prepare(World);
    }

    public override void TurnOn() => _instance.Set(World, this);

    // Placed after the camera rig has moved the main camera, so the ring sits on the enemy of this frame's picture.
    protected override void AfterCameras()
    {
        // The main camera may arrive after set-up (the level brings it); so may a resized window.
        if (_cam is null || _cam.IsDestroyed) _cam = World.Cameras.Main;
        if (PlacebleImage is null) return;
        // A highlight with nothing to follow (none authored, or its object gone) would mark an empty spot.
        var target = Target is { SceneObject.IsDestroyed: false } live ? live : null;
        PlacebleImage.SceneObject.SetActive(target is not null);
        if (_cam is null || target is null) return;
        ReadCanvasSize();

        float w = World.Screen.Width;
        float h = World.Screen.Height;
        var screenPoint = _cam.WorldToScreenPoint(target.Position);
        float ratioX = targetX / w;
        float ratioY = targetY / h;
        PlacebleImage.AnchoredPosition = new Vector2(screenPoint.X * ratioX, screenPoint.Y * ratioY);
    }

    private void ReadCanvasSize()
    {
        if (_canvas is null || _canvas.IsDestroyed) return;
        var size = _canvas.Size;
        targetX = size.X;
        targetY = size.Y;
    }
}
