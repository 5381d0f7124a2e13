/*
 * Turns a PlaytestReport into a grouped bar chart with ScottPlot and saves it as a PNG. Groups
 * stand at x = 0, 1, 2 and so on, and bars, tick labels and axis limits all rely on that
 * numbering.
 */
using ScottPlot;

namespace RemoteDrop.Desktop;

/// <summary>Draws a playtest report as a PNG: a group of bars per level, one bar per profile, the height its win rate.</summary>
internal static class PlaytestChart
{
    public const int Width = 1400;
    public const int Height = 600;

    /// <summary>
    /// Indexed by a profile's place in PlayerProfile.All, wrapping round if there are more profiles
    /// than colours; bars and legend must use the same index to agree.
    /// </summary>
    private static readonly Color[] ProfileColors = [Color.FromHex("#E4572E"), Color.FromHex("#F3A712"), Color.FromHex("#29335C")];

    public static void Write(PlaytestReport report, string path)
    {
        var plot = new Plot();
        var groups = new List<(string Label, int Level, bool Fresh)>();
        // Level 1 from a fresh save gets its own group, ahead of the ordinary level 1.
        if (report.HasFreshSave) groups.Add(("1 fresh", 1, true));
        for (int level = report.FirstLevel; level <= report.LastLevel; level++) groups.Add((level.ToString(System.Globalization.CultureInfo.InvariantCulture), level, false));

        var profiles = PlayerProfile.All;
        const double barWidth = 0.26;
        var ticks = new List<Tick>();
        for (int g = 0; g < groups.Count; g++)
        {
            ticks.Add(new Tick(g, groups[g].Label));
            for (int p = 0; p < profiles.Count; p++)
            {
                // Wins as a percentage of the seeds; the floor of 1 avoids dividing by zero. 15
                // wins in 20 seeds give 75.
                double rate = 100.0 * report.Wins(groups[g].Level, profiles[p], groups[g].Fresh) / Math.Max(1, report.Seeds);
                // The offset p - 1 centres three bars on the tick: in group 2 they stand at 1.74,
                // 2 and 2.26.
                var bar = new Bar
                {
                    Position = g + (p - 1) * barWidth,
                    Value = rate,
                    Size = barWidth * 0.92,
                    FillColor = ProfileColors[p % ProfileColors.Length],
                    LineWidth = 0,
                };
                plot.Add.Bar(bar);
            }
        }
        for (int p = 0; p < profiles.Count; p++)
        {
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = profiles[p].Name, FillColor = ProfileColors[p % ProfileColors.Length] });
        }
        // Beside the plot: the expert's bars reach the top of every group.
        plot.ShowLegend(Edge.Right);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual([.. ticks]);
        // Leaves 0.6 beyond the first and last group centres, and a little headroom above 100%.
        plot.Axes.SetLimits(-0.6, groups.Count - 0.4, 0, 105);
        plot.Title($"Win rate per level and profile ({report.Seeds} seeds each)");
        plot.XLabel("level (\"1 fresh\": level 1 from a fresh save, tutorial included)");
        plot.YLabel("wins, %");
        plot.SavePng(path, Width, Height);
    }
}
