/*
 * Checks that a folder lock keeps out a second holder, inside one process and across two. Both
 * tests take the lock through TryAcquire, which hands back an outcome, a holder and a problem
 * text, and disposing the holder frees the folder. The second test starts a helper process on the
 * same folder and kills it while it holds the lock.
 */
using System.Diagnostics;

namespace RemoteDrop.Engine.Tests;

public sealed class FolderLockTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rd-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_held_folder_is_in_use_for_a_second_holder_until_the_first_lets_go()
    {
        Assert.Equal(FolderLock.Outcome.Acquired, FolderLock.TryAcquire(_folder, out var first, out _));
        Assert.NotNull(first);

        // Being in use is an ordinary outcome, so it comes with neither a holder nor a problem
        // text.
        Assert.Equal(FolderLock.Outcome.InUse, FolderLock.TryAcquire(_folder, out var second, out string? problem));
        Assert.Null(second);
        Assert.Null(problem);

        first!.Dispose();
        Assert.Equal(FolderLock.Outcome.Acquired, FolderLock.TryAcquire(_folder, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_holder_killed_with_sigkill_leaves_the_folder_free()
    {
        var start = new ProcessStartInfo(DotnetHost(), [Path.Combine(AppContext.BaseDirectory, "SaveWriter.dll"), _folder, "--hold-lock"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        // ReadLine blocks until the helper reports in; without this wait, the attempt below could
        // win the lock first.
        Assert.Equal("ready", process.StandardOutput.ReadLine());
        Assert.Equal(FolderLock.Outcome.InUse, FolderLock.TryAcquire(_folder, out _, out _));

        process.Kill(); // SIGKILL: nothing of the holder runs any more
        // Kill can return before the process has gone, and its lock with it.
        process.WaitForExit();

        Assert.True(File.Exists(Path.Combine(_folder, FolderLock.DefaultFileName)), "the lock file stays; only the lock goes");
        Assert.Equal(FolderLock.Outcome.Acquired, FolderLock.TryAcquire(_folder, out var after, out _));
        after!.Dispose();
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
