using LeashRun.Engine.UI;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;

namespace LeashRun.Game.Run;

/// <summary>
/// The sounds of the actions that have none of their own in the scene: a cat taking a dog, each dog
/// through a finish gate (a rising pentatonic step, so a long pack climbs a scale), each rate star, and
/// the tap of every button outside the menu (the menu's handlers click by themselves). All play on the
/// menu's switch sources, so the sound switch silences them.
/// </summary>
public static class SoundCues
{
    // C major pentatonic from C5: any run of steps sounds in tune.
    private static readonly float[] Pentatonic = { 523.25f, 587.33f, 659.25f, 783.99f, 880f, 1046.5f, 1174.66f, 1318.51f, 1567.98f, 1760f };

    private static readonly AudioClip[] GateNotes = Notes("gate", ClipKind.Chime, 0.35f, Pentatonic);
    private static readonly AudioClip[] StarNotes = Notes("star", ClipKind.Chime, 0.6f, new[] { 523.25f, 659.25f, 783.99f, 1046.5f, 1318.51f });

    public static AudioClip Cat { get; } = new("kedi", ClipKind.Whoosh, 0.4f, 700f);
    public static AudioClip RunTheme { get; } = new("runTheme", ClipKind.RunMusic, 29.0909f, 262f); // 16 bars at 132 bpm

    /// <summary>The note of the gate step that brought the score to <paramref name="score"/> (10, 20, ...).</summary>
    public static AudioClip Gate(int score) => GateNotes[Math.Clamp(score / 10 - 1, 0, GateNotes.Length - 1)];

    public static AudioClip Star(int index) => StarNotes[Math.Clamp(index, 0, StarNotes.Length - 1)];

    private static AudioClip[] Notes(string name, ClipKind kind, float seconds, float[] pitches)
    {
        var clips = new AudioClip[pitches.Length];
        for (int i = 0; i < pitches.Length; i++) clips[i] = new AudioClip(name + (i + 1), kind, seconds, pitches[i]);
        return clips;
    }

    /// <summary>Adds the menu's click to every button under <paramref name="root"/>, inactive ones included.</summary>
    public static void TapsUnder(SceneObject? root, SahneScripts menu, Func<Button, bool>? skip = null)
    {
        if (root == null) return;
        var button = root.GetComponent<Button>();
        if (button != null && skip?.Invoke(button) != true)
            button.OnClick.AddListener(() => menu.audioSourceClick?.PlayOneShot(menu.clickses, 1f));
        var t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++) TapsUnder(t.GetChild(i).Owner, menu, skip);
    }
}

/// <summary>
/// Plays the menu's theme before the run and the run's theme from the first steering frame on, on the one
/// background source, so the music switch and the finish's lowering work on whichever is playing.
/// </summary>
public sealed class MusicDirector : Script
{
    public AudioClip? menuTheme;

    protected override void Tick()
    {
        var music = SahneScripts.backvol;
        if (music == null || menuTheme == null) return;
        var want = PlayerControl.sayacBaslat || EndGame.oyunBittiMi || KadinTuzak.tuzagaDegdimi ? SoundCues.RunTheme : menuTheme;
        if (ReferenceEquals(music.Clip, want)) return;
        bool playing = music.IsPlaying;
        music.Clip = want;
        // Music that is switched off stays off; it starts with the right theme when switched on.
        if (playing) music.Play();
    }
}
