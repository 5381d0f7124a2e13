/*
 * Runs DesktopProgram.Run inside the test process with --check-levels or --check-content and
 * compares the exit code and the written report with what the prepared input should give. Tests
 * that need a file write it through Write, often by changing one piece of the valid Sound level or
 * of the shipped tuning file. The constructor makes the folder for these files before the test and
 * Dispose removes it afterwards.
 */
using RemoteDrop.Desktop;

namespace RemoteDrop.Desktop.Tests;

public sealed class LevelCheckerTests : IDisposable
{
    // A sound level to break one thing at a time; line numbers below count from its first line.
    private const string Sound = """
        {
          "lethalShots": 2,
          "randomButton": true,
          "decreaseButton": false,
          "start": [0, 0, 6],
          "rooms": [
            {
              "position": [0, 0, 0],
              "size": [10, 16],
              "enemies": [
                { "position": [-2, 0, 11], "speed": 1.0 },
                { "position": [2, 0, 12], "speed": 1.1 }
              ],
              "arrive": { "duration": 1.5 }
            }
          ]
        }
        """;

    /// <summary>
    /// xunit builds a new instance for each test case, so each case gets its own random folder name
    /// and cannot meet the files of another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rd-levels-" + Guid.NewGuid().ToString("N"));

    public LevelCheckerTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string, string, string, int, string> Broken => new()
    {
        { "bad JSON: a brace left open, found on the next line", "\"speed\": 1.1 }", "\"speed\": 1.1 ", 13, "not valid JSON" },
        { "missing rooms", "\"rooms\": [", "\"halls\": [", 1, "rooms" },
        { "room without enemies", "\"enemies\": [", "\"enemies\": [], \"old\": [", 10, "old" },
        { "enemy outside the floor", "[2, 0, 12]", "[9, 0, 12]", 12, "outside the room's floor" },
        { "unknown weapon flag", "\"decreaseButton\": false,", "\"decreaseButton\": false, \"hammerButton\": true,", 4, "hammerButton" },
        { "flag of the wrong type", "\"randomButton\": true", "\"randomButton\": \"yes\"", 3, "randomButton" },
        { "enemy too near the player", "[-2, 0, 11]", "[0, 0, 1]", 11, "within" },
        { "a key written twice", "\"randomButton\": true", "\"randomButton\": true, \"randomButton\": false", 3, "written twice" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_reported_with_its_file_line_and_problem_and_exit_code_1(string what, string find, string replace, int line, string fragment)
    {
        // Replace returns the text unchanged when nothing matches, so this stops a row that no
        // longer fits Sound from checking a sound level by mistake.
        Assert.Contains(find, Sound);
        string file = Write("Level1.json", Sound.Replace(find, replace));
        var output = new StringWriter();

        int code = DesktopProgram.Run(["--check-levels", file], output, TextWriter.Null);

        // The label is the failure message, so a failing row names itself.
        Assert.True(code == 1, what);
        Assert.Contains($"{file}({line}): ", output.ToString());
        Assert.Contains(fragment, output.ToString());
    }

    [Fact]
    public void A_file_over_the_size_limit_is_reported_too_large_without_being_read()
    {
        string file = Write("Level1.json", "");
        using (var stream = File.OpenWrite(file)) stream.SetLength(Content.LevelFile.MAX_FILE_BYTES + 1); // sparse: nothing to read but its size
        var output = new StringWriter();

        int code = DesktopProgram.Run(["--check-levels", file], output, TextWriter.Null);

        Assert.Equal(1, code);
        // One byte over 512 KB is 524,289 bytes, just above 512 when divided by 1024, so the
        // expected 513 means the size is rounded up.
        Assert.Contains($"{file}: too large: 513 KB, and a level file is at most 512 KB", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_sound_file_passes_with_exit_code_0()
    {
        string file = Write("Level1.json", Sound);
        var output = new StringWriter();

        Assert.Equal(0, DesktopProgram.Run(["--check-levels", file], output, TextWriter.Null));
        Assert.Contains("no problems", output.ToString());
    }

    [Fact]
    public void The_shipped_levels_pass()
    {
        var output = new StringWriter();

        // No path follows the option here, so the checker picks the levels itself. Its report
        // serves as the failure message below and shows which level is at fault.
        int code = DesktopProgram.Run(["--check-levels"], output, TextWriter.Null);

        Assert.True(code == 0, output.ToString());
    }

    [Fact]
    public void A_folder_is_checked_as_a_set_every_problem_of_every_file_reported()
    {
        // One run has to report three problems: the gap at Level2, the enemy off the floor in
        // Level3 and the name Bonus.json. The schema's text is not JSON, so it would show up in
        // the report if it were read as a level.
        Write("Level1.json", Sound);
        Write("Level3.json", Sound.Replace("[2, 0, 12]", "[9, 0, 12]"));
        Write("Bonus.json", Sound);
        Write("level.schema.json", "not a level");
        var output = new StringWriter();

        int code = DesktopProgram.Run(["--check-levels", _folder], output, TextWriter.Null);

        string text = output.ToString();
        Assert.Equal(1, code);
        Assert.Contains("Level2.json: missing", text);
        Assert.Contains(Path.Combine(_folder, "Level3.json") + "(12): ", text);
        Assert.Contains("Bonus.json: a level file is named", text);
        Assert.DoesNotContain("schema.json", text);
    }

    [Fact]
    public void A_path_that_is_not_there_is_a_problem()
    {
        var output = new StringWriter();

        Assert.Equal(1, DesktopProgram.Run(["--check-levels", Path.Combine(_folder, "nope.json")], output, TextWriter.Null));
        Assert.Contains("no such file or folder", output.ToString());
    }

    [Theory]
    [InlineData("--check-content")]
    [InlineData("--check-levels")]
    public void A_broken_tuning_file_is_reported_with_its_file_and_line_and_exit_code_1_under_either_name(string option)
    {
        string text = File.ReadAllText(RemoteDrop.Content.TuningFile.ShippedPath);
        // FindIndex counts from 0 and the report counts lines from 1, hence the + 1. Searching for
        // the line keeps the test valid when the shipped file gains lines above it.
        int line = Array.FindIndex(text.Split('\n'), l => l.Contains("\"zoomTime\"", StringComparison.Ordinal)) + 1;
        // A negative number is still valid JSON, so the problem must come from checking the value.
        // If the shipped value stops being 0.5, nothing is replaced and the exit code assertion
        // fails.
        string file = Write("Tuning.json", text.Replace("\"zoomTime\": 0.5", "\"zoomTime\": -0.5"));
        var output = new StringWriter();

        int code = DesktopProgram.Run([option, file], output, TextWriter.Null);

        Assert.Equal(1, code);
        Assert.Contains($"{file}({line}): /cameras/zoomTime", output.ToString());
    }

    [Fact]
    public void A_folder_of_levels_and_a_tuning_file_is_checked_as_both_and_its_schemas_are_skipped()
    {
        Write("Level1.json", Sound);
        Write("Tuning.json", File.ReadAllText(RemoteDrop.Content.TuningFile.ShippedPath).Replace("\"bobWait\": 1.5,", "\"bobWait\": 1.5, \"spin\": 2,"));
        Write("tuning.schema.json", "not a tuning file");
        Write("level.schema.json", "not a level");
        var output = new StringWriter();

        int code = DesktopProgram.Run(["--check-content", _folder], output, TextWriter.Null);

        string text = output.ToString();
        Assert.Equal(1, code);
        Assert.Contains("unknown property \"spin\"", text);
        // Four files lie in the folder, so a count of one and one shows that neither schema was
        // taken for a level or a tuning file.
        Assert.Contains("1 level file and 1 tuning file checked: ", text);
        Assert.DoesNotContain("schema.json", text);
    }

    /// <summary>
    /// On a system without /dev/zero the test returns early and counts as passed.
    /// </summary>
    [Fact]
    public void A_device_that_never_ends_is_refused_as_too_large_instead_of_filling_the_memory()
    {
        // A device reports a length of 0, so only a capped read stops it.
        if (!File.Exists("/dev/zero")) return;
        var output = new StringWriter();

        Assert.Equal(1, DesktopProgram.Run(["--check-content", "/dev/zero"], output, TextWriter.Null));
        Assert.Contains("/dev/zero: too large", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the full path because the report starts with the path the checker was given, and the
    /// tests compare against it.
    /// </summary>
    private string Write(string name, string text)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }
}
