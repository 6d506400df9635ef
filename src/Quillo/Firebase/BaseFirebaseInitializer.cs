namespace Quillo;

/// <summary>Firebase start-up: the base works without the SDK and reports success at once.</summary>
public class BaseFirebaseInitializer : Script
{
    public enum FirebaseInitializationStatus { NotInitialized = 0, Initialized = 1, Error = 2 }

    protected FirebaseInitializationStatus _firebaseStatus = FirebaseInitializationStatus.NotInitialized;

    public event Action<bool>? FirebaseInitializationFinished;

    public bool FirebaseIsReady => _firebaseStatus == FirebaseInitializationStatus.Initialized;

    public virtual void Init()
    {
        _firebaseStatus = FirebaseInitializationStatus.Initialized;
        InvokeFirebaseInitializationFinished(true);
    }

    public void ForceSetInitialized() => _firebaseStatus = FirebaseInitializationStatus.Initialized;

    protected void InvokeFirebaseInitializationFinished(bool success) => FirebaseInitializationFinished?.Invoke(success);
}
