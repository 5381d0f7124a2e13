using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Brings a freshly loaded scene up: initialises the listed single instances in order, then runs the post-initialisation actions.</summary>
public class Initializer : Component
{
    internal List<Initializable> _items = [];
    internal Event _postInitActions = new();

    protected override void Awake()
    {
        for (int i = 0; i < _items.Count; i++) _items[i].Initialize();
        _postInitActions.Invoke();
    }
}
