namespace LeashRun.Game.Scenes;

/// <summary>
/// The course's sound-effect sources and clips. Each source sits on its own object named after the field
/// of the script that plays on it; the menu's sound switch mutes them through the same objects.
/// </summary>
public sealed class CourseSounds
{
    public SceneObject testereSes { get; private init; } = null!;
    public SceneObject kadincarpSes { get; private init; } = null!;
    public SceneObject toplamaSes { get; private init; } = null!;
    public SceneObject keySes { get; private init; } = null!;
    public SceneObject tuzakyay { get; private init; } = null!;

    public AudioClip Testere { get; } = new("testere", ClipKind.Noise, 0.55f, 220f);
    public AudioClip Kapan { get; } = new("kapanses", ClipKind.Click, 0.25f, 160f);
    public AudioClip Yay { get; } = new("yaylituzak", ClipKind.Whoosh, 0.45f, 520f);
    public AudioClip KadinCarp { get; } = new("kadincarp", ClipKind.Tone, 0.6f, 170f);
    public AudioClip Toplama { get; } = new("toplama", ClipKind.Pop, 0.18f, 880f);
    public AudioClip Key { get; } = new("keyclip", ClipKind.Chime, 0.7f, 1320f);

    internal static CourseSounds Build()
    {
        var root = new SceneObject("Sounds");
        return new CourseSounds
        {
            testereSes = Source(root, "testereSes"),
            kadincarpSes = Source(root, "kadincarpSes"),
            toplamaSes = Source(root, "toplamaSes"),
            keySes = Source(root, "keySes"),
            tuzakyay = Source(root, "tuzakyay"),
        };
    }

    private static SceneObject Source(SceneObject root, string name)
    {
        var o = new SceneObject(name, root.Transform);
        o.AddComponent<AudioSource>();
        return o;
    }
}
