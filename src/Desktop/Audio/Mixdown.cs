using LeashRun.Engine.Audio;

namespace LeashRun.Desktop.Audio;

/// <summary>
/// The game's mix rendered in software, in game time, into a 16-bit mono 44.1 kHz WAV (--audio-out): the
/// same plays, stops, pauses and volumes the sound card gets, so a machine without one can still check
/// what the player would hear. Each frame renders exactly its unscaled seconds (fractions carried), so a
/// headless run at a fixed frame time writes the same file every time. The header is kept current about
/// once a second, so even a killed run leaves a readable file.
/// </summary>
public sealed class Mixdown : IAudioBackend, IAudioClock
{
    /// <summary>Volume changes glide over about 5 ms instead of stepping (a step is a click).</summary>
    private const float GainGlide = 1f / 220f;
    private const float Knee = 0.8f;

    private readonly Dictionary<AudioClip, float[]> _clips = new();
    private readonly List<Voice> _voices = new();
    private readonly FileStream _file;
    private readonly BinaryWriter _out;
    private float[] _buffer = new float[2048];
    private double _carry;
    private long _sinceHeader;
    private bool _disposed;

    private sealed class Voice
    {
        public required AudioSource Source;
        public required float[] Samples;
        public bool Loop, Paused, Released;
        public int Position;
        public float Gain, Target;
    }

    public Mixdown(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
        _out = new BinaryWriter(_file);
        WriteHeader();
    }

    public string Path { get; }

    /// <summary>Opens the file for <c>--audio-out</c>; null (said in the log) when it cannot be written.</summary>
    public static Mixdown? Open(string? path)
    {
        if (path == null) return null;
        try { return new Mixdown(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LeashRun.Engine.Diagnostics.Log.Error($"--audio-out cannot write '{path}': {ex.Message}");
            return null;
        }
    }

    /// <summary>The device and the mixdown together, either alone, or none.</summary>
    public static IAudioBackend? Join(IAudioBackend? device, Mixdown? mix) =>
        device != null && mix != null ? new AudioTee(device, mix) : device ?? mix;

    /// <summary>Samples written so far.</summary>
    public long SampleCount { get; private set; }

    /// <summary>The loudest sample written so far, 0 to 1.</summary>
    public float Peak { get; private set; }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        if (_disposed) return;
        if (loop) StopLooping(source);
        if (!_clips.TryGetValue(clip, out var samples))
            _clips[clip] = samples = Synth.Render(clip.Kind, clip.Length, clip.Frequency);
        // A new sound starts at its volume; only later changes glide.
        _voices.Add(new Voice { Source = source, Samples = samples, Loop = loop, Gain = volume, Target = volume });
    }

    // A stopped sound glides to silence over a few milliseconds rather than cutting off with a click.
    public void Stop(AudioSource source)
    {
        foreach (var v in _voices) if (ReferenceEquals(v.Source, source)) Release(v);
    }

    private static void Release(Voice v)
    {
        v.Released = true;
        v.Target = 0f;
        v.Paused = false;
    }

    public void Pause(AudioSource source, bool paused)
    {
        foreach (var v in _voices) if (ReferenceEquals(v.Source, source) && !v.Released) v.Paused = paused;
    }

    public void SetVolume(AudioSource source, float volume)
    {
        foreach (var v in _voices) if (ReferenceEquals(v.Source, source) && !v.Released) v.Target = volume;
    }

    private void StopLooping(AudioSource source)
    {
        foreach (var v in _voices) if (v.Loop && ReferenceEquals(v.Source, source)) Release(v);
    }

    public void Advance(float seconds)
    {
        if (_disposed || !(seconds > 0f) || !float.IsFinite(seconds)) return;
        _carry += seconds * Synth.SampleRate;
        int n = (int)_carry;
        _carry -= n;
        if (n == 0) return;
        if (_buffer.Length < n) _buffer = new float[Math.Max(n, _buffer.Length * 2)];
        Array.Clear(_buffer, 0, n);
        for (int vi = _voices.Count - 1; vi >= 0; vi--)
            if (!Mix(_voices[vi], n)) _voices.RemoveAt(vi);
        for (int i = 0; i < n; i++)
        {
            float v = Limit(_buffer[i]);
            float a = MathF.Abs(v);
            if (a > Peak) Peak = a;
            _out.Write((short)MathF.Round(v * 32767f));
        }
        SampleCount += n;
        _sinceHeader += n;
        if (_sinceHeader >= Synth.SampleRate)
        {
            _sinceHeader = 0;
            WriteHeader();
        }
    }

    /// <summary>Adds a voice into the first <paramref name="n"/> samples; false once a one-shot has ended.</summary>
    private bool Mix(Voice v, int n)
    {
        if (v.Paused) return true;
        var s = v.Samples;
        if (s.Length == 0) return false;
        for (int i = 0; i < n; i++)
        {
            if (v.Position >= s.Length)
            {
                if (!v.Loop) return false;
                v.Position = 0;
            }
            v.Gain += Math.Clamp(v.Target - v.Gain, -GainGlide, GainGlide);
            _buffer[i] += s[v.Position++] * v.Gain;
            if (v.Released && v.Gain <= 0f) return false;
        }
        return v.Loop || v.Position < s.Length;
    }

    /// <summary>Straight below the knee, then bent softly towards full scale: several sounds at once never wrap.</summary>
    public static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float bent = Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee));
        return MathF.CopySign(bent, x);
    }

    private void WriteHeader()
    {
        _out.Flush();
        long end = _file.Position;
        int data = (int)Math.Min(int.MaxValue - 44, SampleCount * 2);
        _file.Position = 0;
        _out.Write("RIFF"u8); _out.Write(36 + data); _out.Write("WAVE"u8);
        _out.Write("fmt "u8); _out.Write(16); _out.Write((short)1); _out.Write((short)1);
        _out.Write(Synth.SampleRate); _out.Write(Synth.SampleRate * 2); _out.Write((short)2); _out.Write((short)16);
        _out.Write("data"u8); _out.Write(data);
        _out.Flush();
        _file.Position = Math.Max(end, 44);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        WriteHeader();
        _out.Dispose();
        _voices.Clear();
    }
}

/// <summary>Two back ends hearing the same calls: the sound card and the mixdown file.</summary>
public sealed class AudioTee(IAudioBackend first, IAudioBackend second) : IAudioBackend, IAudioClock
{
    public void Play(AudioSource source, AudioClip clip, float volume, bool loop) { first.Play(source, clip, volume, loop); second.Play(source, clip, volume, loop); }
    public void Stop(AudioSource source) { first.Stop(source); second.Stop(source); }
    public void Pause(AudioSource source, bool paused) { first.Pause(source, paused); second.Pause(source, paused); }
    public void SetVolume(AudioSource source, float volume) { first.SetVolume(source, volume); second.SetVolume(source, volume); }

    public void Advance(float seconds)
    {
        (first as IAudioClock)?.Advance(seconds);
        (second as IAudioClock)?.Advance(seconds);
    }

    // Each back end is closed by whoever opened it (the window closes the device after the world).
    public void Dispose() { }
}
