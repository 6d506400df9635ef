using LeashRun.Engine.Diagnostics;
using LeashRun.Sdk;
using LeashRun.Sdk.Firebase;

namespace Quillo;

/// <summary>Asks the Firebase SDK, once, whether its dependencies on the device are usable.</summary>
public class FirebaseInitializer : BaseFirebaseInitializer
{
    public override void Init() => SdkServices.FirebaseApp.CheckAndFixDependencies(OnDependenciesChecked);

    // The SDK answers on the main thread.
    private void OnDependenciesChecked(DependencyStatus status)
    {
        bool success;
        if (status == DependencyStatus.Available)
        {
            _firebaseStatus = FirebaseInitializationStatus.Initialized;
            success = true;
        }
        else
        {
            _firebaseStatus = FirebaseInitializationStatus.Error;
            // Logged, not thrown: the game goes on without Firebase.
            var ex = new FirebaseInitializationException($"Could not resolve all Firebase dependencies: {status}");
            Log.Exception(ex, this);
            success = false;
        }
        InvokeFirebaseInitializationFinished(success);
    }
}
