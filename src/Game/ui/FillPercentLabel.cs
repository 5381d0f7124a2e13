using RemoteDrop.Engine;

namespace RemoteDrop.Game;

/// <summary>Shows an image's fill amount as a whole percentage, following the bar while it fills.</summary>
public sealed class FillPercentLabel : Component
{
    // Made once: the label never builds a string while the bar moves.
    private static readonly string[] Percents = MakePercents();

    // Declared so the texts are made with the first label (the scene's build), not at the first bar's move in play.
    static FillPercentLabel()
    {
    }

    internal Image? _image;
    internal Label? _label;

    private int _shown = -1;

    protected override void LateUpdate()
    {
        if (_image is null || _label is null) return;
        float fill = _image.FillAmount;
        int percent = float.IsNaN(fill) ? 0 : (int)MathF.Round(Math.Clamp(fill, 0f, 1f) * 100f);
        if (percent == _shown) return;
        _shown = percent;
        _label.Text = Percents[percent];
    }

    private static string[] MakePercents()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = i.ToString() + "%";
        return texts;
    }
}
