using LeashRun.Engine.Diagnostics;
using LeashRun.Engine.Persistence;

namespace Quillo;

/// <summary>
/// The toolkit's own persistent values (consents, first-open time, session record, rate-prompt answer,
/// keys marked for cloud sync) in "LocalSave.es3" in the data folder. Values live in memory and reach the
/// disk when the app loses focus, is paused or quits, and also when a key is written for the first time
/// (the first-install marks: a kill right after them must not make the next launch a new install) and
/// whenever a scene loads (each level ends in one), so a kill loses at most the changes of one level.
/// Every operation checks that the module is open and otherwise logs and returns its default; nothing is
/// queued for later.
/// </summary>
public class StorageModule : MonoSingleton<StorageModule>
{
    public const string SyncHashSet = "SyncHashSet";
    public const string CloudSynced = "SyncedToCloud";

    internal const string FileName = "LocalSave.es3";

    private SaveFile? _file;
    private bool _isInitialized;

    // Values changed since the last write to disk: a scene load with nothing new writes nothing.
    private bool _dirty;
    private SceneManager? _scenes;

    private const string NotInitialized = "StorageModule is not initialized, make sure you initialize it before calling to it's functions!";

    public static bool IsInitialized => Open != null;

    /// <summary>Creates the module (kept across scene loads) when there is none, and opens the save file.</summary>
    public static void Initialize()
    {
        // Creating the module runs its Init, which comes back here and opens the file.
        if (!HasInstance) CreateInstance(true);
        var module = Instance;
        if (module == null || module._isInitialized) return;
        string? folder = module.World.DataFolder;
        if (folder == null)
        {
            Log.Error("StorageModule->Initialize: no data folder is set, so " + FileName + " cannot be opened", module);
            return;
        }
        module._file = new SaveFile(folder, FileName);
        module._isInitialized = true;
        if (!module._file.KeyExists(CloudSynced))
        {
            module._file.Save(CloudSynced, true);
            module._dirty = true;
        }
        module._scenes = module.World.Scenes;
        module._scenes.SceneLoaded += module.OnSceneLoaded;
    }

    protected override void Init()
    {
        if (!_isInitialized) Initialize();
    }

    public static T GetValue<T>(string key, T defaultValue)
    {
        var file = Open;
        if (file == null)
        {
            Log.Error("StorageModule->GetValue<T>: " + NotInitialized);
            return defaultValue;
        }
        if (!file.KeyExists(key)) return defaultValue;
        try
        {
            return file.Load(key, defaultValue);
        }
        catch (SaveFileFormatException ex)
        {
            // A value of another type reads as the type's zero value, not as the caller's default.
            Log.Error("Storage value " + key + " is not a " + typeof(T).Name + " type");
            Log.Exception(ex);
            return default!;
        }
    }

    public static T GetValue<T>(string key) => GetValue<T>(key, default!);

    public static void SetValue<T>(string key, T value)
    {
        var file = Open;
        if (file == null)
        {
            Log.Error("StorageModule->SetValue: " + NotInitialized);
            return;
        }
        bool firstWrite = !file.KeyExists(key);
        file.Save(key, value);
        Instance!._dirty = true;
        if (firstWrite) Sync();
    }

    public static bool HasKey(string key)
    {
        var file = Open;
        if (file == null)
        {
            Log.Error("StorageModule->HasKey: " + NotInitialized);
            return false;
        }
        return file.KeyExists(key);
    }

    /// <summary>Whether the marked keys were synced to the cloud; cleared whenever a key is newly marked.</summary>
    public static bool SyncedToCloud
    {
        get => GetValue(CloudSynced, false);
        set
        {
            SetValue(CloudSynced, value);
            // Without a service provider (a scene started on its own) there is no cloud to tell.
            if (!value) ServiceProvider.GameServices?.SyncToCloud(false);
        }
    }

    /// <summary>Marks a key for cloud sync: appended once, in the order keys were marked.</summary>
    public static void SetSynchronizableKey(string key)
    {
        if (Open == null)
        {
            Log.Error("StorageModule->SetSynchronizableKey: " + NotInitialized);
            return;
        }
        List<string>? keys = null;
        if (HasKey(SyncHashSet))
        {
            keys = GetValue<List<string>>(SyncHashSet);
            if (keys != null && keys.Contains(key)) return;
        }
        // A set stored as something else than a list (already reported) starts again.
        keys ??= new List<string>();
        keys.Add(key);
        SetValue(SyncHashSet, keys);
        SyncedToCloud = false;
    }

    public static bool HasSynchronizableKey(string key)
    {
        if (Open == null)
        {
            Log.Error("StorageModule->HasSynchronizableKey: " + NotInitialized);
            return false;
        }
        return HasKey(SyncHashSet) && GetValue<List<string>>(SyncHashSet)?.Contains(key) == true;
    }

    /// <summary>The marked keys, or null (not an empty list) when none was ever marked.</summary>
    public static List<string>? GetSynchronizableHashSet()
    {
        if (Open == null)
        {
            Log.Error("GetSynchronizableHashSet: " + NotInitialized);
            return null;
        }
        return HasKey(SyncHashSet) ? GetValue<List<string>>(SyncHashSet) : null;
    }

    public static void SetSynchronizableHashSet(List<string> newSet)
    {
        if (Open == null)
        {
            Log.Error("SetSynchronizableHashSet: " + NotInitialized);
            return;
        }
        SetValue(SyncHashSet, newSet);
    }

    /// <summary>The whole save in the save file's own form.</summary>
    public static byte[]? ReadSaveAsBytes()
    {
        var file = Open;
        if (file == null)
        {
            Log.Error("StorageModule->ReadSaveAsBytes: " + NotInitialized);
            return null;
        }
        return file.LoadRawBytes();
    }

    /// <summary>Replaces the whole save with bytes of the form <see cref="ReadSaveAsBytes"/> gives.</summary>
    public static void WriteBytesToSave(byte[] data)
    {
        var file = Open;
        if (file == null)
        {
            Log.Error("StorageModule->WriteBytesToSave: " + NotInitialized);
            return;
        }
        try
        {
            file.SaveRaw(data);
            Instance!._dirty = true;
        }
        catch (SaveFileFormatException ex)
        {
            // Bytes that are not a save would lose every value; the save stays as it was.
            Log.Error("StorageModule->WriteBytesToSave: the bytes are not a save file, nothing was replaced: " + ex.Message);
        }
    }

    protected override void AppFocusChanged(bool focused)
    {
        if (!focused) SyncFile();
    }

    protected override void AppPaused(bool paused)
    {
        if (paused) SyncFile();
    }

    protected override void AppQuitting()
    {
        SyncFile();
        base.AppQuitting();
    }

    /// <summary>
    /// Writes the save to disk now. The game may call it where losing the latest values would hurt (the
    /// end of a level); the module itself does at focus loss, pause, quit, first writes and scene loads.
    /// </summary>
    public static void Sync()
    {
        if (Open == null)
        {
            Log.Error("StorageModule->Sync: " + NotInitialized);
            return;
        }
        Instance!.SyncFile();
    }

    private void SyncFile()
    {
        if (!_isInitialized || _file == null) return;
        if (_file.Sync()) _dirty = false;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (_dirty) SyncFile();
    }

    protected override void Destroyed()
    {
        if (_scenes != null) _scenes.SceneLoaded -= OnSceneLoaded;
        _scenes = null;
        base.Destroyed();
    }

    /// <summary>The open save file of the registered module, or null when it is not initialized.</summary>
    private static SaveFile? Open => HasInstance && Instance is { _isInitialized: true } m ? m._file : null;
}
