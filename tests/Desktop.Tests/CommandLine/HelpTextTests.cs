/*
 * Checks that each visible option of the command belongs to a help group, and that the printed
 * page shows the groups in order, with sample options under the right heading and no line over 100
 * characters.
 */
namespace RemoteDrop.Desktop.Tests;

public sealed class HelpTextTests
{
    [Fact]
    public void Help_lists_every_option_under_play_automation_or_tools()
    {
        var root = DesktopCommandLine.BuildCommand();
        foreach (var option in root.Options)
        {
            if (option.Hidden) continue;
            Assert.True(HelpText.GroupOf(option) is not null, $"{option.Name} is in no group of the help page: add it to {nameof(HelpText)}.{nameof(HelpText.Groups)}");
        }

        var output = new StringWriter();
        Assert.Equal(0, DesktopProgram.Run(["--help"], output, TextWriter.Null));
        string page = output.ToString();
        // IndexOf gives -1 for a missing heading, so the rising order checked below, starting
        // above 0, also proves that the three headings are there.
        int play = page.IndexOf("\nPlay:\n", StringComparison.Ordinal);
        int automation = page.IndexOf("\nAutomation:\n", StringComparison.Ordinal);
        int tools = page.IndexOf("\nTools:\n", StringComparison.Ordinal);
        Assert.True(play > 0 && play < automation && automation < tools, page);
        Assert.InRange(page.IndexOf("--level <N>", StringComparison.Ordinal), play, automation);
        Assert.InRange(page.IndexOf("--autoplay", StringComparison.Ordinal), automation, tools);
        Assert.True(page.IndexOf("--check-levels", StringComparison.Ordinal) > tools, page);
        Assert.DoesNotContain("\nOther:", page, StringComparison.Ordinal);
        foreach (string line in page.Split('\n')) Assert.True(line.Length <= 100, $"too wide: {line}");
    }
}
