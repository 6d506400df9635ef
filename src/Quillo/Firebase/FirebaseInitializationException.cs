namespace Quillo;

/// <summary>Firebase could not be started on this device.</summary>
public class FirebaseInitializationException : Exception
{
    public FirebaseInitializationException() { }

    public FirebaseInitializationException(string message) : base(message) { }

    public FirebaseInitializationException(string message, Exception innerException) : base(message, innerException) { }
}
