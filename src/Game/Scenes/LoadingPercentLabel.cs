using LeashRun.Engine.UI;
using Quillo;

namespace LeashRun.Game.Scenes;

/// <summary>Shows the loading screen's progress as a whole percentage on the text of its own object.</summary>
public sealed class LoadingPercentLabel : Script
{
    private Text? _text;
    private Preloader? _preloader;
    private int _shown = -1;

    protected override void Created()
    {
        _text = GetComponent<Text>();
        _preloader = GetComponentInParent<Preloader>();
        if (_preloader != null)
        {
            _preloader.ProgressChanged += Show;
            Show(_preloader.Progress);
        }
    }

    protected override void Destroyed()
    {
        if (_preloader != null) _preloader.ProgressChanged -= Show;
    }

    private void Show(float progress)
    {
        // Whole percents, rounded down, so "100%" appears only when everything is done; a new text
        // only when the number changes, since the screen reports every frame while it loads.
        int percent = Math.Clamp((int)(progress * 100f + 0.001f), 0, 100);
        if (percent == _shown || _text == null) return;
        _shown = percent;
        _text.Value = percent + "%";
    }
}
