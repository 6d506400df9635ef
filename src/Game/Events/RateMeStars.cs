using LeashRun.Engine.UI;

namespace LeashRun.Game.Events;

/// <summary>One star of the prompt: its button and the filled image shown when chosen.</summary>
public sealed class ButtonClass
{
    public Button? starButton;
    public SceneObject? activeStar;
}

/// <summary>The prompt's row of five stars; a tap fills that star and the ones before it.</summary>
public class RateMeStars : Script
{
    public ButtonClass[] stars = Array.Empty<ButtonClass>();
    public SceneObject?[] _starNumbers = Array.Empty<SceneObject?>();
    public SceneObject? _blockerSubmit;
    public SceneObject? _thankYou;
    public SceneObject? _enjoy;
    public SceneObject? _rateUs;
    public int _starsCount;
    /// <summary>Where each star's note plays (the menu's click source, so the sound switch silences it).</summary>
    public AudioSource? starSes;
    private bool _connected;

    public int StarsCount => _starsCount;

    protected override void OnEnable()
    {
        // Connected once: the row is enabled again each time the prompt shows.
        if (_connected) return;
        _connected = true;
        for (int i = 0; i < stars.Length; i++)
        {
            int index = i;
            stars[i].starButton?.OnClick.AddListener(() => SetActiveStars(index));
        }
    }

    /// <summary>Brings the number labels back; the chosen stars stay as they are.</summary>
    public void Reset()
    {
        foreach (var number in _starNumbers) number?.SetActive(true);
    }

    private void SetActiveStars(int index)
    {
        _starsCount = index + 1;
        starSes?.PlayOneShot(LeashRun.Game.Run.SoundCues.Star(index), 1f);
        foreach (var number in _starNumbers) number?.SetActive(false);
        for (int j = 0; j < stars.Length; j++) stars[j].activeStar?.SetActive(j <= index);
        _blockerSubmit?.SetActive(false);
        _enjoy?.SetActive(false);
        _rateUs?.SetActive(false);
        _thankYou?.SetActive(true);
    }
}
