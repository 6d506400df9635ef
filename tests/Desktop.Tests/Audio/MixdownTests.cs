using LeashRun.Desktop.Audio;
using LeashRun.Engine.Audio;
using LeashRun.Engine.Hosting;

namespace LeashRun.Desktop.Tests.Audio;

/// <summary>The software mix of --audio-out, fed directly: placement in time, volumes, stops without clicks, the limiter.</summary>
public sealed class MixdownTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "mixdown-" + Guid.NewGuid().ToString("N")[..8] + ".wav");
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        File.Delete(_path);
    }

    private AudioSource Source() => new SceneObject("s").AddComponent<AudioSource>();

    private short[] Samples()
    {
        var bytes = File.ReadAllBytes(_path);
        Assert.Equal(bytes.Length - 44, BitConverter.ToInt32(bytes, 40));
        var s = new short[(bytes.Length - 44) / 2];
        Buffer.BlockCopy(bytes, 44, s, 0, s.Length * 2);
        return s;
    }

    [Fact]
    public void Frames_render_their_exact_length_and_a_sound_starts_in_the_frame_it_was_played()
    {
        var clip = new AudioClip("tone", ClipKind.Tone, 0.2f, 440f);
        using (var mix = new Mixdown(_path))
        {
            for (int i = 0; i < 30; i++) mix.Advance(1f / 60f);  // 0.5 s of silence
            mix.Play(Source(), clip, 0.5f, loop: false);
            for (int i = 0; i < 30; i++) mix.Advance(1f / 60f);
        }
        var s = Samples();
        Assert.InRange(s.Length, 44099, 44101);
        Assert.All(s[..22050], v => Assert.Equal(0, v));
        int first = Array.FindIndex(s, v => v != 0);
        Assert.InRange(first, 22050, 22050 + 10);
        // Half volume of a clip rendered to 0.8 of full scale.
        int peak = s.Max(v => Math.Abs((int)v));
        Assert.InRange(peak / 32767f, 0.38f, 0.42f);
        // It ends after its 0.2 s.
        Assert.All(s[(22050 + 8820 + 10)..], v => Assert.Equal(0, v));
    }

    [Fact]
    public void A_stopped_loop_and_a_volume_change_glide_instead_of_stepping()
    {
        var music = new AudioClip("m", ClipKind.Music, 2f, 262f);
        var src = Source();
        using (var mix = new Mixdown(_path))
        {
            mix.Play(src, music, 1f, loop: true);
            mix.Advance(0.5f);
            mix.SetVolume(src, 0.2f);
            mix.Advance(0.5f);
            mix.Stop(src);
            mix.Advance(0.5f);
        }
        var s = Samples();
        int maxStep = 0;
        for (int i = 1; i < s.Length; i++) maxStep = Math.Max(maxStep, Math.Abs(s[i] - s[i - 1]));
        // The music itself moves by at most a few thousand per sample; a cut would jump by up to full scale.
        Assert.True(maxStep < 6000, $"step of {maxStep}");
        Assert.All(s[(44100 + 400)..], v => Assert.Equal(0, v)); // silent a few ms after the stop
        Assert.True(s[22050..44100].Max(v => Math.Abs((int)v)) < s[..22050].Max(v => Math.Abs((int)v)) * 0.3);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(3f, 0.9999f)]
    [InlineData(-3f, -0.9999f)]
    public void The_limiter_is_straight_below_its_knee_and_never_reaches_full_scale(float x, float expected)
    {
        float y = Mixdown.Limit(x);
        Assert.Equal(expected, y, 3);
        Assert.True(MathF.Abs(y) <= 1f);
    }
}
