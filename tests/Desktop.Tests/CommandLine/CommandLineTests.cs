/*
 * Checks how command-line arguments become options, and what a few runs of the whole program do
 * with them. Most tests call DesktopCommandLine.Parse, which returns an exit code, hands back the
 * options through an out parameter and writes its messages to the two writers it is given. Null
 * options mean there is nothing to run, after a usage error as after the help page. Other tests go
 * through DesktopProgram.Run, and those that look at the save give it a folder of their own under
 * the temp path and delete it in a finally block.
 */
using RemoteDrop.Desktop;

namespace RemoteDrop.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The cases cover an unknown option, values of the wrong form or out of range, a missing
    /// value, empty paths, and a screenshot asked of a headless run. Each string of a case becomes
    /// one element of args.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--level", "-3")]
    [InlineData("--seed", "1.5")]
    [InlineData("--frames")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--headless", "--screenshot")]
    [InlineData("--data-dir", "")]
    [InlineData("--audio-out", "")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "50x50")]
    [InlineData("--window", "-4x300")]
    public void Bad_options_print_one_error_line_that_points_to_help_and_exit_2(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        int code = DesktopCommandLine.Parse(args, output, error, out var options);

        Assert.Equal(2, code);
        Assert.Null(options);
        // Dropping empty entries ignores the newline that ends the message, so a second line of
        // text is what would fail here. Where lines end in \r\n the \r stays on, hence the TrimEnd
        // before the ending is compared.
        string line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", line);
        Assert.EndsWith("Try --help for the options.", line.TrimEnd());
        Assert.DoesNotContain("Usage", line);
    }

    /// <summary>
    /// The first string is the expected message and the rest are the arguments. A second --frames
    /// with no value after it must be reported as a repeat, not as a missing value, and --audio-out
    /// is tried on both sides of --replay so that the refusal cannot depend on the order.
    /// </summary>
    [Theory]
    [InlineData("error: --frames is given more than once.", "--frames", "5", "--frames")]
    [InlineData("error: --frames is given more than once.", "--frames", "5", "--frames", "6")]
    [InlineData("error: --check-levels is given more than once.", "--check-levels", "a", "--check-levels", "b")]
    [InlineData("error: --level takes a whole number, like 3; 'abc' is not one.", "--level", "abc")]
    [InlineData("error: --seed takes a whole number, like 3; '1.5' is not one.", "--seed", "1.5")]
    [InlineData("error: --frames must be a whole number of at least 1.", "--frames", "0")]
    // A replay runs headless in a world of its own: an output file asked for beside it would never be written.
    [InlineData("error: --audio-out cannot be used with --replay; a replay makes no sound.", "--replay", "run.rec", "--audio-out", "run.wav")]
    [InlineData("error: --audio-out cannot be used with --replay; a replay makes no sound.", "--audio-out", "run.wav", "--replay", "run.rec")]
    [InlineData("error: --screenshot cannot be used with --replay; a replay draws no picture.", "--replay", "run.rec", "--screenshot", "shot.png")]
    [InlineData("error: --screenshot cannot be used with --replay; a replay draws no picture.", "--replay", "run.rec", "--screenshot")]
    [InlineData("error: --difficulty takes a number from 0 to 1; 'abc' is not one.", "--generate-level", "5", "--difficulty", "abc")]
    public void A_usage_error_speaks_of_the_option_and_a_repeated_option_is_refused(string expected, params string[] args)
    {
        var error = new StringWriter();

        int code = DesktopCommandLine.Parse(args, TextWriter.Null, error, out var options);

        Assert.Equal(DesktopCommandLine.UsageError, code);
        Assert.Null(options);
        // The whole of the error text is compared, so a second message or a stack trace after the
        // expected one would fail too.
        Assert.Equal($"{expected} Try --help for the options.", error.ToString().TrimEnd());
        Assert.DoesNotContain("System.", error.ToString());
    }

    [Theory]
    [InlineData("--level", "3")]
    [InlineData("--seed", "4")]
    [InlineData("--autoplay")]
    [InlineData("--headless")]
    [InlineData("--window", "500x900")]
    [InlineData("--frames", "10")]
    [InlineData("--clear-save")]
    [InlineData("--tuning", "fast.json")]
    [InlineData("--test-scene")]
    public void An_option_a_replay_would_ignore_is_refused_beside_it(params string[] beside)
    {
        // A replay plays the level, seed, tuning and input its recording holds, headless, so these would change nothing.
        string[][] orders = [["--replay", "run.rec", .. beside], [.. beside, "--replay", "run.rec"]];
        // For --level 3 this tries "--replay run.rec --level 3" and then "--level 3 --replay
        // run.rec".
        foreach (string[] args in orders)
        {
            var error = new StringWriter();

            int code = DesktopCommandLine.Parse(args, TextWriter.Null, error, out var options);

            Assert.Equal(DesktopCommandLine.UsageError, code);
            Assert.Null(options);
            // The message must name beside[0], so a new case has to put the option's name first
            // and its value after it. The reason that follows the semicolon may differ from option
            // to option and is not compared.
            Assert.StartsWith($"error: {beside[0]} cannot be used with --replay; ", error.ToString());
        }
    }

    [Fact]
    public void A_replay_takes_its_data_folder_and_verbose_log()
    {
        int code = DesktopCommandLine.Parse(["--replay", "run.rec", "--data-dir", "d", "--verbose"], TextWriter.Null, TextWriter.Null, out var options);

        Assert.Equal(0, code);
        Assert.Equal(("run.rec", "d", true), (options!.ReplayPath, options.DataDir, options.Verbose));
    }

    /// <summary>
    /// A switch can stand alone, take the next argument as its value, or take it after an equals
    /// sign, and "True" counts as "true". In the last case "false" belongs to --autoplay alone, so
    /// --headless after it is still on.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, false)]
    [InlineData(new[] { "--headless" }, true, false)]
    [InlineData(new[] { "--headless", "true", "--autoplay" }, true, true)]
    [InlineData(new[] { "--headless=false", "--autoplay", "True" }, false, true)]
    [InlineData(new[] { "--autoplay", "false", "--headless" }, true, false)]
    public void A_switch_is_on_when_given_alone_or_with_true(string[] args, bool headless, bool autoplay)
    {
        int code = DesktopCommandLine.Parse(args, TextWriter.Null, TextWriter.Null, out var options);

        Assert.Equal(0, code);
        Assert.Equal((headless, autoplay), (options!.Headless, options.Autoplay));
    }

    [Theory]
    [InlineData("13")]
    [InlineData("99")]
    public void A_level_past_the_last_is_a_usage_error(string level)
    {
        var error = new StringWriter();

        // The upper bound comes from levelCount, so 13 is the first number past the end, the one
        // an off-by-one check would let through.
        int code = DesktopCommandLine.Parse(["--level", level], TextWriter.Null, error, out var options, levelCount: 12);

        Assert.Equal(2, code);
        Assert.Null(options);
        Assert.StartsWith($"error: --level {level} does not exist; the levels run from 1 to 12.", error.ToString());
    }

    [Fact]
    public void Check_levels_takes_any_number_of_paths()
    {
        DesktopCommandLine.Parse(["--check-levels", "a.json", "b"], TextWriter.Null, TextWriter.Null, out var some);
        DesktopCommandLine.Parse(["--level", "3"], TextWriter.Null, TextWriter.Null, out var none, levelCount: 12);

        Assert.Equal(["a.json", "b"], some!.CheckLevels);
        // CheckLevels tells three cases apart: null when the option is absent, an empty list when
        // it is given without a path, and the paths in their order otherwise. Code that reads it
        // must not treat null and empty alike.
        Assert.Null(none!.CheckLevels);
        Assert.Equal(3, none.Level);
    }

    [Fact]
    public void Good_options_are_read()
    {
        int code = DesktopCommandLine.Parse(
            ["--headless", "--frames", "30", "--autoplay", "--level", "4", "--data-dir", "/tmp/x", "--clear-save", "--seed", "9", "--window", "1280x720", "--check-levels"],
            TextWriter.Null, TextWriter.Null, out var options);

        Assert.Equal(0, code);
        Assert.NotNull(options);
        Assert.True(options.Headless);
        Assert.Equal(30, options.Frames);
        Assert.True(options.Autoplay);
        Assert.Equal(4, options.Level);
        Assert.Equal("/tmp/x", options.DataDir);
        Assert.True(options.ClearSave);
        Assert.Equal(9, options.Seed);
        // The option stood last with no path after it: it was asked for, so the list is empty and
        // not null.
        Assert.Equal(Array.Empty<string>(), options.CheckLevels);
        Assert.Null(options.ScreenshotPath);
        Assert.Equal((1280, 720), (options.WindowWidth, options.WindowHeight));
    }

    [Fact]
    public void A_screenshot_without_a_path_asks_for_a_numbered_one()
    {
        // The argument after --screenshot is another option here and must not be taken for the
        // path. Frames being 5 below shows that --frames was still read as an option.
        DesktopCommandLine.Parse(["--screenshot", "--frames", "5"], TextWriter.Null, TextWriter.Null, out var numbered);
        DesktopCommandLine.Parse(["--screenshot", "a.png"], TextWriter.Null, TextWriter.Null, out var named);
        DesktopCommandLine.Parse([], TextWriter.Null, TextWriter.Null, out var none);

        Assert.Equal((null, true, 5), (numbered!.ScreenshotPath, numbered.NumberedScreenshot, numbered.Frames));
        Assert.Equal(("a.png", false), (named!.ScreenshotPath, named.NumberedScreenshot));
        Assert.Equal((null, false), (none!.ScreenshotPath, none.NumberedScreenshot));
    }

    [Fact]
    public void No_options_mean_a_window_until_closed_with_seed_1()
    {
        DesktopCommandLine.Parse([], TextWriter.Null, TextWriter.Null, out var options);

        Assert.NotNull(options);
        Assert.False(options.Headless);
        // Null stands for no frame limit; 0 could not, as --frames 0 is a usage error.
        Assert.Null(options.Frames);
        Assert.Equal(1, options.Seed);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var output = new StringWriter();

        int code = DesktopCommandLine.Parse(["--help"], output, TextWriter.Null, out var options);

        Assert.Equal(0, code);
        // Help gives null options as a usage error does, so only the exit code, 0 against 2, tells
        // the two apart.
        Assert.Null(options);
        // These names are written out by hand, so a new option is not covered here until it is
        // added; HelpTextTests walks the command's own options instead.
        foreach (var name in new[] { "--headless", "--frames", "--autoplay", "--level", "--data-dir", "--clear-save", "--seed", "--screenshot", "--check-levels" })
        {
            Assert.Contains(name, output.ToString());
        }
    }

    [Fact]
    public void Headless_autoplay_prints_a_line_for_each_attempt_of_the_level_asked_for()
    {
        var output = new StringWriter();

        int code = DesktopProgram.Run(["--headless", "--autoplay", "--frames", "1500", "--level", "2", "--seed", "5"], output, TextWriter.Null);

        Assert.Equal(0, code);
        // Only the start of the output is compared: nothing may be printed ahead of the first
        // attempt's line, and the 1500 frames must be enough for that line to appear.
        Assert.StartsWith("level 2: ", output.ToString());
    }

    [Fact]
    public void Clear_save_deletes_the_progress_but_keeps_the_settings()
    {
        // The GUID gives each run a new folder, so a save left by another run cannot change the
        // result.
        string folder = Path.Combine(Path.GetTempPath(), "rd-desktop-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes this store before the program opens the same folder, so the two
            // do not have the save open at once.
            using (var before = Engine.KeyValueStore.Open(folder, new Engine.Log()))
            {
                before.SetInt(Game.GameProgress.PREFS_LEVEL_NUM, 5);
                before.SetInt("Money", 300);
                new DesktopSettings { SoundOn = false, Volume = 0.3f }.Save(before);
            }

            Assert.Equal(0, DesktopProgram.Run(["--headless", "--clear-save", "--frames", "2", "--data-dir", folder], TextWriter.Null, TextWriter.Null));

            using var after = Engine.KeyValueStore.Open(folder, new Engine.Log());
            // With 1 and 0 as the fallbacks, the level and the money no longer read as the 5 and
            // 300 stored above, while the sound switch and the volume written to the same store
            // must come back unchanged.
            Assert.Equal(1, after.GetInt(Game.GameProgress.PREFS_LEVEL_NUM, 1));
            Assert.Equal(0, after.GetInt("Money", 0));
            var settings = DesktopSettings.Load(after);
            Assert.False(settings.SoundOn);
            Assert.Equal(0.3f, settings.Volume, 3);
        }
        finally
        {
            // The store named after is disposed when the try block ends, which is before this
            // runs, so it no longer holds a file in the folder open while the folder is deleted.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Headless_run_exits_0_and_keeps_the_save_in_the_data_folder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "rd-desktop-" + Guid.NewGuid().ToString("N"));
        try
        {
            int code = DesktopProgram.Run(["--headless", "--frames", "5", "--data-dir", folder]);

            Assert.Equal(0, code);
            Assert.True(File.Exists(Path.Combine(folder, "save.db")));
        }
        finally
        {
            // This runs after a failed assertion too, and the folder may be missing if the run
            // stopped before making it, in which case Delete would throw and hide the first
            // failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// With 12 levels, --playtest alone means levels 1 to 12, 20 seeds and the folder "playtest". A
    /// single number is a range of one level: "7" gives 7 to 7.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--playtest" }, 1, 12, 20, "playtest")]
    [InlineData(new[] { "--playtest", "--seeds", "5", "--levels", "2-4", "--out", "report" }, 2, 4, 5, "report")]
    [InlineData(new[] { "--playtest", "--levels", "7" }, 7, 7, 20, "playtest")]
    public void Playtest_takes_its_levels_seeds_and_folder(string[] args, int first, int last, int seeds, string folder)
    {
        int code = DesktopCommandLine.Parse(args, new StringWriter(), new StringWriter(), out var options, levelCount: 12);

        Assert.Equal(0, code);
        Assert.Equal(new PlaytestOptions(first, last, seeds, folder), options!.Playtest);
    }

    /// <summary>
    /// 0-4 and 1-13 each go one step outside the levels 1 to 12, and 3-2 runs backwards. The last
    /// two cases are well formed but lack --playtest, without which --seeds and --out are refused.
    /// </summary>
    [Theory]
    [InlineData("--playtest", "--levels", "3-2")]
    [InlineData("--playtest", "--levels", "0-4")]
    [InlineData("--playtest", "--levels", "1-13")]
    [InlineData("--playtest", "--levels", "a-b")]
    [InlineData("--playtest", "--seeds", "0")]
    [InlineData("--seeds", "4")]
    [InlineData("--out", "report")]
    public void Playtest_options_out_of_range_or_without_playtest_are_usage_errors(params string[] args)
    {
        var error = new StringWriter();

        int code = DesktopCommandLine.Parse(args, new StringWriter(), error, out var options, levelCount: 12);

        Assert.Equal(DesktopCommandLine.UsageError, code);
        Assert.Null(options);
        Assert.StartsWith("error: ", error.ToString());
    }
}
