using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Holds the virtual camera controllers and makes one live by its index.</summary>
public class CamerasController : Initializable
{
    // Held per world: the latest registration wins.
    private static readonly WorldLocal<CamerasController?> _instance = new();
    public static readonly int RUNNER_INDEX = 0;
    public static readonly int FINISHER_JUMP_INDEX = 1;
    public static readonly int FINISHER_BARGAIN_INDEX = 2;

    internal VirtualCameraController[] _cameras = [];

    public override void Initialize() => _instance.Set(World, this);

    /// <summary>Every camera to the idle priority, the one at the index to the live one; an unknown index changes nothing.</summary>
    public static void SelectCamera(int index)
    {
        var cameras = _instance.Value?._cameras;
        if (cameras is null || index < 0 || index >= cameras.Length) return;
        for (int i = 0; i < cameras.Length; i++) cameras[i].DecPriority();
        cameras[index].IncrPriority();
    }
}
