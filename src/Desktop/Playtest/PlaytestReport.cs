using System.Globalization;
using System.Text;

namespace RemoteDrop.Desktop;

/// <summary>The wins of every profile on every level, from a set of playtest attempts; one line per level and a CSV file.</summary>
internal sealed class PlaytestReport
{
    private readonly List<PlaytestAttempt> _attempts = [];

    public PlaytestReport(int firstLevel, int lastLevel, int seeds)
    {
        FirstLevel = firstLevel;
        LastLevel = lastLevel;
        Seeds = seeds;
    }

    public int FirstLevel { get; }

    public int LastLevel { get; }

    public int Seeds { get; }

    public IReadOnlyList<PlaytestAttempt> Attempts => _attempts;

    public void Add(PlaytestAttempt attempt) => _attempts.Add(attempt);

    /// <summary>Wins of a profile on a level, on a save with the tutorial finished or on a fresh one.</summary>
    public int Wins(int level, PlayerProfile profile, bool freshSave = false)
    {
        int wins = 0;
        foreach (var a in _attempts)
        {
            if (a.Won && a.Job.Level == level && a.Job.Profile == profile && a.Job.FreshSave == freshSave) wins++;
        }
        return wins;
    }

    /// <summary>Whether the fresh-save runs of level 1 are part of the report.</summary>
    public bool HasFreshSave => FirstLevel == 1;

    /// <summary>"level L: novice A/N, casual B/N, expert C/N"; level 1 adds its fresh-save runs, tutorial included, after a semicolon.</summary>
    public string Line(int level)
    {
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"level {level}: {Counts(level, freshSave: false)}");
        if (level == 1 && HasFreshSave) line.Append(CultureInfo.InvariantCulture, $"; fresh save: {Counts(level, freshSave: true)}");
        return line.ToString();
    }

    public void WriteLines(TextWriter output)
    {
        for (int level = FirstLevel; level <= LastLevel; level++) output.WriteLine(Line(level));
    }

    /// <summary>Every attempt, one a line, in the order of the jobs.</summary>
    public void WriteCsv(string path)
    {
        var sorted = new List<PlaytestAttempt>(_attempts);
        sorted.Sort(static (a, b) =>
        {
            int c = a.Job.Level.CompareTo(b.Job.Level);
            if (c == 0) c = b.Job.FreshSave.CompareTo(a.Job.FreshSave);
            if (c == 0) c = Index(a.Job.Profile).CompareTo(Index(b.Job.Profile));
            if (c == 0) c = a.Job.Seed.CompareTo(b.Job.Seed);
            return c;
        });
        using var writer = new StreamWriter(path, append: false, new UTF8Encoding(false));
        writer.WriteLine(PlaytestAttempt.CsvHeader);
        foreach (var a in sorted) writer.WriteLine(a.ToCsv());
    }

    private string Counts(int level, bool freshSave)
    {
        var text = new StringBuilder();
        foreach (var profile in PlayerProfile.All)
        {
            if (text.Length > 0) text.Append(", ");
            text.Append(CultureInfo.InvariantCulture, $"{profile.Name} {Wins(level, profile, freshSave)}/{Seeds}");
        }
        return text.ToString();
    }

    private static int Index(PlayerProfile profile)
    {
        for (int i = 0; i < PlayerProfile.All.Count; i++)
        {
            if (PlayerProfile.All[i] == profile) return i;
        }
        return -1;
    }

    /// <summary>The jobs of a report: every level by every profile from seeds 1 to N, and level 1 from a fresh save too.</summary>
    public static List<PlaytestJob> Jobs(int firstLevel, int lastLevel, int seeds)
    {
        var jobs = new List<PlaytestJob>();
        for (int level = firstLevel; level <= lastLevel; level++)
        {
            foreach (var profile in PlayerProfile.All)
            {
                for (int seed = 1; seed <= seeds; seed++) jobs.Add(new PlaytestJob(level, profile, seed));
                if (level != 1) continue;
                for (int seed = 1; seed <= seeds; seed++) jobs.Add(new PlaytestJob(level, profile, seed, FreshSave: true));
            }
        }
        return jobs;
    }
}
