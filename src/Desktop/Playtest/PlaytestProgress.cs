using System.Diagnostics;
using System.Globalization;

namespace RemoteDrop.Desktop;

/// <summary>The one progress line of a playtest: rewritten in place on a terminal, a line every tenth of the way otherwise.</summary>
internal sealed class PlaytestProgress(TextWriter writer, int total, Stopwatch clock)
{
    private readonly bool _inPlace = ReferenceEquals(writer, Console.Error) && !Console.IsErrorRedirected;
    private int _lastTenth = -1;
    private bool _shown;

    public void Show(int done)
    {
        string text = string.Create(CultureInfo.InvariantCulture, $"playtest: {done}/{total} attempts, {clock.Elapsed.TotalSeconds:F0} s");
        if (_inPlace)
        {
            writer.Write("\r" + text);
            _shown = true;
            return;
        }
        int tenth = done * 10 / Math.Max(1, total);
        if (tenth == _lastTenth) return;
        _lastTenth = tenth;
        writer.WriteLine(text);
    }

    /// <summary>Ends the line rewritten in place, so what follows starts on a line of its own.</summary>
    public void Done()
    {
        if (_shown) writer.WriteLine();
    }
}
