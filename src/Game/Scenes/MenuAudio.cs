using LeashRun.Game.Meta;
namespace LeashRun.Game.Scenes;

/// <summary>The menu's sounds: the background music (one for the whole game) and the effect sources.</summary>
internal static class MenuAudio
{
    private static readonly string[] EffectSources =
    {
        "audioSourceTestere", "audioSourceDusme", "audioSourceKazanma", "audioSourceYay", "audioSourceToplama",
        "audioSourceClick", "audioSourceKey", "audioSourceChestOpen", "audioSourceDiamondCount",
        "audioSourceUnlockSkin", "audioSourceHighScore", "audioSourceGet3Key",
    };

    /// <summary>The course's object whose source a switch source is (the saw's also serves the jaw trap and the cats).</summary>
    private static readonly Dictionary<string, string> CourseObjects = new()
    {
        ["audioSourceTestere"] = "testereSes", ["audioSourceDusme"] = "kadincarpSes", ["audioSourceKazanma"] = "oyunsonuSes",
        ["audioSourceYay"] = "tuzakyay", ["audioSourceToplama"] = "toplamaSes", ["audioSourceKey"] = "keySes",
        ["audioSourceDiamondCount"] = "diamondCounterSes", ["audioSourceHighScore"] = "highScoreSes",
    };

    private static AudioSource? CourseSource(string name) =>
        CourseObjects.TryGetValue(name, out var course) ? World.Current.FindIncludingInactive(course)?.GetComponent<AudioSource>() : null;

    /// <summary>The menu's music (the run has its own, <see cref="SoundCues.RunTheme"/>).</summary>
    public static readonly AudioClip Theme = new("menuTheme", ClipKind.Music, 32f, 262f);

    public static SceneObject Build(SahneScripts s)
    {
        // The music object survives scene loads; a scene after the first finds it already playing.
        if (SceneObject.FindWithTag("music") == null)
        {
            var music = new SceneObject("BackgroundMusic") { Tag = "music" };
            var src = music.AddComponent<AudioSource>();
            src.Clip = Theme;
            src.Loop = true;
            src.Volume = SahneScripts.MusicVolume;
        }
        var root = new SceneObject("MenuAudio");
        foreach (var name in EffectSources)
        {
            // The course and the finish play on their own objects; the switch's source is that same source,
            // so the sound switch silences them too. A menu built alone gets sources of its own.
            var src = CourseSource(name) ?? new SceneObject(name, root.Transform).AddComponent<AudioSource>();
            // The same levels the sound switch restores.
            src.Volume = name == "audioSourceKazanma" ? 0.7f : name == "audioSourceClick" ? 0.5f : 1f;
            typeof(SahneScripts).GetField(name)!.SetValue(s, src);
        }
        s.clickses = new AudioClip("click", ClipKind.Click, 0.08f, 900f);
        s.unlockSkinSes = new AudioClip("unlockSkin", ClipKind.Fanfare, 1.2f, 660f);
        s.diamondCounterSes = new AudioClip("diamondCounter", ClipKind.Chime, 0.9f, 1200f);
        s.get3KeySes = new AudioClip("get3Key", ClipKind.Chime, 1.0f, 880f);
        return root;
    }
}
