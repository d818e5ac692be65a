using System.Collections.Concurrent;

namespace CrowdLoop.Platform.Persistence;

/// <summary>
/// The preference store on disk: prefs.json in a data folder, replaced atomically, with the
/// previous good copy kept as prefs.json.bak and autosave from <see cref="OnFrameEnd"/>.
/// Gets and sets belong to the main thread; <see cref="Save"/> may also come from a signal
/// handler, so the entries sit behind a lock. Warn and Info callbacks run on the thread that
/// calls Open, OnFrameEnd, Save or Dispose, never on the writer thread.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    private readonly object _entriesGate = new();
    private readonly object _diskGate = new();
    private readonly PreferenceTable _table;
    private readonly DataFolderLock _folderLock;
    private readonly BackgroundWriter<PreferenceSnapshot> _writer;
    private readonly ConcurrentQueue<(bool IsWarning, string Text)> _messages = new();
    private readonly Action<string>? _warn;
    private readonly Action<string>? _info;
    private readonly TimeProvider _clock;
    private readonly string _backupPath;

    // Change count of the entries; guarded by _entriesGate.
    private long _version;

    // Main-thread autosave bookkeeping.
    private long _submittedVersion;
    private double _lastSubmitSeconds = double.NegativeInfinity;

    // Writer state; guarded by _diskGate, read elsewhere through Volatile/Interlocked.
    private long _writtenVersion;
    private byte[]? _lastGoodBytes;
    private volatile bool _writeFailing;
    private bool _closed;
    private int _completedWrites;
    private long _lastWriteUtcTicks;

    private int _disposeStarted;

    private FilePreferenceStore(
        string dataFolder,
        FilePreferenceStoreOptions options,
        DataFolderLock folderLock,
        LoadedPreferences loaded,
        bool canSave)
    {
        DataFolder = dataFolder;
        FilePath = Path.Combine(dataFolder, PreferenceFileLoader.FileName);
        _backupPath = Path.Combine(dataFolder, PreferenceFileLoader.BackupFileName);
        AutosaveIntervalSeconds = options.AutosaveIntervalSeconds;
        _warn = options.Warn;
        _info = options.Info;
        _clock = options.Clock;
        _folderLock = folderLock;
        _table = new PreferenceTable(loaded.Entries);
        _lastGoodBytes = loaded.LastGoodBytes;
        CanSave = canSave;

        // Restored from the backup: write prefs.json again at the first chance.
        _version = loaded.CameFromBackup ? 1 : 0;
        _writer = new BackgroundWriter<PreferenceSnapshot>(snapshot => Write(snapshot));
    }

    public string DataFolder { get; }

    /// <summary>Full path of prefs.json.</summary>
    public string FilePath { get; }

    public double AutosaveIntervalSeconds { get; }

    /// <summary>False when the folder or file is read-only (or a damaged file could not be moved aside): the store then lives in memory only.</summary>
    public bool CanSave { get; }

    /// <summary>True while some change has not reached disk yet.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_entriesGate)
            {
                return _version > Interlocked.Read(ref _writtenVersion);
            }
        }
    }

    /// <summary>Number of completed writes of prefs.json (autosaves and saves).</summary>
    public int CompletedWriteCount => Volatile.Read(ref _completedWrites);

    /// <summary>When the last write of prefs.json completed; null before the first.</summary>
    public DateTime? LastWriteUtc
    {
        get
        {
            long ticks = Interlocked.Read(ref _lastWriteUtcTicks);
            return ticks == 0 ? null : new DateTime(ticks, DateTimeKind.Utc);
        }
    }

    /// <summary>
    /// Opens the store of <paramref name="dataFolder"/> (created if missing), taking its lock and
    /// loading prefs.json, else prefs.json.bak, else nothing.
    /// </summary>
    /// <exception cref="DataFolderLockedException">Another running instance uses the folder.</exception>
    /// <exception cref="NewerSaveFormatException">A newer build wrote the saved file; it is left untouched.</exception>
    public static FilePreferenceStore Open(string dataFolder, FilePreferenceStoreOptions? options = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        options ??= new FilePreferenceStoreOptions();
        if (!double.IsFinite(options.AutosaveIntervalSeconds) || options.AutosaveIntervalSeconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.AutosaveIntervalSeconds, "the autosave interval must be a finite number of seconds, zero or more");
        }

        string folder = Path.GetFullPath(dataFolder);

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            options.Warn?.Invoke($"cannot create the data folder {folder} ({ex.Message}); preferences are kept in memory only and will not be saved");
            var nothing = new LoadedPreferences(new Dictionary<string, PreferenceValue>(), null, false, false, []);
            return new FilePreferenceStore(folder, options, DataFolderLock.Acquire(folder), nothing, canSave: false);
        }

        var folderLock = DataFolderLock.Acquire(folder);
        try
        {
            var loaded = PreferenceFileLoader.Load(folder, options.Clock.GetUtcNow());
            foreach (string warning in loaded.Warnings)
            {
                options.Warn?.Invoke(warning);
            }

            bool canSave = !loaded.DamagedFileStuck;
            if (canSave && WritabilityProbe.FindProblem(folder) is { } problem)
            {
                options.Warn?.Invoke($"{problem}; preferences are kept in memory only and will not be saved");
                canSave = false;
            }

            return new FilePreferenceStore(folder, options, folderLock, loaded, canSave);
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_entriesGate)
        {
            return _table.GetInt(key, defaultValue);
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_entriesGate)
        {
            return _table.GetFloat(key, defaultValue);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_entriesGate)
        {
            return _table.GetString(key, defaultValue);
        }
    }

    public bool HasKey(string key)
    {
        lock (_entriesGate)
        {
            return _table.Has(key);
        }
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.FromString(value));
    }

    public void DeleteKey(string key)
    {
        lock (_entriesGate)
        {
            if (_table.Delete(key))
            {
                _version++;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_entriesGate)
        {
            if (_table.Clear())
            {
                _version++;
            }
        }
    }

    /// <summary>
    /// Takes a snapshot when something changed and the last autosave started at least
    /// <see cref="AutosaveIntervalSeconds"/> ago, and hands it to the background writer.
    /// </summary>
    public void OnFrameEnd(double realSeconds)
    {
        DeliverMessages();
        if (!CanSave || Volatile.Read(ref _disposeStarted) != 0)
        {
            return;
        }

        long version;
        lock (_entriesGate)
        {
            version = _version;
        }

        bool retry = _writeFailing && version > Interlocked.Read(ref _writtenVersion);
        if (version == _submittedVersion && !retry)
        {
            return;
        }

        // A clock that went backwards (a restarted host) must not hold autosave off.
        double sinceLast = realSeconds - _lastSubmitSeconds;
        if (sinceLast >= 0 && sinceLast < AutosaveIntervalSeconds)
        {
            return;
        }

        var snapshot = TakeSnapshot(isAutosave: true);
        _submittedVersion = snapshot.Version;
        _lastSubmitSeconds = realSeconds;
        _writer.Submit(snapshot);
    }

    /// <summary>Writes the current entries now, after any write in flight. Failures go to the warning callback.</summary>
    public void Save()
    {
        if (CanSave)
        {
            Write(TakeSnapshot(isAutosave: false));
        }

        DeliverMessages();
    }

    /// <summary>Saves, waits for the writer and releases the folder lock.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposeStarted, 1) != 0)
        {
            return;
        }

        Save();
        _writer.WaitUntilIdle();
        lock (_diskGate)
        {
            _closed = true;
        }

        DeliverMessages();
        _folderLock.Dispose();
    }

    /// <summary>
    /// Writes a copy of the current entries into backups/ and drops the oldest beyond
    /// <paramref name="keep"/>. Returns the new file, or null when it could not be written (warned).
    /// </summary>
    public string? WriteTimedBackup(int keep = TimedBackups.DefaultKeep)
    {
        if (!CanSave) return null;
        byte[] bytes = PreferenceFileFormat.Serialize(TakeSnapshot(isAutosave: false).Entries);
        try
        {
            var (written, removed) = TimedBackups.Write(DataFolder, bytes, _clock.GetUtcNow(), keep);
            _info?.Invoke($"timed backup written: {Path.GetFileName(written)}" +
                          (removed.Count > 0 ? $"; removed the oldest, {string.Join(", ", removed.Select(Path.GetFileName))}" : ""));
            return written;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _warn?.Invoke($"could not write a timed backup in {TimedBackups.FolderOf(DataFolder)} ({ex.Message})");
            return null;
        }
    }

    /// <summary>
    /// Replaces every entry with those of a timed backup and saves, after keeping the current
    /// entries as a backup of their own. Returns null, or why nothing was changed.
    /// </summary>
    public string? RestoreTimedBackup(TimedBackup backup)
    {
        if (!CanSave) return $"{DataFolder} cannot be written, so nothing can be restored into it";
        if (backup.ReadContent() is not { State: PreferenceFileState.Good } content)
            return $"{backup.FilePath} is damaged or unreadable; nothing was changed";
        if (WriteTimedBackup(int.MaxValue) == null)
            return "the current save could not be kept as a backup first; nothing was changed";
        ReplaceEntries(content.Entries);
        Save();
        return HasUnsavedChanges ? $"{FilePath} could not be written; the backup was not restored" : null;
    }

    /// <summary>Lets tests see the disk after the autosaves already handed to the writer.</summary>
    internal void WaitForBackgroundWrites() => _writer.WaitUntilIdle();

    private void Set(string key, PreferenceValue value)
    {
        lock (_entriesGate)
        {
            if (_table.Set(key, value))
            {
                _version++;
            }
        }
    }

    private void ReplaceEntries(IReadOnlyDictionary<string, PreferenceValue> entries)
    {
        lock (_entriesGate)
        {
            _table.Clear();
            foreach (var (key, value) in entries)
            {
                _table.Set(key, value);
            }

            _version++;
        }
    }

    private PreferenceSnapshot TakeSnapshot(bool isAutosave)
    {
        lock (_entriesGate)
        {
            return new PreferenceSnapshot(_version, _table.Snapshot(), isAutosave);
        }
    }

    private void Write(PreferenceSnapshot snapshot)
    {
        lock (_diskGate)
        {
            // An older snapshot that waited behind a newer synchronous save must not win.
            if (_closed || snapshot.Version <= _writtenVersion)
            {
                return;
            }

            byte[] bytes = PreferenceFileFormat.Serialize(snapshot.Entries);
            try
            {
                if (_lastGoodBytes is not null)
                {
                    AtomicFile.Replace(_backupPath, _lastGoodBytes);
                }

                AtomicFile.Replace(FilePath, bytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (!_writeFailing)
                {
                    _writeFailing = true;
                    _messages.Enqueue((true, $"could not write {FilePath} ({ex.Message}); changes are kept in memory and the write will be retried"));
                }

                return;
            }

            _lastGoodBytes = bytes;
            Interlocked.Exchange(ref _writtenVersion, snapshot.Version);
            Interlocked.Exchange(ref _lastWriteUtcTicks, _clock.GetUtcNow().UtcTicks);
            Interlocked.Increment(ref _completedWrites);
            if (_writeFailing)
            {
                _writeFailing = false;
                _messages.Enqueue((false, $"{FilePath} written again after the earlier failure"));
            }

            string what = snapshot.IsAutosave ? "autosave written" : "preferences saved";
            _messages.Enqueue((false, $"{what} ({snapshot.Entries.Length} keys)"));
        }
    }

    private void DeliverMessages()
    {
        while (_messages.TryDequeue(out var message))
        {
            (message.IsWarning ? _warn : _info)?.Invoke(message.Text);
        }
    }
}
