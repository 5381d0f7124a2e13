/*
 * Redirects standard error into a string, logs one message per level through the console log and
 * looks for each prefixed line in the result.
 */
namespace RemoteDrop.Engine.Tests;

public class LogToStandardErrorTests
{
    [Fact]
    public void Each_level_goes_to_standard_error_with_its_prefix()
    {
        var captured = new StringWriter();
        // Console.Error is shared by the whole process, so the old writer must be put back even
        // when logging throws.
        var before = Console.Error;
        Console.SetError(captured);
        try
        {
            var log = Log.Console();
            log.Info("room entered");
            log.Warning("no remote for skin 7");
            log.Error("weapon out of range");
        }
        finally
        {
            Console.SetError(before);
        }

        var lines = captured.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("[info] room entered", lines);
        Assert.Contains("[warning] no remote for skin 7", lines);
        Assert.Contains("[error] weapon out of range", lines);
    }
}
