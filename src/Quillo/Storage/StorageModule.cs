using LeashRun.Engine.Diagnostics;

namespace Quillo;

/// <summary>
/// Placeholder with the save module's static surface so the services that use it can build; the
/// module itself replaces this file. Until then it is never initialized: every access logs and
/// returns its default.
/// </summary>
public class StorageModule : Script
{
    public static bool IsInitialized => false;

    public static void Initialize() { }

    public static T GetValue<T>(string key, T defaultValue)
    {
        Log.Error("StorageModule->GetValue<T>: StorageModule is not initialized, make sure you initialize it before calling to it's functions!");
        return defaultValue;
    }

    public static T GetValue<T>(string key) => GetValue<T>(key, default!);

    public static void SetValue<T>(string key, T value) =>
        Log.Error("StorageModule->SetValue: StorageModule is not initialized, make sure you initialize it before calling to it's functions!");

    public static bool HasKey(string key)
    {
        Log.Error("StorageModule->HasKey: StorageModule is not initialized, make sure you initialize it before calling to it's functions!");
        return false;
    }
}
