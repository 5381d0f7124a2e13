using System.Globalization;

namespace RemoteDrop.Desktop;

/// <summary>How one level attempt of the autoplayer went: the level, won or lost, its play time (scaled seconds), the shots fired and the coins earned.</summary>
internal sealed record AttemptSummary(int Level, bool Won, float Seconds, int Shots, int Coins)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level}: {(Won ? "won" : "lost")} in {Seconds:F1} s, {Shots} shots, {Coins} coins");
}
