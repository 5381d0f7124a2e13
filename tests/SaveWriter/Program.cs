using RemoteDrop.Engine;

// Saves a numbered record in a loop until killed. Each record is one batch of keys that must agree with each
// other; the number of each completed save goes to standard output only after the save returned.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: SaveWriter FOLDER");
    return 2;
}

using var store = KeyValueStore.Open(args[0], new Log(new StandardErrorLogSink()));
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
    output.WriteLine(n);
    output.Flush();
}
