using System.Globalization;
using LeashRun.Engine.UI;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;

namespace LeashRun.Game.Scenes;

/// <summary>
/// While the multiplier video is not offered on this level, its big button folds into a quiet note of the
/// level the video comes on, instead of a large grey offer that cannot be taken.
/// </summary>
public sealed class VideoLaterNote : Script
{
    public Button video = null!;
    public Button? small;
    public Jump jump = null!;
    public SceneObject offer = null!;
    public SceneObject note = null!;
    public Text noteText = null!;

    /// <summary>The level the video is next offered on, or 0 when it never is.</summary>
    public int ComesOn()
    {
        if (jump.Multiplier_RV_isEnabled != 1) return 0;
        int left = jump.Multiplier_RV_Level - GameData.Rvsayisi;
        return left > 0 ? GameData.Level + left : 0;
    }

    /// <summary>Hides a button's face and outline while it cannot be pressed, and its contents when asked.</summary>
    private static void Fold(Button b, bool folded, bool contents = false)
    {
        b.GetComponent<Image>()!.Alpha = folded ? 0f : 1f;
        var outline = b.GetComponent<Outline>();
        if (outline != null) outline.Enabled = !folded;
        if (contents)
            for (int i = 0; i < b.Transform.ChildCount; i++) b.Transform.GetChild(i).Owner.SetActive(!folded);
    }

    /// <summary>
    /// Makes the note's texts as the level is built, so the result screen shows one without making a string
    /// in play: for the level known then and its neighbours (a win moves the player on a level, a video
    /// watched brings the offer a level nearer); a level further off makes its own then.
    /// </summary>
    public void Prepare()
    {
        int on = ComesOn();
        if (on <= 0) return;
        for (int i = 0; i < _notes.Length; i++)
        {
            int level = on - 1 + i;
            if (level > 0) _notes[i] = (level, "the video comes on level " + level.ToString(CultureInfo.InvariantCulture));
        }
    }

    protected override void LateTick()
    {
        bool later = !video.Interactable;
        if (small != null) Fold(small, !small.Interactable, contents: true);
        if (offer.ActiveSelf == later) offer.SetActive(!later);
        Fold(video, later);
        int on = later ? ComesOn() : 0;
        bool showNote = later && on > 0;
        if (note.ActiveSelf != showNote) note.SetActive(showNote);
        if (showNote) noteText.Value = NoteFor(on);
    }

    private string NoteFor(int on)
    {
        if (on == _noteLevel && _note != null) return _note;
        _note = null;
        foreach (var (level, text) in _notes)
            if (level == on && text != null) _note = text;
        _note ??= "the video comes on level " + on.ToString(CultureInfo.InvariantCulture);
        _noteLevel = on;
        return _note;
    }

    private readonly (int Level, string? Text)[] _notes = new (int, string?)[3];
    private string? _note;
    private int _noteLevel;
}
