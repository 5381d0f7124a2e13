/*
 * Runs the headless game once to create a save, takes the folder's lock as a running game would,
 * and starts a second game that must exit with FolderInUse and leave the save's bytes unchanged.
 * After the lock is released, a third start must succeed on the same folder.
 */
using Microsoft.Data.Sqlite;
using RemoteDrop.Engine;

namespace RemoteDrop.Desktop.Tests;

/// <summary>Two games on one data folder: the second one refuses to start instead of overwriting the first one's progress.</summary>
public sealed class DataFolderInUseTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rd-in-use-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled SQLite connections can keep the database file open, and on Windows an open file
        // would block the deletion.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_second_game_on_a_held_folder_says_so_in_one_line_and_exits_without_touching_the_save()
    {
        Assert.Equal(0, DesktopProgram.Run(["--headless", "--data-dir", _folder, "--frames", "2", "--level", "4"], TextWriter.Null, TextWriter.Null));
        byte[] save = File.ReadAllBytes(Path.Combine(_folder, "save.db"));
        Assert.Equal(FolderLock.Outcome.Acquired, FolderLock.TryAcquire(_folder, out var running, out _));
        using (running)
        {
            var error = new StringWriter();
            // Asks for level 7 where the save was made with level 4, so a game that started anyway
            // would have different progress to write.
            string[] args = ["--headless", "--data-dir", _folder, "--frames", "2", "--level", "7"];

            int code = DesktopProgram.Run(args, TextWriter.Null, error);

            Assert.Equal(DesktopProgram.FolderInUse, code);
            string line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("in use by another running game", line, StringComparison.Ordinal);
            Assert.Contains(_folder, line, StringComparison.Ordinal);
            Assert.Equal(save, File.ReadAllBytes(Path.Combine(_folder, "save.db")));
        }

        // Once the first game is gone the folder is free again.
        Assert.Equal(0, DesktopProgram.Run(["--headless", "--data-dir", _folder, "--frames", "2"], TextWriter.Null, TextWriter.Null));
    }
}
