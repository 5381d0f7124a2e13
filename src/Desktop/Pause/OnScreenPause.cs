using RemoteDrop.Content;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Desktop;

/// <summary>The game screen's pause button in the top corner: a click on it opens the pause panel that Esc opens.</summary>
internal sealed class OnScreenPause
{
    private readonly Action _onClick;
    private int _sceneLoads = -1;
    private bool _clicked;

    public OnScreenPause() => _onClick = () => _clicked = true;

    /// <summary>The button in the current scene, if it has one.</summary>
    public Button? Button { get; private set; }

    /// <summary>Whether the button was clicked in the frame just run; finds the button of every new scene.</summary>
    public bool TakeClick(World world)
    {
        if (world.SceneLoadCount != _sceneLoads)
        {
            _sceneLoads = world.SceneLoadCount;
            _clicked = false;
            var ui = UI.Instance;
            Button = SceneInstance.IsLive(ui) ? ui.GameScreen.Transform.FindPath(GameScene.PauseButtonName)?.SceneObject.GetComponent<Button>() : null;
            Button?.OnClick.AddListener(_onClick);
        }
        bool clicked = _clicked;
        _clicked = false;
        return clicked;
    }
}
