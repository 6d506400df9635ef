using System.Numerics;
using LeashRun.Engine.Tweening;
using LeashRun.Engine.UI;
using LeashRun.Game.Meta;
using LeashRun.Game.Run;
using Quillo;

namespace LeashRun.Game.Events;

/// <summary>
/// The rate prompt: shown at creation once the saved level reaches "Rate_us_first_shown", answered once,
/// never shown again. Four or five stars and rate sends the player to the store page; anything else just
/// closes it. The answer lives in the toolkit's save file as "was_rated" (1 rated, 2 declined).
/// </summary>
public class RateMe : Script
{
    public const string WasRatedKey = "was_rated";
    public const string StoreLinkPrefix = "market://details?id=";

    /// <summary>The level the prompt first shows on, unless the remote value says otherwise.</summary>
    public const int DefaultFirstShown = 3;

    public float _showDelay = 1f;
    public SceneObject? _blocker;
    public UIRect? _ratePanel;
    public SceneObject? _blockerSubmit;
    public SceneObject? _thankYou;
    public SceneObject? _enjoy;
    public SceneObject? _rateUs;
    public RateMeStars? _rateMeStars;
    public Image? _blockerImg;
    public float _startYpos;

    protected override void Created()
    {
        _blockerImg = _blocker?.GetComponent<Image>();
        _startYpos = _ratePanel?.AnchoredPosition.Y ?? 0f;

        // A value that is not a number would hide the prompt on every level for ever: the default level holds then.
        int level = RunServices.ParameterInt("Rate_us_first_shown", DefaultFirstShown);
        if (GameData.Level >= level) ShowOffer(true);
    }

    public void ShowOffer(bool show)
    {
        int wasRated = StorageModule.GetValue(WasRatedKey, 0);
        if (wasRated == 1 || wasRated == 2) return;

        if (!show)
        {
            // The answer is given: the fade is only a look and no longer takes presses meant for the girl.
            if (_blockerImg != null) _blockerImg.RaycastTarget = false;
            if (_ratePanel != null) _ratePanel.AnchorMoveTo(new Vector2(_ratePanel.AnchoredPosition.X, _startYpos), _showDelay);
            _blockerImg?.FadeTo(0f, _showDelay).OnComplete(HideBlocker);
            if (_blockerImg == null) HideBlocker();
            return;
        }

        _rateMeStars?.Reset();
        _blockerSubmit?.SetActive(true);
        _enjoy?.SetActive(true);
        _rateUs?.SetActive(true);
        _thankYou?.SetActive(false);
        _blocker?.SetActive(true);
        if (_blockerImg != null) _blockerImg.RaycastTarget = true;
        _ratePanel?.AnchorMoveTo(new Vector2(_ratePanel.AnchoredPosition.X, 0f), _showDelay);
        _blockerImg?.FadeTo(0.8f, _showDelay);
        // The prompt stands shown at once; the tweens above start from here.
        if (_ratePanel != null) _ratePanel.AnchoredPosition = new Vector2(_ratePanel.AnchoredPosition.X, 0f);
        if (_blockerImg != null) _blockerImg.Color = _blockerImg.Color with { A = 0.8f };
    }

    /// <summary>The prompt's buttons: true for rate, false for not now.</summary>
    public void RateGame(bool rate)
    {
        RunServices.Current.SendEvent("Rate_Box_tap");
        int answer = 2;
        if (rate && _rateMeStars != null && _rateMeStars.StarsCount > 3)
        {
            // No success test: with no store to take the link, the answer is still kept.
            World.Device.OpenUrl(StoreLinkPrefix + World.Device.AppIdentifier);
            answer = 1;
        }
        ShowOffer(false);
        StorageModule.SetValue(WasRatedKey, answer);
    }

    // Bound to the buttons, which call without arguments.
    public void RateButton() => RateGame(true);
    public void NotNowButton() => RateGame(false);

    private void HideBlocker() => _blocker?.SetActive(false);
}
