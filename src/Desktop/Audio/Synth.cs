using LeashRun.Engine.Audio;

namespace LeashRun.Desktop.Audio;

/// <summary>
/// Makes the game's sounds from their descriptions (kind, length, pitch): tones, chimes, noise bursts,
/// whooshes, clicks, pops, a fanfare and a looping music track. Nothing to ship, nothing to load.
/// Deterministic: the same clip always sounds the same.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static float[] Render(ClipKind kind, float seconds, float frequency)
    {
        seconds = Math.Clamp(float.IsFinite(seconds) ? seconds : 0.2f, 0.02f, 120f);
        float f = frequency > 20f && float.IsFinite(frequency) ? frequency : 440f;
        int n = (int)(seconds * SampleRate);
        var s = new float[n];
        var rng = new Random(1234 + (int)kind * 7919 + (int)f);
        switch (kind)
        {
            case ClipKind.Tone:
                for (int i = 0; i < n; i++)
                {
                    float t = i / (float)SampleRate;
                    s[i] = Env(t, seconds, 0.005f, 4f) * (0.8f * Sin(f, t) + 0.2f * Sin(2 * f, t));
                }
                break;
            case ClipKind.Chime:
                for (int i = 0; i < n; i++)
                {
                    float t = i / (float)SampleRate;
                    s[i] = Env(t, seconds, 0.002f, 5f) * (0.6f * Sin(f, t) + 0.3f * Sin(2.76f * f, t) * MathF.Exp(-t * 6f) + 0.15f * Sin(5.4f * f, t) * MathF.Exp(-t * 10f));
                }
                break;
            case ClipKind.Noise:
            {
                float lp = 0;
                for (int i = 0; i < n; i++)
                {
                    float t = i / (float)SampleRate;
                    lp += 0.35f * ((float)rng.NextDouble() * 2 - 1 - lp);
                    s[i] = Env(t, seconds, 0.002f, 6f) * lp * 1.6f;
                }
                break;
            }
            case ClipKind.Whoosh:
            {
                float lp = 0, bp = 0;
                for (int i = 0; i < n; i++)
                {
                    float t = i / (float)SampleRate, u = t / seconds;
                    float cut = 0.02f + 0.25f * MathF.Sin(MathF.PI * u); // the band sweeps up and back down
                    lp += cut * ((float)rng.NextDouble() * 2 - 1 - lp);
                    bp += cut * (lp - bp);
                    s[i] = MathF.Sin(MathF.PI * u) * (lp - bp) * 3f;
                }
                break;
            }
            case ClipKind.Click:
                for (int i = 0; i < n; i++)
                {
                    float t = i / (float)SampleRate;
                    // A millisecond's rise keeps the snap and loses the pop of starting at full level.
                    s[i] = MathF.Min(1f, t * 1000f) * MathF.Exp(-t * 220f) * (0.6f * Sin(f * 3f, t) + 0.4f * ((float)rng.NextDouble() * 2 - 1));
                }
                break;
            case ClipKind.Pop:
            {
                double phase = 0;
                for (int i = 0; i < n; i++)
                {
                    float t = i / (float)SampleRate;
                    float pitch = f * (1f + 1.5f * MathF.Exp(-t * 40f));
                    phase += 2 * Math.PI * pitch / SampleRate;
                    s[i] = Env(t, seconds, 0.001f, 12f) * (float)Math.Sin(phase);
                }
                break;
            }
            case ClipKind.Fanfare:
            {
                float[] steps = { 1f, 1.25f, 1.5f, 2f };
                float note = seconds / steps.Length;
                for (int i = 0; i < n; i++)
                {
                    float t = i / (float)SampleRate;
                    int k = Math.Min((int)(t / note), steps.Length - 1);
                    float lt = t - k * note, nf = f * steps[k];
                    float len = k == steps.Length - 1 ? seconds - k * note : note;
                    s[i] = Env(lt, len, 0.01f, 2f) * (0.5f * Sin(nf, t) + 0.25f * Sin(2 * nf, t) + 0.12f * Sin(3 * nf, t));
                }
                break;
            }
            case ClipKind.Music:
                Music(s, f);
                break;
            case ClipKind.RunMusic:
                RunMusic(s, f);
                break;
        }
        // The music sits under the effects at its own volume (0.12), so it is rendered near full scale.
        Normalize(s, kind is ClipKind.Music or ClipKind.RunMusic ? 0.9f : 0.8f);
        return s;
    }

    /// <summary>A gentle four-chord loop (I, V, vi, IV) with bass, arpeggio and pad; it ends where it began, so it loops without a click.</summary>
    private static void Music(float[] s, float root)
    {
        float[][] chords = { new[] { 1f, 1.25f, 1.5f }, new[] { 1.5f, 1.875f, 2.25f }, new[] { 1.6667f, 2f, 2.5f }, new[] { 1.3333f, 1.6667f, 2f } };
        float beat = 60f / 112f;
        float bar = beat * 4;
        float baseF = root / 2f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            int ci = (int)(t / bar) % chords.Length;
            var ch = chords[ci];
            float inBeat = t % (beat / 2);
            int step = (int)(t / (beat / 2)) % 4;
            float arp = ch[step % 3] * baseF * 2f;
            // Each note rises over a few milliseconds: a note that starts at full level clicks.
            float v = 0.35f * Attack(inBeat) * MathF.Exp(-inBeat * 9f) * Sin(arp, t);
            float inBar = t % bar;
            v += 0.3f * Attack(t % beat) * MathF.Exp(-(t % beat) * 3f) * Sin(ch[0] * baseF / 2f, t);
            for (int k = 0; k < 3; k++) v += 0.06f * Sin(ch[k] * baseF, t) * MathF.Min(1f, inBar * 4f);
            s[i] = v;
        }
        // Fade the seam: the last and first few milliseconds meet at zero.
        FadeSeam(s);
    }

    /// <summary>
    /// The run's loop: brisker (132 bpm), the same key, vi-IV-I-V, with a bouncing octave bass, a plucked
    /// lead on the beat and a soft off-beat tick; bars fit the clip so it loops seamlessly.
    /// </summary>
    private static void RunMusic(float[] s, float root)
    {
        float[][] chords = { new[] { 1.6667f, 2f, 2.5f }, new[] { 1.3333f, 1.6667f, 2f }, new[] { 1f, 1.25f, 1.5f }, new[] { 1.5f, 1.875f, 2.25f } };
        int[] melody = { 0, 1, 2, 1, 2, 1, 0, 2 };
        float beat = 60f / 132f, eighth = beat / 2, bar = beat * 4;
        float baseF = root / 2f;
        var rng = new Random(77);
        float hat = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            var ch = chords[(int)(t / bar) % chords.Length];
            int e = (int)(t / eighth);
            float inEighth = t - e * eighth;
            // Bass: root on the beat, its octave off the beat.
            float bassF = ch[0] * baseF / 2f * (e % 2 == 0 ? 1f : 2f);
            float v = 0.32f * Attack(inEighth) * MathF.Exp(-inEighth * 7f) * Sin(bassF, t);
            // Lead: a plucked chord tone each eighth, an octave up.
            float leadF = ch[melody[e % melody.Length]] * baseF * 2f;
            v += 0.22f * Attack(inEighth) * MathF.Exp(-inEighth * 14f) * (Sin(leadF, t) + 0.3f * Sin(2 * leadF, t));
            // Pad under it all.
            for (int k = 0; k < 3; k++) v += 0.04f * Sin(ch[k] * baseF, t);
            // Tick on the off-beats: filtered noise, a few milliseconds long.
            hat += 0.6f * ((float)rng.NextDouble() * 2 - 1 - hat);
            if (e % 2 == 1) v += 0.05f * MathF.Exp(-inEighth * 120f) * ((float)rng.NextDouble() * 2 - 1 - hat);
            s[i] = v;
        }
        FadeSeam(s);
    }

    private static float Attack(float sinceOnset) => MathF.Min(1f, sinceOnset * 400f);

    private static void FadeSeam(float[] s)
    {
        int edge = Math.Min(s.Length / 2, SampleRate / 100);
        for (int i = 0; i < edge; i++)
        {
            float g = i / (float)edge;
            s[i] *= g;
            s[s.Length - 1 - i] *= g;
        }
    }

    private static float Sin(float f, float t) => MathF.Sin(MathF.Tau * f * t);

    /// <summary>Attack, then an exponential decay that reaches silence at the end of the clip.</summary>
    private static float Env(float t, float length, float attack, float decay)
    {
        float a = t < attack ? t / attack : 1f;
        float tail = Math.Clamp((length - t) / 0.01f, 0f, 1f);
        return a * MathF.Exp(-t * decay / MathF.Max(length, 0.05f)) * tail;
    }

    private static void Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-6f) return;
        float g = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= g;
    }

    /// <summary>16-bit mono PCM in a WAV container.</summary>
    public static byte[] ToWav(float[] samples)
    {
        using var ms = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(SampleRate); w.Write(SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (var v in samples) w.Write((short)(Math.Clamp(v, -1f, 1f) * 32767f));
        w.Flush();
        return ms.ToArray();
    }
}
