using System.Collections.Concurrent;

namespace CrowdLoop.Platform.Persistence;

/// <summary>
/// The preference store on disk: prefs.json in a data folder, replaced atomically, with the
/// previous good copy kept as prefs.json.bak and autosave from <see cref="OnFrameEnd"/>.
/// Gets and sets belong to the main thread; <see cref="Save"/> may also come from a signal
/// handler, so the entries sit behind a lock. Warn and Info callbacks run on the thread that
/// calls Open, OnFrameEnd, Save or Dispose, never on the writer thread, unless
/// <see cref="FilePreferenceStoreOptions.InfoFromWriters"/> lets the writers say their routine
/// lines themselves. An autosave or timed backup makes nothing on the main thread: the entries
/// are copied into a reused snapshot there and sorted, serialized and written on a writer.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    private readonly object _entriesGate = new();
    private readonly object _diskGate = new();
    private readonly PreferenceTable _table;
    private DataFolderLock _folderLock;
    private readonly BackgroundWriter<PreferenceSnapshot> _writer;
    private readonly BackgroundWriter<PreferenceSnapshot> _backupWriter;
    private readonly PreferenceSnapshotPool _snapshots = new();
    private readonly ConcurrentQueue<(bool IsWarning, string Text)> _messages = new();
    private readonly object _backupGate = new();
    private readonly Action<string>? _warn;
    private readonly Action<string>? _info;
    private readonly bool _infoFromWriters;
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
    private volatile string? _lastWriteProblem;
    private bool _backupFailing;
    private bool _closed;
    private int _completedWrites;
    private long _lastWriteUtcTicks;

    private int _disposeStarted;

    private FilePreferenceStore(
        string dataFolder,
        FilePreferenceStoreOptions options,
        DataFolderLock folderLock,
        LoadedPreferences loaded,
        string? savingOffReason,
        string? writeProblem)
    {
        DataFolder = dataFolder;
        FilePath = Path.Combine(dataFolder, PreferenceFileLoader.FileName);
        _backupPath = Path.Combine(dataFolder, PreferenceFileLoader.BackupFileName);
        AutosaveIntervalSeconds = options.AutosaveIntervalSeconds;
        _warn = options.Warn;
        _info = options.Info;
        _infoFromWriters = options.InfoFromWriters;
        _clock = options.Clock;
        _folderLock = folderLock;
        _table = new PreferenceTable(loaded.Entries);
        _lastGoodBytes = loaded.LastGoodBytes;
        SavingOffReason = savingOffReason;
        if (writeProblem is not null)
        {
            _writeFailing = true;
            _lastWriteProblem = writeProblem;
        }

        // Restored from the backup: write prefs.json again at the first chance.
        _version = loaded.CameFromBackup ? 1 : 0;
        _writer = new BackgroundWriter<PreferenceSnapshot>(WriteAndReturn);
        _backupWriter = new BackgroundWriter<PreferenceSnapshot>(WriteQueuedBackup, writeEach: true);
    }

    public string DataFolder { get; }

    /// <summary>Full path of prefs.json.</summary>
    public string FilePath { get; }

    public double AutosaveIntervalSeconds { get; }

    /// <summary>
    /// False while writes fail (the folder not writable, the disk full: they are retried at every
    /// autosave) and for good when saving is off (prefs.json marked read-only, or a damaged file
    /// that could not be moved aside).
    /// </summary>
    public bool CanSave => SavingOffReason is null && !_writeFailing;

    /// <summary>Why saving is off for the life of the store, or null when it is on.</summary>
    public string? SavingOffReason { get; }

    /// <summary>What made the last write fail, or null after a write that succeeded.</summary>
    public string? LastWriteProblem => _lastWriteProblem;

    /// <summary>Hook run between writing a temporary and renaming it into place (tests stall or fail writes here).</summary>
    internal Action<string>? BeforeRename { get; set; }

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
            // A folder the game makes is the player's alone: nobody else can plant files in it.
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            string reason = $"cannot create the data folder {folder} ({ex.Message})";
            options.Warn?.Invoke($"{reason}; preferences are kept in memory only and will not be saved");
            var nothing = new LoadedPreferences(new Dictionary<string, PreferenceValue>(), null, false, false, []);
            return new FilePreferenceStore(folder, options, DataFolderLock.Acquire(folder), nothing, reason, null);
        }

        if (RegularFile.FolderTrustProblem(folder) is { } untrusted)
        {
            options.Warn?.Invoke(untrusted);
        }

        var folderLock = DataFolderLock.Acquire(folder);
        if (folderLock.Note is { } lockNote) options.Warn?.Invoke(lockNote);
        try
        {
            AtomicFile.RemoveLeftovers(folder, PreferenceFileLoader.FileName);
            AtomicFile.RemoveLeftovers(folder, PreferenceFileLoader.BackupFileName);
            var loaded = PreferenceFileLoader.Load(folder, options.Clock.GetUtcNow(), options.Progress);
            foreach (string warning in loaded.Warnings)
            {
                options.Warn?.Invoke(warning);
            }

            string? savingOff = loaded.DamagedFileStuck ? "a damaged prefs.json could not be moved aside" : null;
            string? writeProblem = null;
            if (savingOff is null && WritabilityProbe.ReadOnlyFileProblem(folder) is { } readOnly)
            {
                options.Warn?.Invoke($"{readOnly}; preferences are kept in memory only and will not be saved");
                savingOff = readOnly;
            }
            else if (savingOff is null && WritabilityProbe.FolderProblem(folder) is { } problem)
            {
                options.Warn?.Invoke($"{problem}; preferences are kept in memory and saving is retried during play");
                writeProblem = problem;
            }

            return new FilePreferenceStore(folder, options, folderLock, loaded, savingOff, writeProblem);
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

    public double GetDouble(string key, double defaultValue = 0d)
    {
        lock (_entriesGate)
        {
            return _table.GetDouble(key, defaultValue);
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

    public void SetDouble(string key, double value) => Set(key, PreferenceValue.FromDouble(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.FromString(value));
    }

    public void SetText(string key, ReadOnlySpan<char> text, int capacity = 0)
    {
        lock (_entriesGate)
        {
            if (_table.SetText(key, text, capacity))
            {
                _version++;
            }
        }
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
        if (SavingOffReason is not null || Volatile.Read(ref _disposeStarted) != 0)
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

        // Every snapshot still with a writer: the next frame tries again, rather than make one.
        if (!_snapshots.TryRent(out var snapshot)) return;
        CopyEntries(snapshot, isAutosave: true);
        _submittedVersion = snapshot.Version;
        _lastSubmitSeconds = realSeconds;
        _snapshots.Return(_writer.Submit(snapshot));
    }

    /// <summary>Writes the current entries now, after any write in flight. Failures go to the warning callback.</summary>
    public void Save()
    {
        if (SavingOffReason is null)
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
        // A scheduled backup stuck on a dead disk must not hold the exit for good.
        _backupWriter.WaitUntilIdle(TimeSpan.FromSeconds(10));
        lock (_diskGate)
        {
            _closed = true;
        }

        DeliverMessages();
        _folderLock.Dispose();
    }

    /// <summary>
    /// Takes a copy of the current entries now and writes it into backups/ on a worker, after
    /// any backup queued before it, so a slow or stuck disk never holds a frame. What happened
    /// is said at the next frame end, save or disposal.
    /// </summary>
    public void QueueTimedBackup(int keep = TimedBackups.DefaultKeep)
    {
        if (!CanSave) return;
        var snapshot = _snapshots.Rent();
        CopyEntries(snapshot, isAutosave: false);
        snapshot.TakenUtc = _clock.GetUtcNow();
        snapshot.BackupKeep = keep;
        _snapshots.Return(_backupWriter.Submit(snapshot));
    }

    private void WriteQueuedBackup(PreferenceSnapshot snapshot)
    {
        try
        {
            byte[] bytes;
            try
            {
                snapshot.SortByKey();
                bytes = PreferenceFileFormat.Serialize(snapshot.Entries);
            }
            catch (Exception ex)
            {
                Say(true, $"could not write a timed backup in {TimedBackups.FolderOf(DataFolder)} ({ex.Message})");
                return;
            }

            lock (_backupGate)
            {
                WriteBackupFile(bytes, snapshot.TakenUtc, snapshot.BackupKeep, m => Say(m.IsWarning, m.Text));
            }
        }
        finally
        {
            GiveBack(snapshot);
        }
    }

    /// <summary>
    /// Writes a copy of the current entries into backups/ and drops the oldest beyond
    /// <paramref name="keep"/>. Returns the new file, or null when it could not be written (warned).
    /// </summary>
    public string? WriteTimedBackup(int keep = TimedBackups.DefaultKeep)
    {
        if (!CanSave) return null;
        byte[] bytes;
        try
        {
            bytes = PreferenceFileFormat.Serialize(TakeSnapshot(isAutosave: false).Entries);
        }
        catch (Exception ex)
        {
            _warn?.Invoke($"could not write a timed backup in {TimedBackups.FolderOf(DataFolder)} ({ex.Message})");
            return null;
        }

        // After any scheduled backup still on its way, so the names stay in order.
        _backupWriter.WaitUntilIdle();
        lock (_backupGate)
        {
            return WriteBackupFile(bytes, _clock.GetUtcNow(), keep, m => (m.IsWarning ? _warn : _info)?.Invoke(m.Text));
        }
    }

    private string? WriteBackupFile(byte[] bytes, DateTimeOffset utcNow, int keep, Action<(bool IsWarning, string Text)> say)
    {
        try
        {
            var (written, removed) = TimedBackups.Write(DataFolder, bytes, utcNow, keep);
            say((false, $"timed backup written: {Path.GetFileName(written)}" +
                        (removed.Count > 0 ? $"; removed the oldest, {string.Join(", ", removed.Select(Path.GetFileName))}" : "")));
            return written;
        }
        catch (Exception ex)
        {
            say((true, $"could not write a timed backup in {TimedBackups.FolderOf(DataFolder)} ({ex.Message})"));
            return null;
        }
    }

    /// <summary>
    /// Replaces every entry with those of a timed backup and saves, after keeping the current
    /// entries as a backup of their own. Returns null, or why nothing was changed.
    /// </summary>
    public string? RestoreTimedBackup(TimedBackup backup) => RestoreTimedBackup(backup, null, out _);

    /// <summary>
    /// As <see cref="RestoreTimedBackup(TimedBackup)"/>; <paramref name="adjust"/> turns the
    /// backup's entries into what is written, with the current ones at hand (what belongs to this
    /// machine rather than to the save stays as it is), and <paramref name="keptAs"/> is the
    /// backup the current entries were kept in.
    /// </summary>
    public string? RestoreTimedBackup(TimedBackup backup, Func<PreferenceEntries, IPreferenceStore, PreferenceEntries>? adjust, out string? keptAs)
    {
        keptAs = null;
        if (!CanSave) return $"{DataFolder} cannot be written ({SavingOffReason ?? LastWriteProblem ?? "saving is off"}), so nothing can be restored into it";
        var content = backup.ReadContent();
        if (content is { State: PreferenceFileState.Newer })
            return $"{backup.FilePath} was written by a newer version of the game; nothing was changed";
        if (content is not { State: PreferenceFileState.Good })
            return $"{backup.FilePath} is damaged or unreadable; nothing was changed";
        var entries = adjust is null ? new PreferenceEntries(content.Entries) : adjust(new PreferenceEntries(content.Entries), this);
        keptAs = WriteTimedBackup(int.MaxValue);
        if (keptAs == null)
            return "the current save could not be kept as a backup first; nothing was changed";
        ReplaceEntries(entries.Items);
        Save();
        return HasUnsavedChanges ? $"{FilePath} could not be written; the backup was not restored" : null;
    }

    public PreferenceEntries Capture()
    {
        lock (_entriesGate)
        {
            return new PreferenceEntries(_table.Snapshot());
        }
    }

    public void ReplaceAll(PreferenceEntries entries) => ReplaceEntries(entries.Items);

    /// <summary>Writes a timed backup of the current entries (the oldest beyond the usual number are dropped).</summary>
    public string? KeepBackup()
    {
        if (!CanSave) return $"{DataFolder} cannot be written";
        return WriteTimedBackup() == null ? $"no backup could be written in {TimedBackups.FolderOf(DataFolder)}" : null;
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

    private void ReplaceEntries(IEnumerable<KeyValuePair<string, PreferenceValue>> entries)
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
        var snapshot = new PreferenceSnapshot();
        CopyEntries(snapshot, isAutosave);
        snapshot.SortByKey();
        return snapshot;
    }

    private void CopyEntries(PreferenceSnapshot snapshot, bool isAutosave)
    {
        lock (_entriesGate)
        {
            _table.CopyInto(snapshot);
            snapshot.Version = _version;
            snapshot.IsAutosave = isAutosave;
        }
    }

    private void WriteAndReturn(PreferenceSnapshot snapshot)
    {
        try
        {
            Write(snapshot);
        }
        finally
        {
            GiveBack(snapshot);
        }
    }

    private void GiveBack(PreferenceSnapshot snapshot)
    {
        int entries, chars;
        lock (_entriesGate)
        {
            entries = _table.Count;
            chars = _table.OwnedChars;
        }

        _snapshots.ReturnFromWriter(snapshot, entries, chars);
    }

    /// <summary>A line from a write: routine ones said at once when the writers may say them, the rest at the next frame end.</summary>
    private void Say(bool isWarning, string text)
    {
        if (!isWarning && _infoFromWriters) _info?.Invoke(text);
        else _messages.Enqueue((isWarning, text));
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

            byte[] bytes;
            string? backupProblem;
            try
            {
                snapshot.SortByKey();
                bytes = PreferenceFileFormat.Serialize(snapshot.Entries);
                if (bytes.LongLength > PreferenceFileFormat.MaxFileBytes)
                {
                    throw new IOException($"the preferences take {bytes.LongLength} bytes, more than the {PreferenceFileFormat.MaxFileBytes} a saved file can be");
                }

                EnsureFolderLock();
                backupProblem = WriteBackup();
                AtomicFile.Replace(FilePath, bytes, BeforeRename);
            }
            catch (Exception ex)
            {
                // Whatever goes wrong, the changes stay in memory and the next autosave tries again.
                _lastWriteProblem = ex.Message;
                if (!_writeFailing)
                {
                    _writeFailing = true;
                    Say(true, $"could not write {FilePath} ({ex.Message}); changes are kept in memory and the write will be retried");
                }

                return;
            }

            _lastGoodBytes = bytes;
            Interlocked.Exchange(ref _writtenVersion, snapshot.Version);
            Interlocked.Exchange(ref _lastWriteUtcTicks, _clock.GetUtcNow().UtcTicks);
            Interlocked.Increment(ref _completedWrites);
            _lastWriteProblem = null;
            ReportBackup(backupProblem);
            if (_writeFailing)
            {
                _writeFailing = false;
                Say(false, $"{FilePath} written again after the earlier failure");
            }

            string what = snapshot.IsAutosave ? "autosave written" : "preferences saved";
            Say(false, $"{what} ({snapshot.Count} keys)");
        }
    }

    /// <summary>The backup is best effort: when it cannot be written, prefs.json still is. Returns what went wrong, or null.</summary>
    private string? WriteBackup()
    {
        if (_lastGoodBytes is null)
        {
            return null;
        }

        try
        {
            AtomicFile.Replace(_backupPath, _lastGoodBytes);
            return null;
        }
        catch (Exception ex)
        {
            return ex.Message;
        }
    }

    /// <summary>Said once per spell of failures, and only when prefs.json itself was written (else that failure is the news).</summary>
    private void ReportBackup(string? problem)
    {
        if (problem is not null && !_backupFailing)
        {
            _backupFailing = true;
            Say(true, $"could not write the backup {_backupPath} ({problem}); {FilePath} is still saved");
        }
        else if (problem is null && _backupFailing)
        {
            _backupFailing = false;
            Say(false, $"{_backupPath} written again after the earlier failure");
        }
    }

    /// <summary>A store opened in a read-only folder holds no lock; take it before the first write there.</summary>
    private void EnsureFolderLock()
    {
        if (_folderLock.IsHeld)
        {
            return;
        }

        var taken = DataFolderLock.Acquire(DataFolder);
        if (!taken.IsHeld)
        {
            taken.Dispose();
            // Most often the folder itself cannot be written (read-only); that is the reason worth giving.
            throw new IOException(WritabilityProbe.FolderProblem(DataFolder) ?? $"the lock file {Path.Combine(DataFolder, DataFolderLock.FileName)} cannot be taken");
        }

        _folderLock.Dispose();
        _folderLock = taken;
    }

    private void DeliverMessages()
    {
        while (_messages.TryDequeue(out var message))
        {
            (message.IsWarning ? _warn : _info)?.Invoke(message.Text);
        }
    }
}
