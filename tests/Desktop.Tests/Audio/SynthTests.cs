/*
 * Renders each listed kind of clip through Synth and checks length, loudness, repeatability and
 * silent ends, then checks the bytes ToWav makes from four known samples.
 */
using LeashRun.Desktop.Audio;
using LeashRun.Engine.Audio;

namespace LeashRun.Desktop.Tests.Audio;

public class SynthTests
{
    [Theory]
    [InlineData(ClipKind.Tone, 0.3f, 440f)]
    [InlineData(ClipKind.Chime, 0.9f, 880f)]
    [InlineData(ClipKind.Noise, 0.2f, 0f)]
    [InlineData(ClipKind.Whoosh, 0.5f, 0f)]
    [InlineData(ClipKind.Click, 0.05f, 1200f)]
    [InlineData(ClipKind.Pop, 0.25f, 300f)]
    [InlineData(ClipKind.Fanfare, 1.2f, 523f)]
    [InlineData(ClipKind.Music, 4f, 262f)]
    [InlineData(ClipKind.RunMusic, 4f, 262f)]
    public void Every_kind_makes_an_audible_clip_of_its_length(ClipKind kind, float seconds, float freq)
    {
        var s = Synth.Render(kind, seconds, freq);
        // The length is cut down to whole samples, not rounded.
        Assert.Equal((int)(seconds * Synth.SampleRate), s.Length);
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 1f);
        // Compares sample by sample, so noise-like kinds must also repeat exactly for the same
        // arguments.
        Assert.Equal(s, Synth.Render(kind, seconds, freq)); // the same sound every run
        // Clips start and end in silence: no click when they start or stop.
        Assert.True(MathF.Abs(s[0]) < 0.02f && MathF.Abs(s[^1]) < 0.02f, $"starts at {s[0]}, ends at {s[^1]}");
    }

    [Fact]
    public void A_clip_becomes_a_16_bit_mono_wav()
    {
        var wav = Synth.ToWav(new[] { 0f, 1f, -1f, 0.5f });
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        // A 44-byte header, then four samples of 2 bytes each.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal(Synth.SampleRate, BitConverter.ToInt32(wav, 24));
        // Samples start at byte 44, so 46 holds the second one (1f) and 48 the third (-1f). The
        // scale is symmetric: -1f gives -32767, not -32768.
        Assert.Equal(32767, BitConverter.ToInt16(wav, 46));
        Assert.Equal(-32767, BitConverter.ToInt16(wav, 48));
    }
}
