/*
 * Runs LeashRun.dll as a separate process under a timed input script and checks what it leaves on
 * disk. The test seeds coins into a preferences store, writes the script into the same temporary
 * folder and hands both to Run, which waits for the exit and returns the code and error text. Once
 * the process has ended, the store is reopened for the saved settings and purchases, and the
 * analytics log is read line by line for the order of events.
 */
using System.Diagnostics;
using System.Text.Json;
using LeashRun.Engine.Persistence;

namespace LeashRun.Game.Tests.Meta;

/// <summary>The executable, headless, driven by an input script through the settings and the shop.</summary>
public sealed class MenuInputScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each run gets a folder of its own, removed
    /// with its contents in Dispose.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("menu-input-").FullName;

    public void Dispose() => Directory.Delete(_data, true);

    [Fact]
    public void Settings_a_dog_and_an_outfit_bought_by_script_are_stored_and_reported()
    {
        // The store is closed before the game opens the same folder. The two purchases use up the
        // 900 coins exactly, which is why the balance is expected to end at 0.
        using (var seed = new SqlitePreferences(_data))
        {
            seed.SetInt("Coins", 900);
            seed.Close();
        }
        var script = Path.Combine(_data, "menu.txt");
        // The level scene is up within the loading screen's 5 s at most; the menu is used after that.
        File.WriteAllText(script, """
            at 6 click AyarlarButton
            at 6.5 click sesButton
            at 6.8 click musicButton
            at 7.1 click titresimButton
            at 7.5 click AyarlarKapatButton
            at 8 click shopButton
            at 8.5 click DogsPageAc
            at 8.8 click koppek3
            at 9.1 click satinAlButtonDog
            at 9.5 click GirlPageAc
            at 9.8 click shopSatinAlButton
            at 13.5 quit
            """);

        // The 30 seconds are a ceiling, as the script itself quits at 13.5. A fixed step and seed
        // keep the run repeatable, which the exact outfit number checked below relies on.
        var (code, err) = Run("--headless", "--fixed-dt", "0.05", "--seconds", "30", "--seed", "1", "--data-dir", _data,
                              "--probe-hosts", "127.0.0.1", "--input", script);
        Assert.True(code == 0, err);
        Assert.DoesNotContain("no object", err);

        using (var prefs = new SqlitePreferences(_data))
        {
            // The default of -1 is a value no check expects, so a key that was never stored fails
            // instead of passing for a stored 0.
            Assert.Equal(0, prefs.GetInt("Ses", -1));
            Assert.Equal(0, prefs.GetInt("Music", -1));
            Assert.Equal(0, prefs.GetInt("Titresim", -1));
            Assert.Equal(1, prefs.GetInt("Dog2", -1));
            Assert.Equal(2, prefs.GetInt("Dogcount", -1));
            Assert.Equal(1, prefs.GetInt("Clothe3", -1));
            Assert.Equal(3, prefs.GetInt("Giyiliclothe", -1));
            Assert.Equal(1, prefs.GetInt("Clothecount", -1));
            Assert.Equal(0, prefs.GetInt("Coins", -1));
            prefs.Close();
        }

        var events = new List<string>();
        foreach (var line in File.ReadLines(Path.Combine(_data, "analytics", "firebase.jsonl")))
        {
            using var doc = JsonDocument.Parse(line);
            var name = doc.RootElement.GetProperty("name").GetString()!;
            // An event without parameters gets a default JsonElement, whose kind is Undefined, so
            // the check below skips it and the bare name is kept.
            var parameters = doc.RootElement.TryGetProperty("params", out var p) ? p : default;
            string first = "";
            // The first parameter alone is kept, giving for example "Dog_skin dogs_count=2".
            // GetString throws on a number, so the values have to be logged as strings.
            if (parameters.ValueKind == JsonValueKind.Object)
                foreach (var prop in parameters.EnumerateObject()) { first = " " + prop.Name + "=" + prop.Value.GetString(); break; }
            events.Add(name + first);
        }
        // Other events of the run are filtered out so that the rest can be compared as one exact,
        // ordered list.
        var menuEvents = events.Where(e => e.StartsWith("Sound_") || e.StartsWith("Vibration_") || e.StartsWith("Shop_")
                                          || e.StartsWith("Dog_skin") || e.StartsWith("clothes_skin")).ToList();
        // Sound_disabled is expected twice because the effects switch and the music switch both
        // send that name.
        Assert.Equal(new[]
        {
            "Sound_disabled", "Sound_disabled", "Vibration_disabled", "Shop_button",
            "Dog_skin dogs_count=2", "Dog_skin Level_id=1", "clothes_skin skins_count=1", "clothes_skin Level_id=1",
        }, menuEvents);
    }

    private static (int Code, string Err) Run(params string[] args)
    {
        // Redirecting the streams and setting environment variables both require the shell to be
        // left out.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LeashRun.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LEASHRUN_PROBE_HOSTS"] = "127.0.0.1";
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs; a child that fills an unread pipe would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // On a timeout the whole process tree is killed, which closes the pipes and lets the
        // pending error text complete for the exception message.
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("LeashRun did not finish: " + stderr.Result);
        }
        _ = stdout.Result;
        return (p.ExitCode, stderr.Result);
    }
}
