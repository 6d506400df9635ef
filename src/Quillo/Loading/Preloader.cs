using System.Collections;

namespace Quillo;

/// <summary>
/// The loading screen. Its progress is made of three shares: the services' start-up (0.45), the
/// background load of the first level scene (0.5) and the opening of the activation gate (0.05). The
/// scene activates only once the gate is open, that is once the remote configuration has been fetched
/// or start-up gave up waiting for it. Its object must survive that load: it reports
/// "loading_finished" after the new scene is active, then hides.
/// </summary>
public class Preloader : Script
{
    internal const int MainSceneBuildIndex = 1;

    public event Action<float>? ProgressChanged;
    private float _progress;
    private float _servicesLoadingProgress;
    private SceneLoadOperation? _asyncOperation;
    private bool _sceneActivationUnlocked;

    // Set by tests; the game uses the provider's services.
    internal AnalyticsProvider? AnalyticsOverride;
    internal BaseRemoteConfigProvider? RemoteConfigOverride;

    private AnalyticsProvider? Analytics => AnalyticsOverride ?? ServiceProvider.Analytics;
    private BaseRemoteConfigProvider? RemoteConfig => RemoteConfigOverride ?? ServiceProvider.RemoteConfig;

    public float Progress => _progress;

    internal bool SceneActivationUnlocked => _sceneActivationUnlocked;
    internal SceneLoadOperation? LoadOperation => _asyncOperation;

    public void AddServicesLoadingProgress(float value)
    {
        _servicesLoadingProgress += value;
        UpdateProgress();
    }

    public void UnblockSceneActivation()
    {
        _sceneActivationUnlocked = true;
        UpdateProgress();
    }

    /// <summary>Starts loading the first level scene in the background, held at 0.9 until the gate opens.</summary>
    public void LoadMainScene()
    {
        _asyncOperation = World.Scenes.LoadAsync(MainSceneBuildIndex);
        if (_asyncOperation == null) return; // not in the build: the scene manager has said so
        _asyncOperation.AllowSceneActivation = false;
        StartRoutine(nameof(WatchMainSceneLoading));
    }

    public void Hide() => Owner.SetActive(false);

    public void Show() => Owner.SetActive(true);

    // A hidden screen keeps its last value: nobody sees it, and its bar must not jump when shown again.
    private void UpdateProgress()
    {
        if (!IsActiveAndEnabled) return;
        float services = MathHelpers.RescaleValue(_servicesLoadingProgress, 0f, 1f, 0f, 0.45f);
        float scene = _asyncOperation != null ? MathHelpers.RescaleValue(_asyncOperation.Progress, 0f, 0.9f, 0f, 0.5f) : 0f;
        float gate = _sceneActivationUnlocked ? 0.05f : 0f;
        _progress = services + scene + gate;
        ProgressChanged?.Invoke(_progress);
    }

    private IEnumerator WatchMainSceneLoading()
    {
        var operation = _asyncOperation!;
        while (!operation.IsDone)
        {
            UpdateProgress();
            if (_sceneActivationUnlocked && operation.Progress >= 0.9f) operation.AllowSceneActivation = true;
            yield return null;
        }
        Analytics?.SendEvent("loading_finished", new Dictionary<string, object>
        {
            ["seconds"] = Clock.UnscaledTime,
            ["remote_config_fetch_completed"] = RemoteConfig?.FetchCompleted ?? false,
        });
        Hide();
    }
}
