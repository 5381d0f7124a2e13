namespace RemoteDrop.Engine;

/// <summary>An exclusive hold on a data folder for the life of a process: an operating-system lock on a file in it.</summary>
/// <remarks>
/// The lock is the open file itself (opened without sharing: a file lock the system drops when the process ends, however it
/// ends), not a file whose presence means "taken": a killed process never leaves the folder locked. The file stays behind;
/// its presence means nothing.
/// </remarks>
public sealed class FolderLock : IDisposable
{
    public const string DefaultFileName = "in-use.lock";

    // Windows reports a file opened elsewhere as ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION; Unix reports the failed
    // lock as EWOULDBLOCK (11 on Linux, 35 on macOS and the BSDs).
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);

    private FileStream? _file;

    private FolderLock(FileStream file) => _file = file;

    /// <summary>What <see cref="TryAcquire"/> found.</summary>
    public enum Outcome
    {
        Acquired,
        /// <summary>Another process (or another lock in this one) holds the folder.</summary>
        InUse,
        /// <summary>The lock file cannot be made or opened (a folder that cannot be written): nothing can be locked, and
        /// nothing written there either.</summary>
        Unavailable,
    }

    /// <summary>Takes the folder (made if missing) at once, without waiting; the lock is given only when acquired.</summary>
    public static Outcome TryAcquire(string folder, out FolderLock? folderLock, out string? problem, string fileName = DefaultFileName)
    {
        folderLock = null;
        problem = null;
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, fileName);
            FileStream file;
            try
            {
                file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (UnauthorizedAccessException) when (File.Exists(path))
            {
                // A folder or file that cannot be written: an existing lock file still locks when opened for reading.
                file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            }
            folderLock = new FolderLock(file);
            return Outcome.Acquired;
        }
        catch (IOException e) when (e.GetType() == typeof(IOException) && IsLockedElsewhere(e.HResult))
        {
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return Outcome.Unavailable;
        }
    }

    private static bool IsLockedElsewhere(int code) => OperatingSystem.IsWindows()
        ? code is SharingViolation or LockViolation
        : code == (OperatingSystem.IsLinux() || OperatingSystem.IsAndroid() ? 11 : 35);

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
