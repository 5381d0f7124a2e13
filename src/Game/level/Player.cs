using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The root of the player's character: passes initialisation and set-up on to every part of it.</summary>
public class Player : Component
{
    // Reused by both phases; the set is collected afresh each time.
    private readonly List<InitializableComponent> _parts = [];

    public void Initialize()
    {
        CollectParts();
        for (int i = 0; i < _parts.Count; i++) _parts[i].Initialize();
    }

    public void Setup(Level level)
    {
        CollectParts();
        for (int i = 0; i < _parts.Count; i++) _parts[i].Setup(level);
    }

    private void CollectParts()
    {
        _parts.Clear();
        SceneObject.GetComponentsInChildren(_parts, includeInactive: false);
    }
}
