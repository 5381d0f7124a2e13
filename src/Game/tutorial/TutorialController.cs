using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>A per-level holder of the tutorial's logging switch, registered by the level's set-up.</summary>
public class TutorialController : Component
{
    private static TutorialController? _instance;

    internal bool _ToLog;

    public static bool ToLog => _instance is not null && _instance._ToLog;

    public void Setup() => _instance = this;

    /// <summary>No level is tied to the tutorial.</summary>
    public static Level? GetTutorialLevel() => null;
}
