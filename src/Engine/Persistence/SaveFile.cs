using LeashRun.Engine.Diagnostics;

namespace LeashRun.Engine.Persistence;

/// <summary>Where a save file's contents came from when it was opened.</summary>
public enum SaveFileSource
{
    /// <summary>No file yet: a first run.</summary>
    None,
    /// <summary>The file itself.</summary>
    File,
    /// <summary>The file was missing or damaged; its <c>.bak</c> was loaded.</summary>
    Backup,
    /// <summary>The file (and its <c>.bak</c>, if any) was damaged and kept aside; the contents start empty.</summary>
    Empty,
}

/// <summary>
/// A keyed save file in the data folder. All values live in memory; <see cref="Sync"/> writes them all.
/// A sync never leaves a half-written file: it writes a temporary file, flushes it, swaps it in with one
/// rename (the previous file stays as <c>NAME.bak</c>) and flushes the folder. A file that does not parse
/// is kept aside as <c>NAME.corrupt-&lt;utc&gt;</c> and the contents come from the <c>.bak</c>, else start empty.
/// </summary>
public sealed class SaveFile
{
    private const string TempInfix = ".tmp-";

    private Dictionary<string, SaveEntry> _entries = new(StringComparer.Ordinal);
    // Damaged files that could not be moved aside yet; a sync must not replace them, so it moves them first.
    private readonly List<string> _pendingAside = new();
    private bool _syncFailureReported;

    /// <summary>Opens <paramref name="name"/> (a plain file name such as "LocalSave.es3") in <paramref name="folder"/>
    /// and reads it into memory. A missing file is a new, empty save; a damaged one is logged and kept aside.</summary>
    public SaveFile(string folder, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (Path.GetFileName(name) != name || name is "." or "..")
            throw new ArgumentException("a save file is named by a plain file name, not a path: " + name, nameof(name));
        Folder = Path.GetFullPath(folder);
        Name = name;
        FilePath = Path.Combine(Folder, name);
        BackupPath = FilePath + ".bak";
        Load();
    }

    public string Folder { get; }
    public string Name { get; }
    public string FilePath { get; }
    public string BackupPath { get; }

    public SaveFileSource LoadedFrom { get; private set; }

    /// <summary>True when the last <see cref="Sync"/> could not write the file; the values are still in memory.</summary>
    public bool LastSyncFailed { get; private set; }

    public IReadOnlyCollection<string> Keys => _entries.Keys;

    public bool KeyExists(string key) => _entries.ContainsKey(key);

    /// <summary>The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.
    /// Throws <see cref="SaveFileFormatException"/> when the stored value is of another type, and
    /// NotSupportedException for a type a save file cannot hold.</summary>
    public T Load<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        string wanted = SaveValueCodec.TagOf(typeof(T)); // refuses an unstorable type even when the key is missing
        return _entries.TryGetValue(key, out SaveEntry entry) ? SaveValueCodec.Decode<T>(key, wanted, entry.Type, entry.Value) : defaultValue;
    }

    /// <summary>Stores <paramref name="value"/> in memory (the disk at the next <see cref="Sync"/>). Throws
    /// NotSupportedException for a type a save file cannot hold (object, interfaces, object-typed members).</summary>
    public void Save<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        string tag = SaveValueCodec.TagOf(typeof(T));
        _entries[key] = new SaveEntry(tag, SaveValueCodec.Encode(value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries.Remove(key);
    }

    /// <summary>The whole contents in the file's own form, as <see cref="Sync"/> would write them.</summary>
    public byte[] LoadRawBytes() => SaveFileDocument.Write(_entries);

    /// <summary>Replaces the whole contents with <paramref name="bytes"/> (the form <see cref="LoadRawBytes"/> gives).
    /// Throws <see cref="SaveFileFormatException"/>, leaving the contents as they were, when the bytes do not parse.</summary>
    public void SaveRaw(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        _entries = SaveFileDocument.Parse(bytes);
    }

    /// <summary>Writes the contents to disk. Returns false (logged once until a sync works again) when the
    /// disk refuses; the contents stay in memory. Never throws for disk trouble.</summary>
    public bool Sync()
    {
        byte[] bytes = SaveFileDocument.Write(_entries);
        string temp = Path.Combine(Folder, Name + TempInfix + Guid.NewGuid().ToString("N"));
        try
        {
            MovePendingAside();
            // The new file takes the old one's mode (0600 for a first save): a replace must not reopen it to others.
            UnixFileMode mode = PrivateFile.ModeFor(FilePath);
            using (var stream = new FileStream(temp, PrivateFile.Options(FileMode.CreateNew, FileAccess.Write, FileShare.None, mode)))
            {
                PrivateFile.SetMode(stream, mode);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // One rename puts the new file in place, so a crash leaves either the old file or the new one.
            if (File.Exists(FilePath)) File.Replace(temp, FilePath, BackupPath, ignoreMetadataErrors: true);
            else File.Move(temp, FilePath);
            NativeFile.FsyncDirectory(Folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            LastSyncFailed = true;
            if (!_syncFailureReported)
            {
                _syncFailureReported = true;
                Log.Error(Name + " cannot be saved, its values are kept in memory: " + ex.Message, this);
            }
            return false;
        }
        if (_syncFailureReported) Log.Info(Name + " is saved again", this);
        _syncFailureReported = false;
        LastSyncFailed = false;
        return true;
    }

    public override string ToString() => FilePath;

    private void Load()
    {
        RemoveStaleTempFiles();
        string? fileProblem = TryRead(FilePath, out Dictionary<string, SaveEntry>? fromFile, out bool fileExists);
        if (fromFile != null)
        {
            _entries = fromFile;
            LoadedFrom = SaveFileSource.File;
            return;
        }

        string? backupProblem = TryRead(BackupPath, out Dictionary<string, SaveEntry>? fromBackup, out bool backupExists);
        DateTime now = DateTime.UtcNow;
        string? fileAside = fileExists ? KeepAside(FilePath, now) : null;
        string? backupAside = backupExists && fromBackup == null ? KeepAside(BackupPath, now) : null;

        if (fromBackup != null)
        {
            _entries = fromBackup;
            LoadedFrom = SaveFileSource.Backup;
            if (fileExists) Log.Error(Name + " is damaged (" + fileProblem + "); kept aside as " + fileAside + "; loaded " + Name + ".bak", this);
            else Log.Warning(Name + " is missing; loaded " + Name + ".bak", this);
            return;
        }

        if (!fileExists && !backupExists)
        {
            LoadedFrom = SaveFileSource.None;
            return;
        }
        LoadedFrom = SaveFileSource.Empty;
        if (fileExists) Log.Error(Name + " is damaged (" + fileProblem + "); kept aside as " + fileAside + "; starting empty", this);
        if (backupExists) Log.Error(Name + ".bak is damaged (" + backupProblem + "); kept aside as " + backupAside, this);
    }

    /// <summary>Reads and parses one file. Returns why it could not be used, or null when it was (or does not exist).</summary>
    private static string? TryRead(string path, out Dictionary<string, SaveEntry>? entries, out bool exists)
    {
        entries = null;
        exists = Path.Exists(path);
        if (!exists) return null;
        try
        {
            entries = SaveFileDocument.Parse(File.ReadAllBytes(path));
            return null;
        }
        catch (SaveFileFormatException ex)
        {
            return ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "it cannot be read: " + ex.Message;
        }
    }

    /// <summary>Moves a damaged file aside; when that fails it is remembered, and no sync happens until it moves.</summary>
    private string KeepAside(string path, DateTime utc)
    {
        try
        {
            return Path.GetFileName(DamagedFile.MoveAside(path, utc));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _pendingAside.Add(path);
            return "nothing (it cannot be moved: " + ex.Message + "), and it will not be overwritten";
        }
    }

    private void MovePendingAside()
    {
        while (_pendingAside.Count > 0)
        {
            string path = _pendingAside[^1];
            if (Path.Exists(path))
            {
                string aside = DamagedFile.MoveAside(path, DateTime.UtcNow);
                Log.Info(Path.GetFileName(path) + " kept aside as " + Path.GetFileName(aside), this);
            }
            _pendingAside.RemoveAt(_pendingAside.Count - 1);
        }
    }

    /// <summary>A temporary file left by a sync that was cut short holds nothing the real file lacks.</summary>
    private void RemoveStaleTempFiles()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (string stale in Directory.EnumerateFiles(Folder, Name + TempInfix + "*")) TryDelete(stale);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Leftovers only cost space.
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
