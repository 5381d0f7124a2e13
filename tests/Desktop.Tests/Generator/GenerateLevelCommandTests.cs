/*
 * Checks the level generator's command from both ends: how DesktopCommandLine.Parse turns
 * arguments into options or a usage error, and how GenerateLevelCommand.Run writes a level, prints
 * its win rates and reports failures. The tests of Run work in a temporary folder that the
 * constructor makes and Dispose deletes. Most of them pass a delegate that returns fixed WinRates
 * instead of playing the level, so the result follows from the rates chosen in the test.
 */
using RemoteDrop.Content;

namespace RemoteDrop.Desktop.Tests;

public sealed class GenerateLevelCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, and the GUID gives each instance a folder of
    /// its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "remote-drop-generate-" + Guid.NewGuid().ToString("N"));

    public GenerateLevelCommandTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The first two values lie just outside the range 0 to 1. NaN does parse as a number, but each
    /// comparison with it is false, so a check written as "below 0 or above 1" would let it pass.
    /// </summary>
    [Theory]
    [InlineData("-0.1")]
    [InlineData("1.01")]
    [InlineData("NaN")]
    [InlineData("abc")]
    public void A_difficulty_out_of_range_is_a_one_line_usage_error(string difficulty)
    {
        var error = new StringWriter();

        int code = DesktopCommandLine.Parse(["--generate-level", "13", "--difficulty", difficulty], TextWriter.Null, error, out var options);

        Assert.Equal(DesktopCommandLine.UsageError, code);
        Assert.Null(options);
        // Only the first line is checked, so more help may follow it.
        string first = error.ToString().Split('\n')[0];
        Assert.StartsWith("error: ", first);
        Assert.Contains("--difficulty", first);
    }

    /// <summary>
    /// The rows cover a number without a difficulty, the reverse, a mix with options of other
    /// modes, and a level number that is too high. Parse must then leave the options null.
    /// </summary>
    [Theory]
    [InlineData("--generate-level", "13")]
    [InlineData("--difficulty", "0.5")]
    [InlineData("--generate-level", "13", "--difficulty", "0.5", "--levels", "1-3")]
    [InlineData("--generate-level", "13", "--difficulty", "0.5", "--playtest")]
    [InlineData("--generate-level", "1000", "--difficulty", "0.5")]
    public void Generator_options_without_their_partner_are_usage_errors(params string[] args)
    {
        var error = new StringWriter();

        int code = DesktopCommandLine.Parse(args, TextWriter.Null, error, out var options);

        Assert.Equal(DesktopCommandLine.UsageError, code);
        Assert.Null(options);
        Assert.StartsWith("error: ", error.ToString());
    }

    [Fact]
    public void The_generator_takes_its_number_difficulty_seed_path_and_seeds_per_try()
    {
        DesktopCommandLine.Parse(["--generate-level", "14", "--difficulty", "0.35", "--seed", "9", "--out", "x.json", "--seeds", "4"],
            TextWriter.Null, TextWriter.Null, out var given);
        // Gives just the two required options, so the rest show their defaults: seed 1 and a file
        // name made from the level number.
        DesktopCommandLine.Parse(["--generate-level", "14", "--difficulty", "1"], TextWriter.Null, TextWriter.Null, out var defaults);

        Assert.Equal(new GenerateLevelOptions(14, 0.35, 9, "x.json", 4), given!.GenerateLevel);
        Assert.Equal(new GenerateLevelOptions(14, 1.0, 1, "Level14.json", GenerateLevelOptions.DefaultSeeds), defaults!.GenerateLevel);
    }

    [Fact]
    public void The_generator_measures_its_tries_with_the_tuning_file_given()
    {
        DesktopCommandLine.Parse(["--generate-level", "14", "--difficulty", "0.5", "--tuning", "Tuning.fast.json"], TextWriter.Null, TextWriter.Null, out var options);

        Assert.Equal("Tuning.fast.json", options!.GenerateLevel!.TuningPath);
    }

    /// <summary>
    /// A null text means that the file is not created, which makes the missing-file case. In the
    /// faulty text "aim" stands on the second line, hence the (2) in the expected message.
    /// </summary>
    [Theory]
    [InlineData("Tuning.json", "{\n  \"aim\": 3\n}\n", "Tuning.json(2): ")]
    [InlineData("Tuning.gone.json", null, "Tuning.gone.json: no such file")]
    public void A_faulty_or_missing_tuning_file_stops_the_generator_before_any_playtest_and_writes_nothing(string name, string? text, string problem)
    {
        string tuning = Path.Combine(_folder, name);
        if (text is not null) File.WriteAllText(tuning, text);
        string path = Path.Combine(_folder, "Level13.json");
        var error = new StringWriter();

        // No measuring delegate is passed here, so the absence of "try 1" in the error text is
        // what shows that the search did not start.
        int code = GenerateLevelCommand.Run(new GenerateLevelOptions(13, 0.5, 1, path, 2, tuning), TextWriter.Null, error);

        Assert.Equal(GenerateLevelCommand.Failed, code);
        Assert.Contains($"error: {Path.Combine(_folder, problem)}", error.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("try 1", error.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// The first path lies in a folder that does not exist. The empty one stands for the temporary
    /// folder itself, which cannot be written as a file.
    /// </summary>
    [Theory]
    [InlineData("missing/Level13.json")]
    [InlineData("")]
    public void A_bad_output_path_is_a_one_line_error_before_any_playtest(string relative)
    {
        string path = relative.Length == 0 ? _folder : Path.Combine(_folder, relative);
        var error = new StringWriter();
        int measured = 0;

        int code = GenerateLevelCommand.Run(new GenerateLevelOptions(13, 0.5, 1, path, 2), TextWriter.Null, error, _ =>
        {
            // Counts the measurements, so the test can tell that the path was refused before the
            // first of them.
            measured++;
            return new WinRates(1, 1, 2, 2);
        });

        Assert.Equal(GenerateLevelCommand.Failed, code);
        Assert.Equal(0, measured);
        string[] lines = error.ToString().TrimEnd().Split('\n');
        // Assert.Single fails on a second line and otherwise returns the only one, which is then
        // checked for its start.
        Assert.StartsWith($"error: cannot write the level to '{path}'", Assert.Single(lines));
    }

    [Fact]
    public void The_file_written_passes_the_level_check_and_its_rates_are_printed_beside_its_name()
    {
        string path = Path.Combine(_folder, "Level13.json");
        var output = new StringWriter();
        var error = new StringWriter();

        // Difficulty 0.5 asks the novice for about half of the 4 games. With 2 for the novice, 3
        // for the casual and 4 for the expert the first try fits, so no warning is due.
        int code = GenerateLevelCommand.Run(new GenerateLevelOptions(13, 0.5, 3, path, 4), output, error, _ => new WinRates(2, 3, 4, 4));

        Assert.Equal(GenerateLevelCommand.Written, code);
        Assert.Equal($"{path}: novice 2/4, casual 3/4, expert 4/4", output.ToString().TrimEnd());
        Assert.True(LevelFile.Read("Level13.json", File.ReadAllText(path), EnemyKinds.Names).IsValid);
        Assert.DoesNotContain("warning", error.ToString());
    }

    [Fact]
    public void When_no_try_fits_the_closest_is_written_with_a_warning()
    {
        string path = Path.Combine(_folder, "Level13.json");
        var error = new StringWriter();

        // Difficulty 0 asks the novice to win nearly every game, so a constant 0 of 4 never fits
        // and the search uses up its tries. The command still ends with Written, as a file was
        // made.
        int code = GenerateLevelCommand.Run(new GenerateLevelOptions(13, 0.0, 3, path, 4), TextWriter.Null, error, _ => new WinRates(0, 0, 4, 4));

        Assert.Equal(GenerateLevelCommand.Written, code);
        Assert.True(File.Exists(path));
        Assert.Contains($"warning: none of {LevelSearch.MaxTries} tries met difficulty 0", error.ToString());
    }
}
