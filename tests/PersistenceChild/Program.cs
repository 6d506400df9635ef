using System.Diagnostics;
using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Persistence;

// Writes to a store in a loop and reports each write on stdout only once it is committed, until killed;
// or (casts) plays frames of a world in a process of its own and reports what one of them allocated.
// or (due) reports what the first frame with two delayed calls due together allocated.
// Usage: prefs DIR | save DIR | lock DIR | casts DIR | due DIR
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: prefs|save|lock|casts|due DIR");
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
    case "casts":
    {
        // Casts this process never made: pairs of the runtime library's types (the world's start-up asks its own).
        var types = new List<Type>();
        foreach (var type in typeof(object).Assembly.GetTypes())
            if (!type.ContainsGenericParameters && types.Count < CastsInAFrame.TypesCast) types.Add(type);
        using var host = new LeashRun.Engine.Hosting.HeadlessHost();
        var caster = new LeashRun.Engine.SceneObject("caster").AddComponent<CastsInAFrame>();
        caster.Types = types;
        host.Run(3);
        caster.Armed = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(caster.Asked + " casts, " + allocated + " bytes");
        return 0;
    }
    case "due":
    {
        // The first frame of the process in which two delayed calls fall due together.
        using var host = new LeashRun.Engine.Hosting.HeadlessHost();
        var caller = new LeashRun.Engine.SceneObject("caller").AddComponent<TwoCalls>();
        host.Run(3);
        // Made in this order, run in the order they fell due: only a sort puts the first one first.
        caller.Invoke(nameof(TwoCalls.First), 0f);
        caller.Invoke(nameof(TwoCalls.Second), 0.01f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(caller.Order + ", " + allocated + " bytes");
        return 0;
    }
    default:
        Console.Error.WriteLine("unknown mode " + args[0]);
        return 2;
}

/// <summary>In the frame it is armed for, asks the runtime every ordered pair of its types' castability.</summary>
internal sealed class CastsInAFrame : LeashRun.Engine.Script
{
    public const int TypesCast = 160;
    public List<Type> Types = new();
    public bool Armed;
    public int Asked;

    protected override void Tick()
    {
        if (!Armed) return;
        Armed = false;
        foreach (var to in Types)
            foreach (var from in Types)
                if (!ReferenceEquals(to, from)) { _ = to.IsAssignableFrom(from); Asked++; }
    }
}

/// <summary>Two delayed calls; <see cref="Order"/> says in which order they ran.</summary>
internal sealed class TwoCalls : LeashRun.Engine.Script
{
    private static readonly string[] Orders = ["", "first", "second", "first then second", "second then first"];
    private int _order;

    public string Order => Orders[_order];

    public void First() => _order = _order == 0 ? 1 : _order == 2 ? 4 : _order;
    public void Second() => _order = _order == 0 ? 2 : _order == 1 ? 3 : _order;
}
