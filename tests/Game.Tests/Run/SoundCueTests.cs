/*
 * Checks the game's sounds in a headless level: a test flips the sound switch, presses a key or
 * clicks a button, then reads the audio sources or the play counts. Build swaps in a new fixture
 * so that a test can choose the saved sound and music settings before its level exists. Source
 * finds audio objects by name, inactive ones included. The gate scale test needs no level and asks
 * SoundCues directly.
 */
using LeashRun.Engine.Input;
using LeashRun.Game.Levels;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using LeashRun.Game.Scenes;

namespace LeashRun.Game.Tests.Run;

/// <summary>The sound switch reaches every course sound, the gates climb a scale, the run has its own music, taps click.</summary>
public sealed class SoundCueTests : IDisposable
{
    private static readonly LevelData Empty = new() { Number = 1, CourseLength = 400f };
    private RunFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void Build(int ses = 1, int music = 1)
    {
        // The old fixture must go first: its Dispose resets the static GameData, run services and
        // run flags, which would wipe what the new fixture's constructor had just set.
        _f.Dispose();
        _f = new RunFixture(p => { p.SetInt("Ses", ses); p.SetInt("Music", music); });
        _f.BuildLevel(Empty);
        _f.Host.Step();
    }

    private AudioSource Source(string name) => _f.World.FindIncludingInactive(name)!.GetComponent<AudioSource>()!;

    [Theory]
    [InlineData("testereSes", 1f)]
    [InlineData("kadincarpSes", 1f)]
    [InlineData("toplamaSes", 1f)]
    [InlineData("keySes", 1f)]
    [InlineData("tuzakyay", 1f)]
    [InlineData("oyunsonuSes", 0.7f)]
    [InlineData("highScoreSes", 1f)]
    [InlineData("diamondCounterSes", 1f)]
    public void The_sound_switch_silences_and_restores_each_course_sound(string source, float on)
    {
        Build(ses: 0);
        Assert.Equal(0f, Source(source).Volume);
        // Starting from Ses 0, one toggle must bring back the source's own level, so oyunsonuSes
        // returns to 0.7 and not to 1.
        _f.World.FindFirst<SahneScripts>()!.SesAcKapat();
        Assert.Equal(on, Source(source).Volume);
    }

    [Fact]
    public void The_gates_climb_the_pentatonic_scale_and_stay_on_its_top_note()
    {
        // The arguments run from 10 to 120 in tens. Notes 1 to 10 must rise strictly, and note 12
        // must equal note 10.
        var pitches = Enumerable.Range(1, 12).Select(i => SoundCues.Gate(i * 10).Frequency).ToArray();
        Assert.Equal(523.25f, pitches[0]);
        for (int i = 1; i < 10; i++) Assert.True(pitches[i] > pitches[i - 1]);
        Assert.Equal(pitches[9], pitches[11]);
        Assert.Same(SoundCues.Gate(0), SoundCues.Gate(10));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_run_plays_its_own_theme_once_it_has_started(int music, bool heard)
    {
        Build(music: music);
        var back = SahneScripts.backvol!;
        Assert.Same(MenuAudio.Theme, back.Clip);
        Assert.Equal(heard, back.IsPlaying);
        _f.Host.Input.KeyDown(Key.Space);
        _f.Seconds(0.3f);
        Assert.Same(SoundCues.RunTheme, back.Clip);
        // With Music at 0 the clip still changes to the run theme, but nothing plays.
        Assert.Equal(heard, back.IsPlaying);
    }

    [Fact]
    public void Buttons_outside_the_menu_click_and_the_stars_play_rising_notes()
    {
        Build();
        int clicks = _f.World.Audio.CountPlays("click");
        _f.Level!.DefeatCanvas.SetActive(true);
        _f.Level.GameOver.SetActive(true);
        _f.Level.NextTimeButton.SetActive(true);
        _f.Level.NextTimeButton.GetComponent<LeashRun.Engine.UI.Button>()!.Click();
        Assert.Equal(clicks + 1, _f.World.Audio.CountPlays("click"));

        var stars = _f.World.FindFirst<LeashRun.Game.Events.RateMeStars>(includeInactive: true)!;
        _f.World.FindIncludingInactive("RateMeCanvas")!.SetActive(true);
        // The array counts from zero, so index 3 is the fourth star and plays star4.
        stars.stars[3].starButton!.OnClick.Invoke();
        Assert.Equal(1, _f.World.Audio.CountPlays("star4"));
        Assert.Equal(clicks + 1, _f.World.Audio.CountPlays("click")); // a star plays its note, not the click
    }
}
