namespace Quillo;

/// <summary>
/// The toolkit save file as the config and session services use it. The game goes through the storage
/// module; tests give an in-memory one, since the module is a process-wide single instance.
/// </summary>
internal interface ISaveValues
{
    bool HasKey(string key);
    T GetValue<T>(string key, T defaultValue);
    void SetValue<T>(string key, T value);
}

/// <summary>The storage module's static operations.</summary>
internal sealed class StorageModuleValues : ISaveValues
{
    public static readonly StorageModuleValues Instance = new();

    public bool HasKey(string key) => StorageModule.HasKey(key);
    public T GetValue<T>(string key, T defaultValue) => StorageModule.GetValue(key, defaultValue);
    public void SetValue<T>(string key, T value) => StorageModule.SetValue(key, value);
}
