using System.Globalization;
using LeashRun.Engine.Persistence;

namespace LeashRun.SystemTests;

/// <summary>
/// --audio-out through the built game: the recorded mix is a 16-bit mono 44.1 kHz WAV as long as the run,
/// loud while the bot plays, silent with sound and music switched off, the same bytes for the same seed,
/// and written by the window too (under Xvfb, where there is no sound card).
/// </summary>
public sealed class AudioOutTests : IDisposable
{
    private readonly DataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private string Wav => _dir.File("mix.wav");

    private void Seed(params (string Key, int Value)[] values)
    {
        using var prefs = new SqlitePreferences(_dir.Path);
        foreach (var (key, value) in values) prefs.SetInt(key, value);
        prefs.Close();
    }

    private void Autoplay(int seconds)
    {
        var (code, _, err) = Play.Headless(_dir, frames: seconds * 60, "--autoplay", "--audio-out", Wav);
        Assert.True(code == 0, err);
    }

    [Fact]
    public void A_played_run_records_its_whole_length_loud_with_music_and_effects()
    {
        Autoplay(40);
        var wav = WavFile.Read(Wav);
        Assert.Equal((1, 16, 44100), (wav.Channels, wav.Bits, wav.Rate));
        Assert.Equal(40 * 44100, wav.Samples.Length, 44100 / 60f); // 2,400 frames of 1/60 s
        // Loud on the whole, with effects near full scale over the music.
        Assert.True(wav.RmsDb(0, wav.Samples.Length) > -30, $"whole run at {wav.RmsDb(0, wav.Samples.Length):0.0} dBFS");
        Assert.True(wav.Peak > 0.6, $"peak {wav.Peak:0.00}");
        // The music never stops: every second of the level holds sound.
        for (int s = 5; s < 40; s++)
            Assert.True(wav.RmsDb(s * 44100, 44100) > -45, $"second {s} is silent ({wav.RmsDb(s * 44100, 44100):0.0} dBFS)");
        // Never clipped into a wrap: the limiter keeps every sample inside full scale.
        Assert.DoesNotContain(wav.Samples, v => v == short.MinValue);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 1, false)]
    public void The_sound_and_music_switches_decide_what_is_recorded(int ses, int music, bool silent)
    {
        Seed(("Ses", ses), ("Music", music));
        Autoplay(35);
        var wav = WavFile.Read(Wav);
        Assert.Equal(35 * 44100, wav.Samples.Length, 44100 / 60f);
        if (silent)
        {
            Assert.Equal(0, wav.Peak);
            return;
        }
        Assert.True(wav.Peak > 0.05, $"peak {wav.Peak:0.000} with sound {ses}, music {music}");
        if (music == 0)
            // Effects only: quiet between them, loud at them.
            Assert.True(wav.QuietSeconds() >= 5, $"only {wav.QuietSeconds()} silent seconds with the music off");
        else
            // Music only: it plays under everything and never reaches the level of an effect.
            Assert.True(wav.Peak < 0.4 && wav.QuietSeconds() <= 3, $"peak {wav.Peak:0.00}, {wav.QuietSeconds()} silent seconds");
    }

    [Fact]
    public void The_same_seed_records_the_same_bytes()
    {
        Autoplay(20);
        var first = File.ReadAllBytes(Wav);
        using (var other = new DataDir())
        {
            var path = other.File("mix.wav");
            var (code, _, err) = Play.Headless(other, frames: 20 * 60, "--autoplay", "--audio-out", path);
            Assert.True(code == 0, err);
            Assert.Equal(first, File.ReadAllBytes(path));
        }
    }

    [Fact]
    public void A_path_that_is_not_a_wav_is_refused()
    {
        var (code, _, err) = Play.Headless(_dir, frames: 10, "--audio-out", _dir.File("mix.mp3"));
        Assert.Equal(2, code);
        Assert.Contains("--audio-out", err);
    }

    [SkippableFact]
    public void The_window_records_the_mix_too()
    {
        var xvfb = Which("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed (apt-get install xvfb xauth)");
        var (code, _, err) = GameProcess.RunWrapped(Play.Timeout, xvfb!, "--probe-hosts", "127.0.0.1", "--data-dir", _dir.Path,
            "--seed", "1", "--autoplay", "--fixed-dt", "0.0166667", "--seconds", "6", "--audio-out", Wav);
        Assert.True(code == 0, err);
        var wav = WavFile.Read(Wav);
        Assert.InRange(wav.Samples.Length, 5.9 * 44100, 6.1 * 44100);
        Assert.True(wav.Peak > 0.05 && wav.RmsDb(0, wav.Samples.Length) > -40,
            $"peak {wav.Peak:0.000}, {wav.RmsDb(0, wav.Samples.Length):0.0} dBFS");
    }

    private static string? Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);
}

/// <summary>A PCM WAV as the tests read it: format and 16-bit samples (first channel).</summary>
public sealed class WavFile
{
    public int Channels, Bits, Rate;
    public short[] Samples = [];

    public double Peak => Samples.Length == 0 ? 0 : Samples.Max(s => Math.Abs((int)s)) / 32768.0;

    public static WavFile Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        Assert.Equal("RIFF", new string(r.ReadChars(4)));
        r.ReadInt32();
        Assert.Equal("WAVE", new string(r.ReadChars(4)));
        var wav = new WavFile();
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            var id = new string(r.ReadChars(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                Assert.Equal(1, r.ReadInt16()); // PCM
                wav.Channels = r.ReadInt16();
                wav.Rate = r.ReadInt32();
                r.ReadInt32(); r.ReadInt16();
                wav.Bits = r.ReadInt16();
                r.BaseStream.Position += size - 16;
            }
            else if (id == "data")
            {
                Assert.Equal(r.BaseStream.Length - r.BaseStream.Position, size); // the header tells the whole file
                var all = new short[size / 2];
                for (int i = 0; i < all.Length; i++) all[i] = r.ReadInt16();
                wav.Samples = wav.Channels <= 1 ? all : all.Where((_, i) => i % wav.Channels == 0).ToArray();
                break;
            }
            else r.BaseStream.Position += size;
        }
        return wav;
    }

    /// <summary>Level of a stretch in dB below full scale (-200 for digital silence).</summary>
    public double RmsDb(int from, int count)
    {
        count = Math.Min(count, Samples.Length - from);
        if (count <= 0) return -200;
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += (double)Samples[i] * Samples[i];
        double rms = Math.Sqrt(sum / count) / 32768.0;
        return rms <= 0 ? -200 : 20 * Math.Log10(rms);
    }

    /// <summary>Whole seconds with no sample at all.</summary>
    public int QuietSeconds()
    {
        int n = 0;
        for (int s = 0; (s + 1) * Rate <= Samples.Length; s++)
        {
            bool quiet = true;
            for (int i = s * Rate; i < (s + 1) * Rate && quiet; i++) quiet = Samples[i] == 0;
            if (quiet) n++;
        }
        return n;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Channels} ch, {Bits} bit, {Rate} Hz, {Samples.Length} samples");
}
