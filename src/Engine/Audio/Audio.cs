namespace LeashRun.Engine.Audio;

public enum ClipKind { Tone, Chime, Noise, Whoosh, Click, Pop, Fanfare, Music, RunMusic }

/// <summary>A sound, described rather than loaded: the window synthesises it, headless runs only count it.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, ClipKind kind, float seconds, float frequency = 440f)
    {
        Name = name; Kind = kind; Length = seconds; Frequency = frequency;
    }

    public string Name { get; }
    public ClipKind Kind { get; }
    public float Length { get; }
    public float Frequency { get; }
    public override string ToString() => Name;
}

/// <summary>What played, for tests and the soak run.</summary>
public readonly record struct AudioEvent(int Frame, string Source, string Clip, float Volume, bool OneShot);

/// <summary>The device side of audio (the window's mixer); absent headless.</summary>
public interface IAudioBackend : IDisposable
{
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);
    void Stop(AudioSource source);
    void Pause(AudioSource source, bool paused);
    void SetVolume(AudioSource source, float volume);
}

/// <summary>A back end that renders sound in game time (a mixdown to a file) is told how far each frame went.</summary>
public interface IAudioClock
{
    /// <summary>Once a frame, after the frame's plays, with the frame's unscaled seconds.</summary>
    void Advance(float seconds);
}

public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _playStarted = float.NegativeInfinity;
    private bool _paused;
    private float _pausedAt;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnCreate { get; set; }
    public bool Mute { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (Owner != null) World.Audio.Backend?.SetVolume(this, Mute ? 0 : _volume);
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (_paused || Clip == null || !IsActiveAndEnabled) return false;
            if (Loop) return _playStarted > float.NegativeInfinity;
            return World.Time.UnscaledTime - _playStarted < Clip.Length;
        }
    }

    internal override void OnCreatedInternal()
    {
        if (PlayOnCreate) Play();
    }

    internal override void OnDisabledInternal() => Stop();

    public void Play()
    {
        if (Clip == null) return;
        _paused = false;
        _playStarted = World.Time.UnscaledTime;
        World.Audio.Record(this, Clip, _volume, oneShot: false);
        World.Audio.Backend?.Play(this, Clip, Mute ? 0 : _volume, Loop);
    }

    /// <summary>Plays a clip over whatever this source plays, at a volume scaled by the source's.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        World.Audio.Record(this, clip, _volume * volumeScale, oneShot: true);
        World.Audio.Backend?.Play(this, clip, Mute ? 0 : _volume * volumeScale, loop: false);
    }

    public void Pause()
    {
        if (_paused) return;
        _paused = true;
        _pausedAt = World.Time.UnscaledTime;
        World.Audio.Backend?.Pause(this, true);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        _playStarted += World.Time.UnscaledTime - _pausedAt;
        World.Audio.Backend?.Pause(this, false);
    }

    public void Stop()
    {
        _playStarted = float.NegativeInfinity;
        _paused = false;
        if (Owner != null) World.Audio.Backend?.Stop(this);
    }
}

/// <summary>Records plays and forwards them to the device, when there is one.</summary>
public sealed class AudioSystem : IDisposable
{
    private readonly World _world;
    // The record keeps up to a thousand plays: made that big at once, it never grows (16 KB at a time) in play.
    private const int RecordedPlays = 1000;
    private readonly List<AudioEvent> _events = new(RecordedPlays);

    internal AudioSystem(World world, IAudioBackend? backend) { _world = world; Backend = backend; }

    public IAudioBackend? Backend { get; set; }

    /// <summary>Most recent plays (the list is trimmed to the last 1,000).</summary>
    public IReadOnlyList<AudioEvent> Played => _events;
    public int TotalPlays { get; private set; }

    internal void Record(AudioSource source, AudioClip clip, float volume, bool oneShot)
    {
        TotalPlays++;
        if (_events.Count >= RecordedPlays) _events.RemoveRange(0, RecordedPlays / 2);
        _events.Add(new AudioEvent(_world.Time.FrameCount, source.Name, clip.Name, volume, oneShot));
    }

    public int CountPlays(string clipName)
    {
        int n = 0;
        foreach (var e in _events) if (e.Clip == clipName) n++;
        return n;
    }

    internal void Tick(float dt) => (Backend as IAudioClock)?.Advance(dt);

    public void Dispose() => Backend?.Dispose();
}
