using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>A per-level holder of the tutorial's logging switch, registered by the level's set-up.</summary>
public class TutorialController : Component
{
    // Held per world: the latest registration wins.
    private static readonly WorldLocal<TutorialController?> _instance = new();

    internal bool _ToLog;

    public static bool ToLog => _instance.Value is { _ToLog: true };

    public void Setup() => _instance.Set(World, this);

    /// <summary>No level is tied to the tutorial.</summary>
    public static Level? GetTutorialLevel() => null;
}
