using System.Buffers;
using System.Diagnostics;
using System.Text.Json;
using Gameplay.Data;

namespace Gameplay.Core;

/// <summary>Where one save lives: the save, its backup, the checksum sidecar and their temporary names.</summary>
internal sealed class SavePaths
{
    public readonly string Dir, Save, Backup, Temp, BackupTemp, Sidecar, SidecarTemp;

    public SavePaths(string dir, string save)
    {
        Dir = dir;
        Save = save;
        Backup = save + SaveManager.BackupSuffix;
        Temp = save + SaveManager.TempSuffix;
        BackupTemp = Backup + SaveManager.TempSuffix;
        Sidecar = save + SaveManager.SidecarSuffix;
        SidecarTemp = Sidecar + SaveManager.TempSuffix;
    }
}

/// <summary>
/// The files of one save and what is known of them: the checksums of the save and the backup now on disk. Every
/// write goes through <see cref="Write"/> under the object's lock, from the writer's thread or the frame loop.
/// </summary>
internal sealed class SaveFileSet(SavePaths paths)
{
    public readonly SavePaths Paths = paths;
    private readonly object _lock = new();

    /// <summary>Checksum of the save file on disk, when known.</summary>
    public string? SaveHash;

    /// <summary>Checksum of the backup on disk, when it is known to be good.</summary>
    public string? BackupHash;

    /// <summary>
    /// Enciphers the JSON and puts it in place of the save, keeping a backup and a matching checksum at every
    /// instant: (1) the new file is written beside the save and flushed to disk; (2) the sidecar is replaced by
    /// one that lists the new checksum together with those of the save and backup now on disk; (3) the backup
    /// becomes the current save (a hard link renamed over it); (4) the new file is renamed over the save. A kill
    /// at any point leaves a save and a backup that both match the sidecar.
    /// </summary>
    public void Write(ReadOnlySpan<byte> json)
    {
        lock (_lock)
        {
            byte[] cipher = SaveCipher.Encrypt(json);
            string hash = SaveFiles.Hash(cipher);
            Directory.CreateDirectory(Paths.Dir);
            try
            {
                using (var stream = SaveFiles.CreateTemp(Paths.Temp))
                {
                    stream.Write(cipher);
                    stream.Flush(flushToDisk: true);
                }
                SaveFiles.WriteReplacing(Paths.Sidecar, Paths.SidecarTemp, SaveFiles.SidecarBytes([hash, SaveHash, BackupHash]));
                bool hadSave = File.Exists(Paths.Save) && SaveHash is not null;
                if (hadSave)
                {
                    SaveFiles.ReplaceBackup(Paths.Save, Paths.Backup, Paths.BackupTemp);
                    BackupHash = SaveHash;
                }
                File.Move(Paths.Temp, Paths.Save, overwrite: true);
                SaveHash = hash;
            }
            catch
            {
                SaveFiles.TryDelete(Paths.Temp);
                throw;
            }
            // The very first save has nothing to back up yet: it becomes its own backup at once.
            if (BackupHash is null) EnsureBackup();
        }
    }

    /// <summary>A good save without a backup gets one (the same file), so that a backup exists from the start.</summary>
    public void EnsureBackup()
    {
        lock (_lock)
        {
            if (SaveHash is null || (BackupHash is not null && File.Exists(Paths.Backup))) return;
            try
            {
                SaveFiles.ReplaceBackup(Paths.Save, Paths.Backup, Paths.BackupTemp);
                BackupHash = SaveHash;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The next write tries again; the save itself is in place.
            }
        }
    }
}

/// <summary>
/// A JSON form of the record, written into a buffer that is kept and reused, so that taking a snapshot on the
/// frame loop allocates nothing once the buffer has grown to the save's size.
/// </summary>
internal sealed class SaveSnapshot : IBufferWriter<byte>
{
    private byte[] _buffer = new byte[64 * 1024];
    private int _written;
    private readonly Utf8JsonWriter _writer;

    public SaveSnapshot() => _writer = new Utf8JsonWriter(this);

    public ReadOnlySpan<byte> Json => _buffer.AsSpan(0, _written);

    public SaveFileSet Files = null!;

    public void Take(SaveData data, SaveFileSet files)
    {
        Files = files;
        _written = 0;
        _writer.Reset(this);
        JsonSerializer.Serialize(_writer, data, SaveJsonContext.Default.SaveData);
        _writer.Flush();
    }

    public void Advance(int count) => _written += count;

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        Ensure(sizeHint);
        return _buffer.AsMemory(_written);
    }

    public Span<byte> GetSpan(int sizeHint = 0)
    {
        Ensure(sizeHint);
        return _buffer.AsSpan(_written);
    }

    private void Ensure(int sizeHint)
    {
        int need = Math.Max(sizeHint, 1);
        if (_buffer.Length - _written >= need) return;
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _written + need));
    }
}

/// <summary>What became of the last write the worker finished.</summary>
internal readonly record struct SaveWriteOutcome(int Serial, Exception? Error);

/// <summary>
/// Writes save snapshots on a background thread so that the frame loop never waits on the disk. One write is in
/// flight at a time; a snapshot handed over while one is waiting replaces it (the newest wins). The thread is
/// started with the first snapshot and ended by <see cref="Stop"/>.
/// </summary>
internal sealed class SaveWriter
{
    private readonly object _gate = new();
    private readonly Stack<SaveSnapshot> _free = new();
    private SaveSnapshot? _pending;

    // At most three snapshots are ever out (one being written, one waiting, one being filled): all are made up
    // front, so that a slow disk never makes the frame loop build one in the middle of play.
    public SaveWriter()
    {
        for (int i = 0; i < 3; i++) _free.Push(new SaveSnapshot());
    }

    private bool _busy;
    private bool _stopping;
    private Thread? _thread;
    private int _submitted;
    private SaveWriteOutcome _last;

    /// <summary>A snapshot to fill (from the frame loop); hand it back with <see cref="Submit"/>.</summary>
    public SaveSnapshot Rent()
    {
        lock (_gate) return _free.Count > 0 ? _free.Pop() : new SaveSnapshot();
    }

    /// <summary>Queues a filled snapshot; a snapshot still waiting is dropped in its favour. Answers its serial.</summary>
    public int Submit(SaveSnapshot snapshot)
    {
        lock (_gate)
        {
            if (_pending is not null) _free.Push(_pending);
            _pending = snapshot;
            _submitted++;
            if (_thread is null)
            {
                _stopping = false;
                _thread = new Thread(Run) { IsBackground = true, Name = "Save writer" };
                _thread.Start();
            }
            Monitor.PulseAll(_gate);
            return _submitted;
        }
    }

    /// <summary>The outcome of the newest write finished, and whether it is one not taken before.</summary>
    public bool TryTakeOutcome(ref int seen, out SaveWriteOutcome outcome)
    {
        lock (_gate)
        {
            outcome = _last;
            if (_last.Serial == seen) return false;
            seen = _last.Serial;
            return true;
        }
    }

    /// <summary>Nothing waiting and nothing being written.</summary>
    public bool IsIdle
    {
        get { lock (_gate) return _pending is null && !_busy; }
    }

    /// <summary>Waits until every snapshot handed over has been written (or failed); false on time-out.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        long start = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            while (_pending is not null || _busy)
            {
                var left = timeout - Stopwatch.GetElapsedTime(start);
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    /// <summary>Ends the thread once it is idle (or at once when it is not running).</summary>
    public void Stop()
    {
        Thread? t;
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
            t = _thread;
            _thread = null;
        }
        t?.Join(TimeSpan.FromSeconds(10));
    }

    private void Run()
    {
        while (true)
        {
            SaveSnapshot job;
            int serial;
            lock (_gate)
            {
                while (_pending is null && !_stopping) Monitor.Wait(_gate);
                if (_pending is null) return;
                job = _pending;
                _pending = null;
                _busy = true;
                serial = _submitted;
            }
            Exception? error = null;
            try { job.Files.Write(job.Json); }
            catch (Exception ex) { error = ex; } // reported to the frame loop; a worker thread must never throw
            lock (_gate)
            {
                _busy = false;
                _free.Push(job);
                _last = new SaveWriteOutcome(serial, error);
                Monitor.PulseAll(_gate);
            }
        }
    }
}
