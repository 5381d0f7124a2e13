/*
 * Turns the argument array into a DesktopOptions, or into an exit code when the run should end
 * before it starts. The static fields describe the options, BuildCommand gathers them into a root
 * command, and Parse runs the library's parser over it. Parse then checks in a fixed order:
 * repeated options, the parser's own errors, help and other built-in actions, and last the rules
 * between options. Number options are checked by custom parsers but stay text, so Parse reads them
 * a second time through Whole or Fraction. A broken rule goes through Fail, which writes one line
 * and leaves the options null.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace RemoteDrop.Desktop;

/// <summary>Parses the game's command line: options, or a one-line error that points to --help, and exit code 2.</summary>
/// <remarks>Numbers are taken as text and read in one place (<see cref="WholeNumber(string, out int)"/>,
/// <see cref="Fraction"/>): the parser's generic code for a value type would be compiled when the game starts, where its
/// code for text is compiled ahead of time. Switches are read from their tokens for the same reason.</remarks>
internal static class DesktopCommandLine
{
    /// <summary>
    /// Fail returns this, while the help path returns 0, so a caller can tell the two apart
    /// although both leave the options null.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>
    /// Static fields are initialised from top to bottom, so the options have to stay above
    /// IgnoredByReplay: one declared below it would enter that array as null, and FirstGiven would
    /// fail on its name.
    /// </summary>
    private static readonly Option<bool> HeadlessOption = new("--headless") { Description = "Run without a window (the headless host); without --data-dir the save is kept in memory." };
    private static readonly Option<string?> FramesOption = Positive("--frames", "Stop after N frames.", "N");
    private static readonly Option<bool> AutoplayOption = new("--autoplay") { Description = "Let a bot play, dragging and tapping as a player would; one line per attempt is printed." };
    private static readonly Option<string?> LevelOption = Positive("--level", "Start on level N (written into the save).", "N");
    private static readonly Option<string?> DataDirOption = new("--data-dir") { Description = "Folder for the save, the settings and the analytics events.", HelpName = "PATH" };
    private static readonly Option<bool> ClearSaveOption = new("--clear-save") { Description = "Delete the saved progress (the settings stay) before starting." };
    /// <summary>
    /// Zero and negative seeds are accepted, unlike the options made by Positive. The custom parser
    /// only checks the text and hands it on; Whole turns it into a number later.
    /// </summary>
    private static readonly Option<string?> SeedOption = new("--seed")
    {
        Description = "Seed of the game's random numbers.",
        HelpName = "N",
        CustomParser = r => WholeNumber(r, "--seed") is null ? null : r.Tokens[^1].Value,
    };
    /// <summary>
    /// The value may be left out, so a bare --screenshot has a null value just as an absent one
    /// does. Parse tells them apart by asking for the option's result.
    /// </summary>
    private static readonly Option<string?> ScreenshotOption = new("--screenshot")
    {
        Description = "After the last frame, write a PNG of the window (without a PATH: the next numbered picture in the data folder).",
        HelpName = "PATH",
        Arity = ArgumentArity.ZeroOrOne,
    };
    // --check-levels is its first name, kept for scripts that use it.
    private static readonly Option<string[]> CheckContentOption = new("--check-content", "--check-levels")
    {
        Description = "Check the shipped level files and tuning file (or the given files and folders), report every problem and exit: 0 when sound, 1 otherwise.",
        HelpName = "PATH",
        Arity = ArgumentArity.ZeroOrMore,
        AllowMultipleArgumentsPerToken = true,
    };
    private static readonly Option<string?> TuningOption = new("--tuning") { Description = "Play with the tuning values of this file instead of the one beside the game.", HelpName = "PATH" };
    private static readonly Option<string?> WindowOption = new("--window") { Description = "Window size in pixels, WIDTHxHEIGHT (default 432x960, the 9:20 portrait).", HelpName = "WxH" };
    private static readonly Option<string?> RecordOption = new("--record") { Description = "Write every frame's input to a recording file, for --replay.", HelpName = "PATH" };
    private static readonly Option<string?> ReplayOption = new("--replay") { Description = "Play a recording headless (no sound, no picture) and check it goes as recorded (exit 0) or say where it departs (exit 1).", HelpName = "PATH" };
    private static readonly Option<string?> AudioOutOption = new("--audio-out")
    {
        Description = "Write what the speakers play during the run (every cue and the music, as mixed) to a 44.1 kHz 16-bit WAV file.",
        HelpName = "PATH",
    };
    private static readonly Option<string?> WriteIconOption = new("--write-icon") { Description = "Write the game's icon as a PNG file and exit (for packaging).", HelpName = "PATH" };
    private static readonly Option<bool> VerboseOption = new("--verbose")
    {
        Description = $"Print every log line on the terminal, not only the warnings and errors (all of them always go to {FileLogSink.FileName} in the data folder).",
    };
    private static readonly Option<bool> TestSceneOption = new("--test-scene") { Description = "Draw the built-in test scene instead of the game." };
    private static readonly Option<bool> PlaytestOption = new("--playtest")
    {
        Description = "Play every level headless with the novice, casual and expert players, print the wins per level and write playtest.csv and playtest.png.",
    };
    /// <summary>
    /// Carries no default of its own because the two modes that use it have different ones; each
    /// branch of Parse fills in its own when Whole returns null.
    /// </summary>
    private static readonly Option<string?> SeedsOption = Positive("--seeds",
        $"With --playtest: attempts per level and player (default {PlaytestOptions.DefaultSeeds}); with --generate-level: per try (default {GenerateLevelOptions.DefaultSeeds}).", "N");
    private static readonly Option<string?> LevelsOption = new("--levels") { Description = "With --playtest: the levels to play, A-B or one number (default all).", HelpName = "A-B" };
    private static readonly Option<string?> OutOption = new("--out")
    {
        Description = $"With --playtest: the folder for the report (default ./{PlaytestOptions.DefaultOutDir}); with --generate-level: the level file (default ./LevelN.json).",
        HelpName = "PATH",
    };
    private static readonly Option<string?> GenerateLevelOption = Positive("--generate-level",
        "Make level N for --difficulty, from --seed: playtest it, retry with the next seeds until the win rates fit, write it and print them.", "N");
    /// <summary>
    /// The custom parser refuses only text that is not a number. The range is checked in Parse, so
    /// 1.5 gets through here and is turned down there.
    /// </summary>
    private static readonly Option<string?> DifficultyOption = new("--difficulty")
    {
        Description = "With --generate-level: 0 (the novice wins nearly always) to 1 (the novice nearly never does; the expert always).",
        HelpName = "D",
        CustomParser = r =>
        {
            // Falls back to empty text when there is no token, so that indexing the last one
            // cannot throw.
            string text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
            if (Fraction(text, out _)) return text;
            r.AddError(DifficultyError(text));
            return null;
        },
    };

    // A replay plays what the recording holds: these would be silently ignored beside it.
    private static readonly Option[] IgnoredByReplay =
    [
        LevelOption, SeedOption, AutoplayOption, HeadlessOption, WindowOption, FramesOption, ClearSaveOption, TuningOption, TestSceneOption,
    ];

    /// <summary>Null options mean: exit now with the returned code (help shown, or an error reported).</summary>
    /// <param name="levelCount">How many levels the game has; a higher <c>--level</c> is an error.</param>
    public static int Parse(string[] args, TextWriter output, TextWriter error, out DesktopOptions? options, int levelCount = int.MaxValue) =>
        Parse(args, output, error, out options, () => levelCount);

    /// <summary>As above, asking for the number of levels only when an option needs it: reading the level files is
    /// start-up work best done beside the window's opening.</summary>
    public static int Parse(string[] args, TextWriter output, TextWriter error, out DesktopOptions? options, Func<int> levelCounter)
    {
        // Set before anything can return, so each early exit below hands back null, which callers
        // read as a request to stop.
        options = null;
        // Minus one marks a count not asked for yet. The local function below stores the first
        // answer, so --level 99 in a game of 20 levels reads the count for the comparison and
        // again for the message, but calls levelCounter once.
        int counted = -1;
        int LevelCount() => counted >= 0 ? counted : counted = levelCounter();
        var root = BuildCommand();
        var result = root.Parse(args);
        // Before the parser's own errors: a repeated option shows there as a confusing count of its values.
        if (Repeated(root, result) is { } twice) return Fail(error, $"{twice} is given more than once.");
        // Only the first error is shown, to keep the output to one line. Stopping here also lets
        // the code below rely on number options holding text that their custom parsers accepted.
        if (result.Errors.Count > 0) return Fail(error, result.Errors[0].Message);
        // Has to come before the general test for an action, which help would also satisfy; the
        // text then comes from HelpText instead of the library's own help writer.
        if (result.Action is System.CommandLine.Help.HelpAction)
        {
            output.Write(HelpText.Of(root));
            return 0;
        }
        // BuildCommand gives the root no action, so an ordinary run has none here and carries on
        // below.
        if (result.Action is not null)
        {
            // --help (or another built-in action such as --version).
            return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        }
        string? dataDir = result.GetValue(DataDirOption);
        string? shot = result.GetValue(ScreenshotOption);
        string? record = result.GetValue(RecordOption);
        string? replay = result.GetValue(ReplayOption);
        string? audioOut = result.GetValue(AudioOutOption);
        string? tuning = result.GetValue(TuningOption);
        // Null means that no value was given and is fine; an empty string means that an empty
        // argument was written, such as --record "", and is refused before it can be used as a
        // path.
        if (dataDir is { Length: 0 } || shot is { Length: 0 } || record is { Length: 0 } || replay is { Length: 0 } || audioOut is { Length: 0 }
            || tuning is { Length: 0 })
        {
            return Fail(error, "a path option was given an empty path.");
        }
        if (record is not null && replay is not null) return Fail(error, "--record and --replay cannot be used together.");
        // A replay plays headless into a world of its own: nothing would write these files. Its sound would not be the
        // recorded run's either: the recording holds neither the sound settings nor the time spent in the pause panel.
        if (replay is not null && audioOut is not null) return Fail(error, "--audio-out cannot be used with --replay; a replay makes no sound.");
        // True only for a bare --screenshot: with a path the value is not null, and without the
        // option there is no result.
        bool numberedShot = shot is null && result.GetResult(ScreenshotOption) is not null;
        if (replay is not null && (shot is not null || numberedShot)) return Fail(error, "--screenshot cannot be used with --replay; a replay draws no picture.");
        if (replay is not null && FirstGiven(result, IgnoredByReplay) is { } ignored)
        {
            return Fail(error, $"{ignored} cannot be used with --replay; a replay plays the recorded run headless, with its level, seed, tuning, window and input.");
        }
        // Flag looks at the switch's value, so --headless false together with --screenshot is
        // allowed.
        if ((shot is not null || numberedShot) && Flag(result, HeadlessOption))
        {
            return Fail(error, "--screenshot needs the window; it cannot be used with --headless.");
        }
        bool testScene = Flag(result, TestSceneOption);
        PlaytestOptions? playtest = null;
        if (Flag(result, PlaytestOption))
        {
            string? levels = result.GetValue(LevelsOption);
            // Asked for only inside this branch, so a run without --playtest does not count the
            // levels here.
            int levelCount = LevelCount();
            // int.MaxValue is what the other overload passes when its caller names no count. There
            // is then no real last level, so the default range is level 1 alone; with 20 levels it
            // is 1 to 20. A given --levels overwrites both ends.
            int first = 1, last = levelCount == int.MaxValue ? 1 : levelCount;
            if (levels is not null && !TryLevelRange(levels, levelCount, out first, out last))
            {
                return Fail(error, $"--levels takes A-B or one level number, within 1 to {levelCount}; '{levels}' is not one.");
            }
            string outDir = result.GetValue(OutOption) ?? PlaytestOptions.DefaultOutDir;
            // The fallback above replaces null only, so an empty --out still arrives here as empty
            // text.
            if (outDir.Length == 0) return Fail(error, "a path option was given an empty path.");
            playtest = new PlaytestOptions(first, last, Whole(result, SeedsOption) ?? PlaytestOptions.DefaultSeeds, outDir, tuning);
        }
        GenerateLevelOptions? generate = null;
        // Null when the option was not given, which leads to the branches that refuse options
        // belonging to this mode.
        if (Whole(result, GenerateLevelOption) is int number)
        {
            if (playtest is not null) return Fail(error, "--generate-level and --playtest cannot be used together.");
            // Only the upper limit needs a test, since Positive has already refused numbers below
            // 1.
            if (number > Content.LevelLibrary.MAX_LEVEL_NUMBER)
            {
                return Fail(error, $"--generate-level takes a level number from 1 to {Content.LevelLibrary.MAX_LEVEL_NUMBER}.");
            }
            if (result.GetResult(LevelsOption) is not null) return Fail(error, "--levels goes with --playtest.");
            // Null can only mean that the option is missing: text that is not a number became a
            // parser error and ended the run earlier.
            if (result.GetValue(DifficultyOption) is not { } difficultyText) return Fail(error, "--generate-level needs --difficulty D, from 0 to 1.");
            // The result is ignored because the option's custom parser has already accepted this
            // same text with the same method.
            Fraction(difficultyText, out double difficulty);
            // Written as a negated range so that NaN, which Fraction can read and which fails both
            // comparisons, is refused along with values such as 1.5.
            if (!(difficulty >= 0.0 && difficulty <= 1.0)) return Fail(error, DifficultyError(difficultyText));
            string outPath = result.GetValue(OutOption) ?? GenerateLevelOptions.DefaultOutPath(number);
            if (outPath.Length == 0) return Fail(error, "a path option was given an empty path.");
            generate = new GenerateLevelOptions(number, difficulty, Whole(result, SeedOption) ?? DefaultSeed, outPath,
                Whole(result, SeedsOption) ?? GenerateLevelOptions.DefaultSeeds, tuning);
        }
        else if (result.GetResult(DifficultyOption) is not null) return Fail(error, "--difficulty goes with --generate-level.");
        else if (playtest is null && (result.GetResult(SeedsOption) is not null || result.GetResult(LevelsOption) is not null || result.GetResult(OutOption) is not null))
        {
            // Reached when neither mode was asked for, where these three options would have no
            // effect.
            return Fail(error, "--seeds, --levels and --out go with --playtest (--seeds and --out also with --generate-level).");
        }
        // Holds the default size unless --window is given. A failed TryWindowSize resets the pair
        // to zeros, but the return that follows keeps those from reaching the options.
        var window = (DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight);
        if (result.GetValue(WindowOption) is { } size && !TryWindowSize(size, out window))
        {
            return Fail(error, $"--window takes WIDTHxHEIGHT in pixels, each {MinWindowSide} to {MaxWindowSide}, like 1280x720; '{size}' is not one.");
        }
        int? level = Whole(result, LevelOption);
        // The order of the tests matters: without --level, or with the test scene, evaluation
        // stops before LevelCount and the level files need not be read. Numbers below 1 were
        // refused by Positive.
        if (level is int asked && !testScene && asked > LevelCount())
        {
            return Fail(error, $"--level {asked} does not exist; the levels run from 1 to {LevelCount()}.");
        }
        // Built only after every check has passed, so non-null options always come with exit code
        // 0. CheckLevels keeps two cases apart: null when the check was not asked for, and an
        // empty array when it was asked for without paths.
        options = new DesktopOptions
        {
            Headless = Flag(result, HeadlessOption),
            Frames = Whole(result, FramesOption),
            Autoplay = Flag(result, AutoplayOption),
            Level = level,
            DataDir = dataDir,
            ClearSave = Flag(result, ClearSaveOption),
            Seed = Whole(result, SeedOption) ?? DefaultSeed,
            ScreenshotPath = shot,
            NumberedScreenshot = numberedShot,
            CheckLevels = result.GetResult(CheckContentOption) is null ? null : result.GetValue(CheckContentOption) ?? [],
            TuningPath = tuning,
            TestScene = testScene,
            WriteIconPath = result.GetValue(WriteIconOption) is { Length: > 0 } icon ? icon : null,
            WindowGiven = result.GetResult(WindowOption) is not null,
            RecordPath = record,
            ReplayPath = replay,
            AudioOutPath = audioOut,
            WindowWidth = window.Item1,
            WindowHeight = window.Item2,
            Playtest = playtest,
            Verbose = Flag(result, VerboseOption),
            GenerateLevel = generate,
        };
        return 0;
    }

    /// <summary>
    /// An option field has no effect until it is listed here: the parser recognises only what the
    /// root holds, and Repeated searches the same list.
    /// </summary>
    internal static RootCommand BuildCommand()
    {
        var root = new RootCommand("Remote Drop: aim the remote, drop weapons from the sky on the enemies.")
        {
            HeadlessOption, FramesOption, AutoplayOption, LevelOption, DataDirOption, ClearSaveOption, SeedOption,
            ScreenshotOption, CheckContentOption, TuningOption, WindowOption, RecordOption, ReplayOption, AudioOutOption, TestSceneOption,
            PlaytestOption, SeedsOption, LevelsOption, OutOption, WriteIconOption, VerboseOption, GenerateLevelOption, DifficultyOption,
        };
        return root;
    }

    /// <summary>
    /// Used for both a played run and level generation, so leaving out --seed gives the same seed
    /// each time.
    /// </summary>
    private const int DefaultSeed = 1;
    /// <summary>
    /// Both limits are inclusive, and Parse quotes them in its error message.
    /// </summary>
    private const int MinWindowSide = 100;
    private const int MaxWindowSide = 8192;

    private static bool TryWindowSize(string text, out (int, int) size)
    {
        size = default;
        // Either case of the letter separates the sides. 1280x720 gives two parts, while 1280
        // gives one and 1x2x3 gives three, and both of those are refused.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return false;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        // NumberStyles.None takes digits alone, so a sign, a space or an empty side, as in x720,
        // fails. A number too large for an int fails as well.
        if (!int.TryParse(parts[0], System.Globalization.NumberStyles.None, culture, out int w)) return false;
        if (!int.TryParse(parts[1], System.Globalization.NumberStyles.None, culture, out int h)) return false;
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide) return false;
        size = (w, h);
        return true;
    }

    private static bool TryLevelRange(string text, int levelCount, out int first, out int last)
    {
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        // 3-5 gives two parts and 7 gives one. A leading minus, as in -3, leaves an empty first
        // part, which the digits-only parse refuses.
        var parts = text.Split('-');
        // Both out values need a value before the early returns; callers should use them only when
        // the method returns true.
        first = last = 0;
        if (parts.Length is < 1 or > 2) return false;
        if (!int.TryParse(parts[0], System.Globalization.NumberStyles.None, culture, out first)) return false;
        // A single number is a range of one level: 7 becomes 7 to 7. With two parts, the next line
        // overwrites this.
        last = first;
        if (parts.Length == 2 && !int.TryParse(parts[1], System.Globalization.NumberStyles.None, culture, out last)) return false;
        // Refuses 0-2, a reversed range such as 5-3, and an end beyond the last level. With a
        // count of int.MaxValue the upper end is in effect open.
        return first >= 1 && first <= last && last <= levelCount;
    }

    private static Option<string?> Positive(string name, string description, string helpName)
    {
        // The custom parser reports one error at most. For abc, WholeNumber adds the error and
        // null is passed on; for 0, the number is read and the minimum is reported instead. A good
        // value is returned as its text, for Whole to read later.
        return new Option<string?>(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r => WholeNumber(r, name) is not int n ? null : n >= 1 ? r.Tokens[^1].Value : Error(r, $"{name} must be a whole number of at least 1."),
        };
    }

    /// <summary>The option's value as a whole number, or null with an error that names the option (not the parser's type name).</summary>
    private static int? WholeNumber(ArgumentResult r, string name)
    {
        // Without a token the text is empty, which fails the parse below and gives the ordinary
        // error instead of an index out of range.
        string text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        if (WholeNumber(text, out int n)) return n;
        r.AddError($"{name} takes a whole number, like 3; '{text}' is not one.");
        return null;
    }

    /// <summary>
    /// Reads -3 and +3, but not 3.0, 1,000 or text with spaces around it. 3000000000 fails too,
    /// because it does not fit in an int. The invariant culture keeps the result the same on every
    /// machine.
    /// </summary>
    private static bool WholeNumber(string text, out int n) =>
        int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out n);

    /// <summary>A number with a fraction, written as .NET reads a double without a culture (so "1e0" and "1,000" too).</summary>
    private static bool Fraction(string text, out double value) =>
        double.TryParse(text, System.Globalization.NumberStyles.Float | System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Shared by the custom parser, for text that is not a number, and by Parse, for a number out
    /// of range, so abc and 1.5 get the same wording.
    /// </summary>
    private static string DifficultyError(string text) => $"--difficulty takes a number from 0 to 1; '{text}' is not one.";

    /// <summary>A whole-number option's value (checked by its parser), or null when it was not given.</summary>
    private static int? Whole(ParseResult result, Option<string?> option) =>
        result.GetValue(option) is { } text && WholeNumber(text, out int n) ? n : null;

    /// <summary>Whether a switch is on: given alone, or given with a true value (<c>--headless true</c>; the parser takes
    /// only true or false after a switch).</summary>
    private static bool Flag(ParseResult result, Option<bool> option) =>
        result.GetResult(option) is { Implicit: false } given && (given.Tokens.Count == 0 || bool.Parse(given.Tokens[^1].Value));

    /// <summary>The first of the options that was written, by its name; null when none was.</summary>
    private static string? FirstGiven(ParseResult result, Option[] options)
    {
        // Goes through the tokens in the order they were typed, so --seed 3 --level 2 reports
        // --seed whatever the order of the array. A switch counts as written even with false after
        // it.
        foreach (var token in result.Tokens)
        {
            if (token.Type != TokenType.Option) continue;
            foreach (var option in options)
            {
                if (option.Name == token.Value || option.Aliases.Contains(token.Value)) return option.Name;
            }
        }
        return null;
    }

    /// <summary>
    /// Lets Positive report an error and yield null within a single expression. The added error is
    /// what stops the run, since Parse checks the error list before it reads any value.
    /// </summary>
    private static string? Error(ArgumentResult r, string message)
    {
        r.AddError(message);
        return null;
    }

    /// <summary>The first option written more than once, by the name it was written with; null when none was.</summary>
    private static string? Repeated(RootCommand root, ParseResult result)
    {
        // Holds the option objects and not their names, so an alias counts as the same option:
        // --check-content followed by --check-levels is a repeat, reported as --check-levels.
        var seen = new HashSet<Option>();
        foreach (var token in result.Tokens)
        {
            if (token.Type != TokenType.Option) continue;
            foreach (var option in root.Options)
            {
                if (option.Name != token.Value && !option.Aliases.Contains(token.Value)) continue;
                // Add returns false when the option is already in the set, which makes this its
                // second appearance.
                if (!seen.Add(option)) return token.Value;
                break;
            }
        }
        return null;
    }

    /// <summary>One line: the error and where to look, and the usage-error exit code.</summary>
    private static int Fail(TextWriter error, string message)
    {
        // The message's own full stop is trimmed because one is added here: "--levels goes with
        // --playtest." becomes "error: --levels goes with --playtest. Try --help for the options."
        error.WriteLine($"error: {OneLine(message).TrimEnd('.')}. Try --help for the options.");
        return UsageError;
    }

    /// <summary>
    /// Messages can quote what the user typed, and that may contain line breaks; turning them into
    /// spaces keeps the error on one line.
    /// </summary>
    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
