/*
 * Checks the playtest from its list of jobs to its printed lines, CSV and chart. Some tests play
 * real attempts through PlaytestRun or PlaytestCommand and compare the results; others fill a
 * PlaytestReport with made-up attempts, so that the expected counts and text are known exactly.
 * Tests that write files use a temporary folder of their own and delete it in a finally block.
 */
namespace RemoteDrop.Desktop.Tests.Playtest;

public sealed class PlaytestReportTests
{
    [Fact]
    public void Attempts_played_side_by_side_end_as_they_do_one_at_a_time()
    {
        var together = PlaytestCommand.Play(1, 2, seeds: 2);

        Assert.Equal(PlaytestReport.Jobs(1, 2, 2).Count, together.Attempts.Count);
        // Replays each job alone and compares by value, so state leaking between attempts that run
        // at the same time would show up as a different result.
        foreach (var attempt in together.Attempts) Assert.Equal(PlaytestRun.Play(attempt.Job), attempt);
    }

    [Fact]
    public void A_playtest_plays_with_the_tuning_it_is_given()
    {
        var job = PlaytestReport.Jobs(2, 2, 1)[0];
        // A lock that takes the longest time the tuning file allows: the same player's attempt goes otherwise.
        var slowLock = RemoteDrop.Content.Tuning.Defaults with { AimTime = 10f };

        // Both runs share level, profile and seed, so only the tuning can make them differ.
        Assert.NotEqual(PlaytestRun.Play(job), PlaytestRun.Play(job, tuning: slowLock));
    }

    [Fact]
    public void A_faulty_tuning_file_stops_the_playtest_before_it_plays_with_its_file_and_line()
    {
        var folder = Path.Combine(Path.GetTempPath(), "playtest-tuning-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string tuning = Path.Combine(folder, "Tuning.json");
            // The faulty entry sits on the second line of the text, which is why the error must
            // name the file followed by (2).
            File.WriteAllText(tuning, "{\n  \"aim\": 3\n}\n");
            var error = new StringWriter();

            int code = PlaytestCommand.Run(new PlaytestOptions(1, 1, 1, Path.Combine(folder, "out"), tuning), new StringWriter(), error);

            Assert.Equal(1, code);
            Assert.Contains($"{tuning}(2): ", error.ToString());
            // The output folder is missing because the command stopped before writing any results.
            Assert.False(Directory.Exists(Path.Combine(folder, "out")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_command_prints_one_line_per_level_and_writes_the_csv_and_the_chart_into_the_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "playtest-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();

            int code = PlaytestCommand.Run(new PlaytestOptions(2, 3, 1, folder), output, new StringWriter());

            Assert.Equal(0, code);
            var lines = output.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
            Assert.Equal(2, lines.Length);
            // A novice or casual player may win or lose its single attempt, but the expert must
            // win. The closing anchor also proves that level 2 gets no fresh save part.
            Assert.Matches(@"^level 2: novice [01]/1, casual [01]/1, expert 1/1$", lines[0]);
            Assert.StartsWith("level 3: ", lines[1]);
            Assert.True(File.Exists(Path.Combine(folder, "playtest.csv")));
            Assert.True(File.Exists(Path.Combine(folder, "playtest.png")));
        }
        finally
        {
            // The command creates this folder itself, so it may not exist if the run failed early.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void One_line_per_level_counts_the_wins_of_each_profile_and_level_one_adds_its_fresh_save_runs()
    {
        var report = new PlaytestReport(1, 2, seeds: 2);
        foreach (var job in PlaytestReport.Jobs(1, 2, 2))
        {
            // Novices win on even seeds, the others always; the fresh-save novice never.
            bool won = job.Profile != PlayerProfile.Novice || (job.Seed % 2 == 0 && !job.FreshSave);
            report.Add(new PlaytestAttempt(job, won, 12.5f, 4, TimedOut: false));
        }
        var output = new StringWriter();

        report.WriteLines(output);

        // Of two consecutive seeds one is even, so the novice wins 1 of 2 on each level and 0 of 2
        // from a fresh save. Line endings are normalised so that the text compares equal on every
        // platform.
        Assert.Equal(
            "level 1: novice 1/2, casual 2/2, expert 2/2; fresh save: novice 0/2, casual 2/2, expert 2/2\n" +
            "level 2: novice 1/2, casual 2/2, expert 2/2\n",
            output.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void The_jobs_cover_every_level_profile_and_seed_once_and_level_one_again_from_a_fresh_save()
    {
        var jobs = PlaytestReport.Jobs(1, 12, 20);

        // 12 levels by 3 profiles by 20 seeds make 720 jobs, and level 1 from a fresh save adds 3
        // by 20, so 780 in all.
        Assert.Equal(12 * 3 * 20 + 3 * 20, jobs.Count);
        Assert.Equal(jobs.Count, jobs.Distinct().Count());
        // Reads as an implication: a job from a fresh save must be on level 1.
        Assert.All(jobs, j => Assert.True(!j.FreshSave || j.Level == 1));
        Assert.DoesNotContain(PlaytestReport.Jobs(2, 4, 5), j => j.FreshSave);
    }

    [Fact]
    public void An_attempt_reads_back_from_its_csv_line_and_anything_else_reads_as_nothing()
    {
        var attempt = new PlaytestAttempt(new PlaytestJob(3, PlayerProfile.Casual, 17, FreshSave: false), true, 31.25f, 9, TimedOut: false);

        // The fields are level, profile, seed, fresh save, won, seconds, shots and timed out, with
        // flags written as 0 or 1.
        Assert.Equal("3,casual,17,0,1,31.25,9,0", attempt.ToCsv());
        Assert.Equal(attempt, PlaytestAttempt.FromCsv(attempt.ToCsv()));
        Assert.Null(PlaytestAttempt.FromCsv(PlaytestAttempt.CsvHeader));
        Assert.Null(PlaytestAttempt.FromCsv("[warning] Killed tweens: 3"));
        // The line is well formed except for its profile, and an unknown profile name alone is
        // enough to give null.
        Assert.Null(PlaytestAttempt.FromCsv("3,wizard,17,0,1,31.25,9,0"));
    }

    [Fact]
    public void The_csv_and_the_chart_are_written()
    {
        var folder = Directory.CreateTempSubdirectory("playtest-report-");
        try
        {
            var report = new PlaytestReport(1, 3, seeds: 1);
            foreach (var job in PlaytestReport.Jobs(1, 3, 1)) report.Add(new PlaytestAttempt(job, job.Level < 3, 10f, 3, false));
            string csv = Path.Combine(folder.FullName, "playtest.csv");
            string png = Path.Combine(folder.FullName, "playtest.png");

            report.WriteCsv(csv);
            PlaytestChart.Write(report, png);

            var lines = File.ReadAllLines(csv);
            Assert.Equal(PlaytestAttempt.CsvHeader, lines[0]);
            // One header, 3 levels by 3 profiles with one seed, and 3 fresh save runs make 13
            // lines.
            Assert.Equal(1 + 3 * 3 + 3, lines.Length);
            // The fourth field is 1, so the fresh save run of the novice comes before its ordinary
            // one.
            Assert.Equal("1,novice,1,1,1,10.00,3,0", lines[1]);
            var bytes = File.ReadAllBytes(png);
            // These four bytes open every PNG file, so the check covers the format but not the
            // picture.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
