using System.Globalization;

namespace RemoteDrop.Desktop;

/// <summary>How one playtest attempt went: won or lost, in how many scaled seconds, with how many shots; timed out when it never ended.</summary>
internal sealed record PlaytestAttempt(PlaytestJob Job, bool Won, float Seconds, int Shots, bool TimedOut)
{
    public const string CsvHeader = "level,profile,seed,fresh_save,won,seconds,shots,timed_out";

    public string ToCsv() => string.Create(CultureInfo.InvariantCulture,
        $"{Job.Level},{Job.Profile.Name},{Job.Seed},{Flag(Job.FreshSave)},{Flag(Won)},{Seconds:F2},{Shots},{Flag(TimedOut)}");

    /// <summary>Reads a line written by <see cref="ToCsv"/>; null for anything else.</summary>
    public static PlaytestAttempt? FromCsv(string line)
    {
        var f = line.Split(',');
        if (f.Length != 8) return null;
        var culture = CultureInfo.InvariantCulture;
        if (!int.TryParse(f[0], NumberStyles.Integer, culture, out int level) || PlayerProfile.Find(f[1]) is not { } profile
            || !int.TryParse(f[2], NumberStyles.Integer, culture, out int seed)
            || !float.TryParse(f[5], NumberStyles.Float, culture, out float seconds)
            || !int.TryParse(f[6], NumberStyles.Integer, culture, out int shots))
        {
            return null;
        }
        return new PlaytestAttempt(new PlaytestJob(level, profile, seed, f[3] == "1"), f[4] == "1", seconds, shots, f[7] == "1");
    }

    private static string Flag(bool value) => value ? "1" : "0";
}
