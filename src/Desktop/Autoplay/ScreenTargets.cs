using System.Numerics;
using RemoteDrop.Engine;
using RemoteDrop.Game;
using Button = RemoteDrop.Engine.Button;

namespace RemoteDrop.Desktop;

/// <summary>Where on the screen a player would touch: the start screen, an end screen's button, a tutorial overlay, a remote button.</summary>
/// <remarks>Every answer is a pixel position as the pointer reports it, or null when the thing is not shown.</remarks>
internal sealed class ScreenTargets(World world)
{
    private readonly List<TouchDownButton> _touchAreas = [];
    private readonly List<Button> _buttons = [];

    /// <summary>The start screen's touch area while it is shown.</summary>
    public Vector2? StartScreen()
    {
        var ui = UI.Instance;
        if (!SceneInstance.IsLive(ui)) return null;
        return TouchArea(ui.StartScreen.SceneObject);
    }

    /// <summary>The first button that can be pressed on the win or the lose screen, whichever the attempt ended with.</summary>
    public Vector2? EndScreenButton(bool won)
    {
        var ui = UI.Instance;
        if (!SceneInstance.IsLive(ui)) return null;
        var screen = won ? ui.WinScreen.SceneObject : ui.LoseScreen.SceneObject;
        if (!screen.ActiveInHierarchy) return null;
        _buttons.Clear();
        screen.GetComponentsInChildren(_buttons);
        Vector2? found = null;
        for (int i = 0; i < _buttons.Count && found is null; i++)
        {
            var button = _buttons[i];
            if (!button.Interactable || !button.IsActiveAndEnabled) continue;
            var rect = button.GetComponent<UiRect>();
            if (rect is not null && rect.GetScreenRect().Width > 0f) found = rect.GetScreenRect().Center;
        }
        _buttons.Clear();
        return found;
    }

    /// <summary>A shown touch area other than the start screen: the overlay of a tutorial step that waits for a touch.</summary>
    public Vector2? TutorialTouchArea()
    {
        _touchAreas.Clear();
        world.FindAll(_touchAreas);
        var ui = UI.Instance;
        Vector2? found = null;
        for (int i = 0; i < _touchAreas.Count && found is null; i++)
        {
            var area = _touchAreas[i];
            if (SceneInstance.IsLive(ui) && area.SceneObject == ui.StartScreen.SceneObject) continue;
            found = TouchArea(area.SceneObject);
        }
        _touchAreas.Clear();
        return found;
    }

    /// <summary>The face of a remote button, when it is in front of the camera and on the screen.</summary>
    public Vector2? RemoteButton(PlayerWeapon weapon, RemoteButton button)
    {
        var camera = weapon.Main ?? world.Cameras.Main;
        var face = button.SceneObject.GetComponentInChildren<Collider>();
        if (camera is null || face is null) return null;
        var point = camera.WorldToScreenPoint(face.Transform.Position);
        if (!(point.Z > 0f) || point.X < 0f || point.Y < 0f || point.X > world.Screen.Width || point.Y > world.Screen.Height) return null;
        return new Vector2(point.X, point.Y);
    }

    private static Vector2? TouchArea(SceneObject area)
    {
        if (!area.ActiveInHierarchy) return null;
        var rect = area.GetComponent<UiRect>();
        if (rect is null) return null;
        var box = rect.GetScreenRect();
        if (!(box.Width > 0f) || !(box.Height > 0f)) return null;
        return box.Center;
    }
}
