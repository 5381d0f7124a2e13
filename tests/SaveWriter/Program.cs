using RemoteDrop.Engine;

// Saves a numbered record in a loop until killed, through the store's background writer as the game does. Each record
// is one batch of keys that must agree with each other; the number of each completed save goes to standard output only
// once the writer says it is on disk.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: SaveWriter FOLDER [--hold-lock]");
    return 2;
}

// With --hold-lock it holds the folder as the game does, so a test can see that a killed holder leaves it free.
FolderLock? folderLock = null;
if (args.Length > 1 && args[1] == "--hold-lock" && FolderLock.TryAcquire(args[0], out folderLock, out string? problem) != FolderLock.Outcome.Acquired)
{
    Console.Error.WriteLine($"the folder cannot be locked: {problem ?? "in use"}");
    return 1;
}
using var heldFolder = folderLock;
using var store = KeyValueStore.OpenWithBackgroundWriter(args[0], new Log(new StandardErrorLogSink()));
if (!store.IsPersistent)
{
    Console.Error.WriteLine("the store is not persistent");
    return 1;
}
var output = Console.Out;
output.WriteLine("ready");
output.Flush();
for (int n = store.GetInt("n") + 1; ; n++)
{
    using (store.BeginBatch())
    {
        store.SetInt("n", n);
        store.SetInt("twice", 2 * n);
        store.SetFloat("half", n * 0.5f);
        store.SetInt("last digit", n % 10);
    }
    if (!store.WaitUntilWritten(TimeSpan.FromSeconds(30)))
    {
        Console.Error.WriteLine($"save {n} did not reach the disk");
        return 1;
    }
    output.WriteLine(n);
    output.Flush();
}
