using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace LeashRun.SystemTests;

/// <summary>
/// Each of the game's files damaged in each of four ways: the game starts and plays, says in log.txt what
/// was wrong with which file, keeps the damaged bytes (aside or in place) and loses none of the progress
/// kept in the other files.
/// </summary>
public sealed class BadFileTests : IDisposable
{
    private readonly DataDir _dir = new();
    private static readonly string ShippedSettings = Path.Combine(AppContext.BaseDirectory, "settings.json");

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "prefs.db", "LocalSave.es3", "remote-config.json", "settings.json" })
            foreach (var damage in new[] { "empty", "truncated", "garbage", "wrong-typed" })
                data.Add(file, damage);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_is_reported_kept_and_costs_nothing_else(string file, string damage)
    {
        Seed();
        string firstOpen = SavedEntry("custom_first_open_time");
        byte[] bad = Damage(file, damage);

        var (code, _, err) = Play.Headless(_dir, frames: 300);

        Assert.True(code == 0, err);
        string log = _dir.Log;
        Assert.Contains("Headless run ended after 300 frames", log);
        Assert.Contains(ExpectedLine(file, damage), log);

        if (file is "prefs.db" or "LocalSave.es3")
        {
            // Set aside, byte for byte, for someone to look at; a fresh file took its place.
            var aside = Assert.Single(_dir.Files(file + ".corrupt-*"));
            Assert.Equal(bad, File.ReadAllBytes(aside));
        }
        else
        {
            Assert.Equal(bad, File.ReadAllBytes(_dir.File(file)));
        }

        // Progress in prefs.db survives any other file's damage; a damaged prefs.db keeps what could be read.
        if (file != "prefs.db" || damage == "wrong-typed") Assert.Equal(1234, _dir.Pref("Coins"));
        // The toolkit's save comes back from its previous copy when the file itself is damaged.
        Assert.Equal(firstOpen, SavedEntry("custom_first_open_time"));
    }

    private void Seed()
    {
        // Two launches: the second sync leaves the previous save as LocalSave.es3.bak.
        for (int i = 0; i < 2; i++) Assert.Equal(0, Play.Headless(_dir, frames: 120).Code);
        Assert.True(File.Exists(_dir.File("LocalSave.es3.bak")), "no LocalSave.es3.bak after two launches");
        _dir.SetPrefs(("Coins", 1234), ("Level", 7));
        File.WriteAllText(_dir.File("remote-config.json"), "{\"Dog_price\": \"300\", \"MinInterDelay\": \"30\", \"character_speed\": \"33\"}");
        File.Copy(ShippedSettings, _dir.File("settings.json"));
        File.Delete(_dir.File("log.txt"));
    }

    private byte[] Damage(string file, string damage)
    {
        string path = _dir.File(file);
        byte[] bytes = damage switch
        {
            "empty" => [],
            "truncated" => File.ReadAllBytes(path)[..(int)(new FileInfo(path).Length / 2)],
            "garbage" => Garbage(3000),
            _ => WrongTyped(file, path),
        };
        if (bytes.Length > 0 || damage == "empty") File.WriteAllBytes(path, bytes);
        return File.ReadAllBytes(path);
    }

    private static byte[] Garbage(int n)
    {
        var b = new byte[n];
        new Random(11).NextBytes(b);
        return b;
    }

    /// <summary>The right kind of file with the wrong kinds of values in it.</summary>
    private static byte[] WrongTyped(string file, string path)
    {
        switch (file)
        {
            case "prefs.db":
                File.Delete(path);
                using (var c = new SqliteConnection("Data Source=" + path + ";Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY, value); " +
                        "INSERT INTO prefs VALUES ('Coins', 1234), ('Level', 'seven'), ('Music', 1.5), ('Ses', NULL)";
                    cmd.ExecuteNonQuery();
                }
                return [];
            case "LocalSave.es3": return Encoding.UTF8.GetBytes("[1, 2, 3]");
            case "remote-config.json": return Encoding.UTF8.GetBytes("[\"Dog_price\", 5]");
            default: return Encoding.UTF8.GetBytes("{\"ads\": {\"fill\": \"lots\"}}");
        }
    }

    private static string ExpectedLine(string file, string damage) => (file, damage) switch
    {
        ("prefs.db", _) => "prefs.db is damaged",
        ("LocalSave.es3", _) => "LocalSave.es3 is damaged",
        ("remote-config.json", _) => "remote-config.json is not valid",
        ("settings.json", "wrong-typed") => "settings.json: the \"ads\" section cannot be read",
        _ => "settings.json is damaged",
    };

    private string SavedEntry(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(_dir.File("LocalSave.es3")));
        return doc.RootElement.GetProperty("entries").GetProperty(key).GetProperty("value").GetRawText();
    }
}
