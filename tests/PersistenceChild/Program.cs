using System.Diagnostics;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Persistence;

// Writes to a store in a loop and reports each write on stdout only once it is committed, until killed.
// Usage: prefs DIR | save DIR | lock DIR
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: prefs|save|lock DIR");
    return 2;
}
Log.AddSink(new ConsoleLogSink());
string folder = DataFolder.Open(args[1]);
// Never outlive a test run that forgot us.
var lifetime = Stopwatch.StartNew();
bool TimeLeft() => lifetime.Elapsed < TimeSpan.FromSeconds(60);

switch (args[0])
{
    case "prefs":
    {
        using var prefs = new SqlitePreferences(folder);
        for (int i = 0; TimeLeft(); i++)
        {
            string key = "k" + (i % 8);
            int value = prefs.GetInt(key, 0) + 1;
            prefs.SetInt(key, value);
            if (prefs.WriteFailed) return 3;
            Console.WriteLine(key + " " + value);
        }
        return 0;
    }
    case "save":
    {
        var save = new SaveFile(folder, "LocalSave.es3");
        int counter = save.Load("counter", 0);
        var recent = new List<string>();
        // Bulk, so that writing the file is most of each round and a kill often lands inside the write.
        save.Save("padding", new string('x', 1 << 20));
        while (TimeLeft())
        {
            counter++;
            recent.Add("entry" + counter);
            if (recent.Count > 20) recent.RemoveAt(0);
            save.Save("counter", counter);
            save.Save("recent", recent);
            save.Save("at", new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(counter));
            if (!save.Sync()) return 3;
            Console.WriteLine("synced " + counter);
        }
        return 0;
    }
    case "lock":
    {
        if (!DataFolderLock.TryAcquire(folder, out DataFolderLock? folderLock, out string? failure))
        {
            Console.WriteLine("refused " + failure);
            return 1;
        }
        using (folderLock)
        {
            Console.WriteLine("locked");
            // Hold the lock until the test closes our stdin or kills us.
            Console.In.ReadLine();
        }
        return 0;
    }
    default:
        Console.Error.WriteLine("unknown mode " + args[0]);
        return 2;
}
