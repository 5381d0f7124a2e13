using System.Globalization;
using RemoteDrop.Engine;
using RemoteDrop.Game;

namespace RemoteDrop.Content;

/// <summary>Writes "Level " and the attempt's shown level number into the start, win and lose screens' labels.</summary>
/// <remarks>Written on the scene's first frame, on an object that is always shown: a win raises the number before the win
/// screen appears, and the screen still names the level that was won.</remarks>
public sealed class LevelNumberLabels : Component
{
    // The texts of the first levels, made once: a new attempt's first frame builds no string for them.
    private static readonly string[] Texts = MakeTexts(100);

    internal readonly List<Label> _labels = [];

    // Declared so the texts are made with the first labels object (a scene's build), not on a scene's first frame.
    static LevelNumberLabels()
    {
    }

    protected override void Start()
    {
        var progress = GameProgress.Instance;
        if (!SceneInstance.IsLive(progress)) return;
        string text = Text(GameProgress.GeneralLevel);
        for (int i = 0; i < _labels.Count; i++) _labels[i].Text = text;
    }

    private static string Text(int level) => (uint)level < (uint)Texts.Length ? Texts[level] : "Level " + level.ToString(CultureInfo.InvariantCulture);

    private static string[] MakeTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = "Level " + i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
