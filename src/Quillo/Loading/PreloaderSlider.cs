using LeashRun.Engine.UI;

namespace Quillo;

/// <summary>Shows the loading screen's progress on the slider of its own object.</summary>
public class PreloaderSlider : Script
{
    private Slider? _slider;
    private Preloader? _preloader;

    protected override void Created()
    {
        _slider = GetComponent<Slider>();
        // The provider's loading screen; the one this bar sits in when the provider is not wired yet.
        _preloader = ServiceProvider.Preloader ?? GetComponentInParent<Preloader>();
        if (_preloader != null) _preloader.ProgressChanged += UpdateProgress;
    }

    protected override void Destroyed()
    {
        if (_preloader != null) _preloader.ProgressChanged -= UpdateProgress;
    }

    public void UpdateProgress(float value)
    {
        if (_slider != null) _slider.Value = value;
    }
}
