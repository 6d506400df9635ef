using System.Collections;

namespace Quillo;

// A short start-up until the full sequence (loading screen progress, remote configuration, ads,
// Tenjin and consent) replaces this file: probe, Firebase, save file, consent request, game services,
// first-open time, then the first level.
public partial class ServiceProvider
{
    partial void StartStartupSequence() => StartRoutine(Startup());

    private IEnumerator Startup()
    {
        GetComponent<InternetChecker>()?.Init();
        if (_firebaseInitializer != null)
        {
            if (_utilizePreloaderScene) _firebaseInitializer.Init();
            else _firebaseInitializer.ForceSetInitialized();
        }
        StorageModule.Initialize();
        if (GdprConsentEnabled && !StorageModule.GetValue(GdprConsentDialogWasShownOnStartupKey, false))
            StartRoutine(GdprRequestRoutine());
        _gameServices?.Init();
        while (_utilizePreloaderScene && _firebaseInitializer != null
               && _firebaseInitializer.FirebaseStatus == BaseFirebaseInitializer.FirebaseInitializationStatus.NotInitialized)
            yield return null;
        SetUserProperties();
        if (_utilizePreloaderScene)
        {
            yield return Wait.EndOfFrame;
            World.Scenes.Load(1);
        }
        _initialized = true;
    }
}
