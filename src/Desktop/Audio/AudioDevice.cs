/*
 * Plays the engine's sounds through raylib, using clips synthesised in code. Play finds or builds
 * the Clip, then either streams its WAV bytes as looping music or fires one of its sounds, and
 * keeps a Voice for the source that Stop, Pause and SetVolume act on later. Prewarm fills the clip
 * cache when the active scene changes, and Update keeps the streams fed. Clips stay cached until
 * Dispose, because streams read directly from their native buffers.
 */
using System.Runtime.InteropServices;
using LeashRun.Engine;
using LeashRun.Engine.Audio;
using LeashRun.Engine.Diagnostics;
using Raylib_cs;

namespace LeashRun.Desktop.Audio;

/// <summary>
/// The engine's audio back end on the sound card. Clips are synthesised the first time a scene holds
/// them; looping sources stream (seamless loops), one-shots play from a few aliases so they overlap.
/// With no device (a headless machine) every call is a no-op and the log says so once.
/// </summary>
public sealed unsafe class AudioDevice : IAudioBackend
{
    private const int Voices = 4;
    private readonly Dictionary<AudioClip, Clip> _clips = new();
    /// <summary>
    /// Holds one voice per source: its looping stream or, when it has none, the one-shot it played
    /// last.
    /// </summary>
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _sources = new();
    private Scene? _warmed;

    private sealed class Clip
    {
        public Sound[] Sounds = Array.Empty<Sound>();
        public int Next;
        public byte* Wav;
        public int WavLength;
    }

    private struct Voice
    {
        public bool IsMusic;
        public Music Music;
        public Sound Sound;
    }

    private AudioDevice(bool ready) { Ready = ready; }

    public bool Ready { get; }

    public static AudioDevice Open()
    {
        bool ready = QuietNative.Run(() =>
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        });
        if (ready) Log.Info("Audio: device open");
        else Log.Info("Audio: no audio device could be opened; the game runs silent");
        return new AudioDevice(ready);
    }

    /// <summary>Synthesises the clips of a newly loaded scene before they are first played.</summary>
    public void Prewarm(World world)
    {
        // The scene is compared by reference, so repeated calls for the same active scene return
        // at once.
        if (!Ready || ReferenceEquals(world.Scenes.Active, _warmed)) return;
        _warmed = world.Scenes.Active;
        _sources.Clear();
        world.FindAll(true, _sources);
        foreach (var s in _sources) if (s.Clip != null) Get(s.Clip);
        _sources.Clear();
    }

    /// <summary>Feeds the streams; once a frame.</summary>
    public void Update()
    {
        if (!Ready) return;
        foreach (var kv in _voices)
            if (kv.Value.IsMusic) Raylib.UpdateMusicStream(kv.Value.Music);
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        if (!Ready) return;
        var c = Get(clip);
        if (loop)
        {
            // Ends whatever this source was tracked as playing; overwriting its entry would lose
            // the old stream's handle without unloading it.
            Stop(source);
            Music music;
            fixed (byte* type = ".wav"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, c.Wav, c.WavLength);
            music.Looping = true;
            Raylib.SetMusicVolume(music, volume);
            Raylib.PlayMusicStream(music);
            _voices[source] = new Voice { IsMusic = true, Music = music };
            return;
        }
        if (c.Sounds.Length == 0) return;
        var sound = c.Sounds[c.Next];
        // Rotates through the sounds: with 4 voices the picks run 0, 1, 2, 3, 0, so a fifth quick
        // play restarts the first.
        c.Next = (c.Next + 1) % c.Sounds.Length;
        Raylib.SetSoundVolume(sound, volume);
        Raylib.PlaySound(sound);
        // A one-shot must not replace a stream's entry, or Update would stop feeding the music and
        // Stop could no longer unload it.
        if (!_voices.TryGetValue(source, out var v) || !v.IsMusic) _voices[source] = new Voice { Sound = sound };
    }

    public void Stop(AudioSource source)
    {
        if (!Ready || !_voices.TryGetValue(source, out var v)) return;
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else Raylib.StopSound(v.Sound);
        // The entry goes once its stream is unloaded, so a second Stop or Dispose cannot unload
        // the same handle again.
        _voices.Remove(source);
    }

    public void Pause(AudioSource source, bool paused)
    {
        if (!Ready || !_voices.TryGetValue(source, out var v)) return;
        if (v.IsMusic) { if (paused) Raylib.PauseMusicStream(v.Music); else Raylib.ResumeMusicStream(v.Music); }
        else if (paused) Raylib.PauseSound(v.Sound);
        else Raylib.ResumeSound(v.Sound);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!Ready || !_voices.TryGetValue(source, out var v)) return;
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    private Clip Get(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var c)) return c;
        var wav = Synth.ToWav(Synth.Render(clip.Kind, clip.Length, clip.Frequency));
        c = new Clip { WavLength = wav.Length };
        // Streams read the WAV in place for as long as they play, so it lives in native memory.
        c.Wav = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        Marshal.Copy(wav, 0, (nint)c.Wav, wav.Length);
        // Music clips keep only their WAV bytes and leave Sounds empty, which is why Play checks
        // the length before picking one.
        if (clip.Kind != ClipKind.Music)
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", wav);
            var first = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            c.Sounds = new Sound[Voices];
            c.Sounds[0] = first;
            // Aliases share the first sound's sample data but each has its own playback position,
            // so four plays can overlap without four copies.
            for (int i = 1; i < Voices; i++) c.Sounds[i] = Raylib.LoadSoundAlias(first);
        }
        _clips[clip] = c;
        return c;
    }

    public void Dispose()
    {
        if (!Ready) return;
        // Streams are unloaded before the clips because they still point into the WAV buffers
        // freed below.
        foreach (var kv in _voices)
            if (kv.Value.IsMusic) Raylib.UnloadMusicStream(kv.Value.Music);
        _voices.Clear();
        foreach (var c in _clips.Values)
        {
            // Aliases go first, down to index 1, since sound 0 owns the samples they share and
            // needs a different unload call.
            for (int i = c.Sounds.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(c.Sounds[i]);
            if (c.Sounds.Length > 0) Raylib.UnloadSound(c.Sounds[0]);
            NativeMemory.Free(c.Wav);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
