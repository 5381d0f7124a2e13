using System.Diagnostics;

namespace RemoteDrop.Desktop.Tests.Reliability;

/// <summary>Runs the soak in a process of its own: this test assembly started as a program with <see cref="Argument"/>.</summary>
internal static class SoakProcess
{
    public const string Argument = "--soak";

    // The run plays many attempts; one that takes this long has hung.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(10);

    /// <summary>The entry point when started as a program; the test runner never calls it.</summary>
    public static int Main(string[] args)
    {
        if (args is not [Argument])
        {
            Console.Error.WriteLine($"usage: Desktop.Tests {Argument}");
            return 2;
        }
        try
        {
            SoakTests.Play(Console.Out);
            return 0;
        }
        catch (Exception e)
        {
            Console.Out.WriteLine(e.ToString());
            return 1;
        }
    }

    /// <summary>Starts the soak process and waits for it: its exit code, and what it wrote.</summary>
    public static (int Code, string Output) Run()
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(SoakProcess).Assembly.Location);
        start.ArgumentList.Add(Argument);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, $"the soak did not end within {Limit.TotalMinutes:0} minutes\n{stdout.Result}{stderr.Result}");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
