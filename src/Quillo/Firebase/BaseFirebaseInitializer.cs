namespace Quillo;

/// <summary>
/// Firebase start-up without Firebase: ready at once. The derived <see cref="FirebaseInitializer"/> checks the
/// SDK's dependencies first. Other services test <see cref="FirebaseIsReady"/> before they call Firebase.
/// </summary>
public class BaseFirebaseInitializer : Script
{
    public enum FirebaseInitializationStatus
    {
        NotInitialized = 0,
        Initialized = 1,
        Error = 2,
    }

    protected FirebaseInitializationStatus _firebaseStatus = FirebaseInitializationStatus.NotInitialized;

    /// <summary>Raised once the start-up is over; true when Firebase can be used.</summary>
    public event Action<bool>? FirebaseInitializationFinished;

    public FirebaseInitializationStatus FirebaseStatus => _firebaseStatus;

    public bool FirebaseIsReady => _firebaseStatus == FirebaseInitializationStatus.Initialized;

    public virtual void Init()
    {
        _firebaseStatus = FirebaseInitializationStatus.Initialized;
        InvokeFirebaseInitializationFinished(true);
    }

    /// <summary>Marks Firebase ready without a check and without the event (start-up without the loading scene).</summary>
    public void ForceSetInitialized() => _firebaseStatus = FirebaseInitializationStatus.Initialized;

    protected void InvokeFirebaseInitializationFinished(bool success) => FirebaseInitializationFinished?.Invoke(success);
}
