using System.Numerics;
using LeashRun.Engine.Audio;
using LeashRun.Engine.Hosting;
using LeashRun.Engine.Input;

namespace LeashRun.Engine.Tests.Input;

/// <summary>Held keys, gamepad buttons and the stick through the scripted input; the audio clock a back end hears.</summary>
public class HeldInputTests
{
    private sealed class Watch : Script
    {
        public readonly List<string> Seen = new();
        protected override void Tick() =>
            Seen.Add($"{(Keyboard.Held(Key.Space) ? "S" : "-")}{(Keyboard.WentDown(Key.Space) ? "!" : "")}" +
                     $"{(Gamepad.Held(PadButton.A) ? "A" : "-")}{(Gamepad.WentDown(PadButton.A) ? "!" : "")}");
    }

    [Fact]
    public void A_held_key_or_pad_button_stays_down_until_let_go_and_goes_down_once()
    {
        using var host = new HeadlessHost();
        var w = new SceneObject("w").AddComponent<Watch>();
        host.Step();
        host.Input.KeyDown(Key.Space);
        host.Input.PadDown(PadButton.A);
        host.Run(3);
        host.Input.KeyUp(Key.Space);
        host.Input.PadUp(PadButton.A);
        host.Run(2);
        host.Input.Key(Key.Space); // a tap: one frame
        host.Run(2);
        Assert.Equal(new[] { "--", "S!A!", "SA", "SA", "--", "--", "S!-", "--" }, w.Seen);
    }

    [Theory]
    [InlineData(0.5f, -0.25f, 0.5f, -0.25f)]
    [InlineData(3f, -9f, 1f, -1f)]
    [InlineData(float.NaN, 0.1f, 0f, 0.1f)]
    public void The_stick_is_held_within_minus_one_to_one(float x, float y, float ex, float ey)
    {
        using var host = new HeadlessHost();
        host.Input.Stick(new Vector2(x, y));
        host.Run(2);
        Assert.Equal(new Vector2(ex, ey), host.World.Input.LeftStick);
    }

    private sealed class ClockedBackend : IAudioBackend, IAudioClock
    {
        public readonly List<string> Calls = new();
        public void Play(AudioSource source, AudioClip clip, float volume, bool loop) => Calls.Add("play " + clip.Name);
        public void Stop(AudioSource source) { }
        public void Pause(AudioSource source, bool paused) { }
        public void SetVolume(AudioSource source, float volume) { }
        public void Advance(float seconds) => Calls.Add($"advance {seconds:0.###}");
        public void Dispose() { }
    }

    private sealed class Player : Script
    {
        public AudioSource? Source;
        protected override void Tick() { if (Clock.FrameCount == 2) Source!.PlayOneShot(new AudioClip("beep", ClipKind.Tone, 0.1f)); }
    }

    [Fact]
    public void A_clocked_back_end_hears_each_frame_after_its_plays_in_unscaled_time()
    {
        var backend = new ClockedBackend();
        using var world = new World(new WorldOptions { AudioBackend = backend });
        world.MakeCurrent();
        var o = new SceneObject("o");
        o.Add(new Player { Source = o.AddComponent<AudioSource>() });
        world.Step(0.02f);
        world.Time.TimeScale = 0f; // a paused game still sounds
        world.Step(0.02f);
        Assert.Equal(new[] { "advance 0.02", "play beep", "advance 0.02" }, backend.Calls);
    }
}
