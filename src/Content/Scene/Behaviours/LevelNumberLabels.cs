using System.Globalization;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Content;

/// <summary>Writes "Level " and the attempt's shown level number into the start, win and lose screens' labels.</summary>
/// <remarks>Written on the scene's first frame, on an object that is always shown: a win raises the number before the win
/// screen appears, and the screen still names the level that was won.</remarks>
public sealed class LevelNumberLabels : Component
{
    internal readonly List<Label> _labels = [];

    protected override void Start()
    {
        var progress = GameProgress.Instance;
        if (!SceneInstance.IsLive(progress)) return;
        string text = "Level " + GameProgress.GeneralLevel.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < _labels.Count; i++) _labels[i].Text = text;
    }
}
