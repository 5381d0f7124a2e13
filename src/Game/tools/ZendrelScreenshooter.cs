using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>The settings of the screenshot recorder: the sub folder the pictures go to and their running number.</summary>
public class ZendrelScreenshooter : Component
{
    private const string DEFAULT_SUB_FOLDER = "android";

    // Counted rather than flagged: the next scene's recorder awakes before the last one's is destroyed. One count per world.
    private static readonly WorldLocal<int> _existing = new();

    public static bool IsExists => _existing.Value > 0;

    public string _subFolder = DEFAULT_SUB_FOLDER;
    public int index;

    /// <summary>The sub folder to use: a plain relative folder name; anything that would leave the picture folder gives the default.</summary>
    public string SubFolder => IsSafeSubFolder(_subFolder) ? _subFolder : DEFAULT_SUB_FOLDER;

    protected override void Awake() => _existing.Set(World, _existing.Get(World) + 1);

    protected override void OnDestroy() => _existing.Set(World, _existing.Get(World) - 1);

    /// <summary>Where the next picture goes under a root folder, as "sub folder/screenshot_0001.png"; counts the picture.</summary>
    public string NextPicturePath(string rootFolder)
    {
        index = Math.Max(0, index) + 1;
        return Path.Combine(rootFolder, SubFolder, $"screenshot_{index:D4}.png");
    }

    public static bool IsSafeSubFolder(string? folder)
    {
        if (string.IsNullOrWhiteSpace(folder) || Path.IsPathRooted(folder)) return false;
        if (folder.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || folder.Contains(':')) return false;
        var parts = folder.Split('/', '\\');
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] is "" or "." or "..") return false;
        }
        return true;
    }
}
