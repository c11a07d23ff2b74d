using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Host;
using Engine.Logging;
using Engine.Settings;
using Gameplay.Config;
using Gameplay.Data;

namespace Gameplay.Core;

/// <summary>
/// Owns the one <see cref="SaveData"/> tree for the whole run. It loads the save file when it is created (or
/// makes a new record and writes it), keeps a dirty flag that every changing operation sets, and writes the
/// whole tree at most once every <see cref="autoSaveInterval"/> seconds of game time, and once more when the
/// application quits.
/// <para>
/// The autosave takes a snapshot of the tree on the frame loop (its JSON form, into a reused buffer) and a
/// background writer enciphers and writes it, so a frame never waits on the disk; the quit waits for the
/// writer. A write that fails keeps the record in memory and dirty, is logged once with its cause, is retried
/// less and less often and is shown to the player as a lasting notice until a write succeeds again.
/// </para>
/// <para>
/// The file is the AES cipher text (<see cref="SaveCipher"/>) of the tree's compact UTF-8 JSON. A write never
/// touches the save in place (see <see cref="SaveFileSet.Write"/>): at every instant there is a save and a
/// backup, and a small checksum sidecar beside them that both match. A save that does not match, cannot be
/// deciphered or does not parse is moved aside with a time stamp (kept, never overwritten), the backup is
/// tried, and the player is told what happened; progress never resets silently.
/// </para>
/// </summary>
public sealed partial class SaveManager : ManagerBase
{
    /// <summary>The folder under the data folder that holds the save.</summary>
    public const string SaveFolderName = "saves";

    /// <summary>Used when <see cref="saveFileName"/> is empty.</summary>
    public const string FallbackFileName = "save.dat";

    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    public const string DamagedSuffix = ".damaged-";
    public const string SidecarSuffix = ".sum";

    /// <summary>Longest wait between two attempts of a write that keeps failing, seconds.</summary>
    public const float MaxRetryInterval = 60f;

    /// <summary>How long the quit waits for the writer before it gives up.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(10);

    /// <summary>The fixed part of the file name.</summary>
    public static readonly string saveFileBase = "save.dat";

    /// <summary>The save file's name: a prefix followed by <see cref="saveFileBase"/>.</summary>
    public static readonly string saveFileName = "hospital_" + saveFileBase;

    /// <summary>When set, nothing is written any more in this run (after <see cref="DeleteSave"/>).</summary>
    public static bool savingDisabled;

    /// <summary>The tree.</summary>
    public SaveData saveData = null!;

    /// <summary>The tree changed since the last snapshot was taken for writing.</summary>
    public bool isDirty;

    /// <summary>Game time of the last autosave check that wrote.</summary>
    public float lastSaveTime;

    /// <summary>Least game time between two autosaves, seconds.</summary>
    public float autoSaveInterval;

    private readonly ISaveClock clock;
    private readonly SaveWriter writer = new();
    private SaveFileSet files = null!;
    private int outcomeSeen;

    /// <summary>The manager made last: the one whose writer <see cref="DeleteSave"/> waits for.</summary>
    private static SaveManager? live;

    /// <summary>Writes that failed in a row; 0 while saving works.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>The cause of the failing writes, as logged; null while saving works.</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>Game time before which a failed write is not tried again.</summary>
    private float retryAt;

    /// <summary>The manager of a run: real clocks.</summary>
    public SaveManager() : this(SystemSaveClock.Instance) { }

    /// <summary>A manager on <paramref name="clock"/>; loads or creates the save at once.</summary>
    public SaveManager(ISaveClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;
        autoSaveInterval = 1.0f;
        live = this;
        LoadSave();
        Application.Quitting += OnQuitting;
    }

    /// <summary>The clocks this manager reads.</summary>
    public ISaveClock Clock => clock;

    public SaveData GetSaveData() => saveData;

    /// <summary>The data folder's save folder.</summary>
    public static string GetSaveDirectory() => Path.Combine(AppPaths.DataDir, SaveFolderName);

    public static string GetSavePath() =>
        Path.Combine(GetSaveDirectory(), string.IsNullOrEmpty(saveFileName) ? FallbackFileName : saveFileName);

    /// <summary>The previous good save, kept by every write.</summary>
    public static string GetBackupPath() => GetSavePath() + BackupSuffix;

    /// <summary>The checksums of the save files last written.</summary>
    public static string GetSidecarPath() => GetSavePath() + SidecarSuffix;

    /// <summary>Marks the tree changed; the next autosave writes it.</summary>
    public void MarkDirty() => isDirty = true;

    /// <summary>
    /// Reads the save, or makes a new one. A save that cannot be used is moved aside (kept, never overwritten),
    /// then the backup is tried, then copies set aside earlier because they did not decipher with the key then
    /// configured, else a new record is made; each such step is logged as an error and told to the player. A file
    /// that might be the only copy of the progress is never written over: when it cannot be moved aside, nothing
    /// is saved in this run. A save folder that cannot be made leaves the game running on a new record that it
    /// keeps trying to save; a data folder in use by another copy of the game is read but never written. The
    /// dirty flag is left false unless the first write of a new or restored record failed.
    /// </summary>
    public void LoadSave()
    {
        savingDisabled = false;
        isDirty = false;
        var paths = new SavePaths(GetSaveDirectory(), GetSavePath());
        files = new SaveFileSet(paths);
        if (GameBoot.DataFolderInUse)
        {
            LoadWithoutSaving(paths);
            return;
        }
        try
        {
            Directory.CreateDirectory(paths.Dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The game is played all the same: the record lives in memory and the autosave keeps trying.
            saveData = new SaveData();
            isDirty = true;
            WriteFailed(ex, "the save folder");
            return;
        }

        var sums = SaveFiles.ReadSidecar(paths.Sidecar, out string sidecarProblem);
        if (sums is null && sidecarProblem.Length > 0)
            Log.Warning($"The checksum file {paths.Sidecar} cannot be used ({sidecarProblem}); the save is read without it.");

        // What went wrong so far, for the log and for the player; empty while nothing did.
        string logged = "", told = "";
        bool saveMissing = !SaveFiles.EntryExists(paths.Save);
        if (!saveMissing)
        {
            if (TryLoad(paths.Save, sums, out var loaded, out string hash, out string reason, out var problem))
            {
                saveData = loaded;
                files.SaveHash = hash;
                files.BackupHash = CheckBackupBesideGoodSave(paths, sums);
                files.EnsureBackup();
                Log.Info($"Save loaded from {paths.Save}.");
                return;
            }
            if (problem == LoadProblem.Damaged && TryLoadPairTheSidecarDoesNotName(paths, sums!)) return;

            string? kept = MoveAside(paths.Save, problem);
            if (kept is null)
            {
                // The damaged file could not be moved: leave it exactly as it is and write nothing this run.
                savingDisabled = true;
                bool fromBackup = SaveFiles.EntryExists(paths.Backup) && TryLoad(paths.Backup, sums, out loaded, out _, out _, out _);
                saveData = fromBackup ? loaded : new SaveData();
                Log.Error($"The save file {paths.Save} could not be read ({reason}) and could not be moved aside, so it is left untouched " +
                          $"and nothing will be saved in this run. The game goes on from {(fromBackup ? $"the backup {paths.Backup}" : "a new record")}.");
                SetLastingNotice($"{PlayerText(problem)} It could not be moved aside, so nothing will be saved in this run. " +
                                 (fromBackup ? "The game goes on from the backup copy." : "The game goes on from a new game."));
                return;
            }
            logged = $"The save file {paths.Save} could not be read ({reason}); the damaged file was kept as {kept}.";
            told = $"{PlayerText(problem)} A copy was kept in the save folder";
        }
        else if (SaveFiles.EntryExists(paths.Backup))
        {
            logged = $"The save file {paths.Save} is missing.";
            told = "Your save file was missing";
        }

        if (SaveFiles.EntryExists(paths.Backup))
        {
            if (TryLoad(paths.Backup, sums, out var restored, out string backupHash, out string backupReason, out var backupProblem))
            {
                saveData = restored;
                files.BackupHash = backupHash;
                Log.Error($"{logged} The game goes on from the backup {paths.Backup}.");
                Tell(saveMissing ? "Your save file was missing, so the game goes on from its backup copy." : $"{told}, and the game goes on from the backup.");
                WriteFirstSave("save restored from the backup");
                return;
            }
            string? keptBackup = MoveAside(paths.Backup, backupProblem);
            if (keptBackup is null)
            {
                // It may be the only copy of the progress: it stays exactly as it is, and nothing is written over it.
                savingDisabled = true;
                saveData = new SaveData();
                Log.Error($"{logged} The backup {paths.Backup} could not be read either ({backupReason}) and could not be moved aside, " +
                          "so it is left untouched and nothing will be saved in this run. The game goes on from a new record.");
                SetLastingNotice($"{(saveMissing ? "Your save file is missing and its backup copy is damaged." : PlayerText(backupProblem))} " +
                                 "The backup could not be moved aside, so nothing will be saved in this run. The game goes on from a new game.");
                return;
            }
            logged += $" The backup could not be read either ({backupReason}) and was kept as {keptBackup}.";
            told = saveMissing
                ? "Your save file was missing and its backup copy is damaged. The backup was kept in the save folder"
                : $"{told}; the backup could not be used either and was kept as well";
        }
        else if (logged.Length > 0)
        {
            logged += " There is no backup.";
        }

        // Copies set aside are tried only when a save was there and could not be used: a folder with no save at all is
        // a first start, or a save the player deleted, and either begins a new game.
        if (logged.Length > 0 && TryLoadSetAsideCopy(paths, out var recovered, out string copy))
        {
            saveData = recovered;
            Log.Error($"{logged} The game goes on from {copy}, a copy set aside at an earlier start because it " +
                      "did not decipher with the key configured then; it deciphers with the key configured now.");
            Tell($"{told}. Your progress was restored from a copy set aside earlier, when the save key in the " +
                 $"settings ('{SaveCipher.KeySetting}') was different.");
            WriteFirstSave("save restored from a copy set aside");
            return;
        }

        saveData = new SaveData();
        if (logged.Length > 0)
        {
            Log.Error($"{logged} The game starts from a new record.");
            Tell($"{told}; with no usable backup, a new game was started.");
        }
        WriteFirstSave("new save");
        if (logged.Length == 0) Log.Info($"New save created at {paths.Save}.");
    }

    /// <summary>
    /// The backup beside a save that loaded: its checksum when it is good too, else null. A backup that exists but
    /// cannot be used is moved aside first, so that the backup the save makes of itself never writes over it.
    /// </summary>
    private string? CheckBackupBesideGoodSave(SavePaths paths, List<string>? sums)
    {
        if (!SaveFiles.EntryExists(paths.Backup)) return null;
        if (TryLoad(paths.Backup, sums, out _, out string hash, out string reason, out var problem)) return hash;
        string? kept = MoveAside(paths.Backup, problem);
        Log.Warning($"The backup {paths.Backup} could not be read ({reason}); " +
                    (kept is null ? "it could not be moved aside and is replaced by a copy of the save." : $"it was kept as {kept} and a new backup is made from the save."));
        return null;
    }

    /// <summary>
    /// The checksum file names neither the save nor its backup (a save pair put back by hand, a checksum file from
    /// another folder): the pair is loaded when the save's own content is sound (it deciphers and parses with no
    /// key the save does not have) and its backup is sound too and agrees with it or is older (no more play time).
    /// The checksum file is then written anew for them.
    /// </summary>
    private bool TryLoadPairTheSidecarDoesNotName(SavePaths paths, List<string> sums)
    {
        if (!TryLoad(paths.Save, null, out var save, out string saveHash, out _, out _)) return false;
        if (!SaveFiles.EntryExists(paths.Backup) || !TryLoad(paths.Backup, null, out var backup, out string backupHash, out _, out _)) return false;
        if (sums.Contains(backupHash)) return false; // the backup is the one written last: the save is the damaged one
        if (backupHash != saveHash && PlaySeconds(backup) > PlaySeconds(save)) return false;
        try
        {
            SaveFiles.WriteReplacing(paths.Sidecar, paths.SidecarTemp, SaveFiles.SidecarBytes([saveHash, backupHash]));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The checksum file {paths.Sidecar} could not be written anew ({ex.Message}); the next save writes it.");
        }
        saveData = save;
        files.SaveHash = saveHash;
        files.BackupHash = backupHash;
        Log.Warning($"The checksum file {paths.Sidecar} names other files than the save and its backup, but both are sound and the backup " +
                    $"is {(backupHash == saveHash ? "the same as the save" : "older")}: the save {paths.Save} is loaded and the checksum file written anew.");
        return true;
    }

    /// <summary>Seconds played over every department: only grows as the game goes on.</summary>
    private static long PlaySeconds(SaveData data)
    {
        long total = 0;
        foreach (var map in data.maps) total += Math.Max(0, map.totalTime);
        return total;
    }

    /// <summary>
    /// Tries the copies of the save and its backup that earlier starts set aside because they did not decipher
    /// with the key configured then (their names carry <see cref="OtherKeyMark"/>), newest first. Copies set aside
    /// because they were damaged are not tried: they are known to be changed.
    /// </summary>
    private static bool TryLoadSetAsideCopy(SavePaths paths, out SaveData data, out string copy)
    {
        data = null!;
        copy = "";
        string saveName = Path.GetFileName(paths.Save);
        List<FileInfo> copies;
        try
        {
            copies = [.. new DirectoryInfo(paths.Dir).EnumerateFiles(saveName + "*" + DamagedSuffix + OtherKeyMark + "*")
                .Where(f => f.Name.StartsWith(saveName + DamagedSuffix, StringComparison.Ordinal)
                         || f.Name.StartsWith(saveName + BackupSuffix + DamagedSuffix, StringComparison.Ordinal))
                .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal)];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The copies set aside in {paths.Dir} could not be listed: {ex.Message}");
            return false;
        }
        foreach (var file in copies)
        {
            if (!TryLoad(file.FullName, null, out data, out _, out _, out _)) continue;
            copy = file.FullName;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Another copy of the game holds the data folder: the save is read (the backup when the save cannot be), never
    /// moved, checked over or written, and the player is told that nothing is saved in this window.
    /// </summary>
    private void LoadWithoutSaving(SavePaths paths)
    {
        savingDisabled = true;
        var sums = SaveFiles.ReadSidecar(paths.Sidecar, out _);
        if (TryLoad(paths.Save, sums, out var data, out _, out _, out _) || TryLoad(paths.Backup, sums, out data, out _, out _, out _))
            saveData = data;
        else
            saveData = new SaveData();
        Log.Error($"{GameBoot.DataFolderInUseMessage} Nothing is saved in this run.");
        SetLastingNotice(GameBoot.DataFolderInUseMessage + " This copy does not save: progress made here is lost when it closes.");
    }

    /// <summary>Why a save file could not be used.</summary>
    internal enum LoadProblem { None, Unreadable, Damaged, OtherKey, NotASave, KeyOrDamage }

    /// <summary>Marks the copies set aside because they did not decipher with the configured key: tried again at each start.</summary>
    public const string OtherKeyMark = "otherkey-";

    private static string PlayerText(LoadProblem problem) => problem switch
    {
        LoadProblem.Damaged => "Your save file was damaged on disk.",
        LoadProblem.OtherKey => $"Your save file can't be read with the save key in the settings ('{SaveCipher.KeySetting}').",
        LoadProblem.Unreadable => "Your save file could not be read.",
        _ => "Your save file is damaged or was written with another save key.",
    };

    private void WriteFirstSave(string what)
    {
        try
        {
            WriteSave();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The start goes on; the autosave tries again.
            isDirty = true;
            WriteFailed(ex, $"the {what}");
        }
    }

    /// <summary>
    /// Reads, deciphers and parses one save file. False with a reason (for the log) when the file is not a regular
    /// file of a save's size, cannot be read, does not decipher with the configured key, or does not hold a save
    /// record. No checksum is checked: see <see cref="TryReadVerified"/>.
    /// </summary>
    internal static bool TryReadFile(string path, out SaveData data, out string reason) => TryLoad(path, null, out data, out _, out reason, out _);

    /// <summary>As <see cref="TryReadFile"/>, and the file must match the checksum sidecar beside the save when there is one.</summary>
    internal static bool TryReadVerified(string path, out SaveData data, out string reason) =>
        TryLoad(path, SaveFiles.ReadSidecar(GetSidecarPath(), out _), out data, out _, out reason, out _);

    private static bool TryLoad(string path, List<string>? sums, out SaveData data, out string hash, out string reason, out LoadProblem problem)
    {
        data = null!;
        hash = "";
        if (!SaveFiles.TryReadRegular(path, SaveFiles.MaxSaveBytes, out byte[] bytes, out reason))
        {
            problem = LoadProblem.Unreadable;
            return false;
        }
        hash = SaveFiles.Hash(bytes);
        bool matches = sums is not null && sums.Contains(hash);
        if (sums is not null && !matches)
        {
            reason = "its checksum is not the one recorded when it was written: the file was changed or damaged after it was saved";
            problem = LoadProblem.Damaged;
            return false;
        }
        if (bytes.Length % 16 != 0)
        {
            reason = $"it is {bytes.Length} bytes long, not a whole number of cipher blocks: the file is cut short or is not a save";
            problem = LoadProblem.NotASave;
            return false;
        }
        byte[] plain;
        try
        {
            plain = SaveCipher.Decrypt(bytes);
        }
        catch (CryptographicException)
        {
            if (matches)
            {
                reason = $"it is intact but does not decipher with the configured key (setting '{SaveCipher.KeySetting}'): it was written with another key";
                problem = LoadProblem.OtherKey;
            }
            else
            {
                reason = "it does not decipher with the configured key: the data is damaged or was written with another key";
                problem = LoadProblem.KeyOrDamage;
            }
            return false;
        }
        if (!TryParse(plain, out data, out reason))
        {
            problem = matches ? LoadProblem.OtherKey : LoadProblem.KeyOrDamage;
            if (matches) reason += $" (the file is intact, so it was most likely written with another key than the setting '{SaveCipher.KeySetting}')";
            return false;
        }
        problem = LoadProblem.None;
        return true;
    }

    /// <summary>
    /// The save's JSON form as it is read: a key the save never writes, or one written twice, makes the text no save.
    /// Skipping such a key would load a changed record without a word (a damaged key takes its value with it: a
    /// department level back to 1, a built bed unbuilt) and the next write would replace the good backup with it.
    /// </summary>
    private static readonly SaveJsonContext StrictJson = new(new JsonSerializerOptions(SaveJsonContext.Default.Options)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
    });

    /// <summary>Parses the UTF-8 JSON form of a save record. Keys that are missing keep their defaults (an older save);
    /// a key the record does not have, or a key given twice, is damage.</summary>
    internal static bool TryParse(ReadOnlySpan<byte> json, out SaveData data, out string reason)
    {
        data = null!;
        SaveData? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(json, StrictJson.SaveData);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            reason = $"its text is not a valid save: {ex.Message}";
            return false;
        }
        if (parsed is null)
        {
            reason = "its text holds no save record";
            return false;
        }
        parsed.FillMissing();
        data = parsed;
        reason = "";
        return true;
    }

    /// <summary>The compact UTF-8 JSON form of a tree.</summary>
    public static byte[] ToJsonBytes(SaveData data) => JsonSerializer.SerializeToUtf8Bytes(data, SaveJsonContext.Default.SaveData);

    /// <summary>The compact JSON form of a tree, as text.</summary>
    public static string ToJson(SaveData data) => JsonSerializer.Serialize(data, SaveJsonContext.Default.SaveData);

    /// <summary>
    /// Moves a file (or whatever is there) to a time-stamped name beside it; null when it could not be moved. A file
    /// that may only have been written with another key gets <see cref="OtherKeyMark"/> in its name, so that later
    /// starts try it again.
    /// </summary>
    private string? MoveAside(string path, LoadProblem problem)
    {
        string stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string prefix = path + DamagedSuffix + (problem is LoadProblem.OtherKey or LoadProblem.KeyOrDamage ? OtherKeyMark : "");
        string target = prefix + stamp;
        for (int n = 2; SaveFiles.EntryExists(target); n++) target = prefix + stamp + "-" + n;
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The unreadable file {path} could not be moved to {target}: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Writes the tree now, on the caller's thread (unless saving is disabled), after any write the background
    /// writer has in hand, and clears the dirty flag. A failed write raises and leaves the dirty flag set.
    /// </summary>
    public void WriteSave()
    {
        if (savingDisabled) return;
        FlushWrites();
        files.Write(ToJsonBytes(saveData));
        isDirty = false;
        WriteSucceeded();
    }

    /// <summary>Waits until the background writer has written every snapshot handed to it, and takes in its outcome.</summary>
    public bool FlushWrites()
    {
        bool idle = writer.WaitIdle(QuitWait);
        TakeWriteOutcome();
        return idle;
    }

    /// <summary>
    /// The autosave: when the tree is dirty and at least <see cref="autoSaveInterval"/> seconds of game time have
    /// passed since the last write (and the wait after a failed write is over), a snapshot goes to the writer.
    /// Also takes in what the writer reports and keeps the player's notices on screen.
    /// </summary>
    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        TakeWriteOutcome();
        float now = clock.GetTimeSinceStart();
        if (now - lastSaveTime >= autoSaveInterval && isDirty && !savingDisabled && now >= retryAt)
        {
            lastSaveTime = clock.GetTimeSinceStart();
            SubmitSnapshot();
        }
        ShowNotices();
    }

    private void SubmitSnapshot()
    {
        var snapshot = writer.Rent();
        snapshot.Take(saveData, files);
        writer.Submit(snapshot);
        isDirty = false;
    }

    private void TakeWriteOutcome()
    {
        if (!writer.TryTakeOutcome(ref outcomeSeen, out var outcome)) return;
        if (outcome.Error is null) WriteSucceeded();
        else
        {
            // The snapshot is lost but the record is not: it is written again, whole, at the next attempt.
            isDirty = true;
            WriteFailed(outcome.Error, "the autosave");
        }
    }

    private void WriteFailed(Exception ex, string what)
    {
        FailedWrites++;
        string cause = ex.Message;
        float wait = Math.Min(MaxRetryInterval, autoSaveInterval * MathF.Pow(2, Math.Min(FailedWrites - 1, 16)));
        retryAt = clock.GetTimeSinceStart() + wait;
        if (WriteProblem != cause)
        {
            WriteProblem = cause;
            Log.Error($"The save could not be written to {files.Paths.Save} ({what}): {cause} " +
                      "The progress is kept in memory; the save is tried again less and less often (at least once a minute).");
            SetLastingNotice($"Progress can't be saved: {PlayerCause(ex)}. You can keep playing; the game keeps trying.\nFolder: {files.Paths.Dir}");
        }
    }

    /// <summary>A write failure as the player would put it.</summary>
    internal static string PlayerCause(Exception ex)
    {
        const int NoSpace = 28, ReadOnly = 30, WindowsDiskFull = unchecked((int)0x80070070);
        return ex switch
        {
            DirectoryNotFoundException => "the folder can't be made",
            UnauthorizedAccessException => "there is no permission to write there",
            IOException io when io.HResult is NoSpace or WindowsDiskFull || io.Message.Contains("No space", StringComparison.OrdinalIgnoreCase) => "the disk is full",
            IOException io when io.HResult == ReadOnly || io.Message.Contains("Read-only", StringComparison.OrdinalIgnoreCase) => "the disk is read-only",
            _ => ex.Message.TrimEnd('.'),
        };
    }

    private void WriteSucceeded()
    {
        retryAt = 0;
        if (FailedWrites == 0 && WriteProblem is null) return;
        Log.Info($"The save was written again after {FailedWrites} failed attempt{(FailedWrites == 1 ? "" : "s")}.");
        FailedWrites = 0;
        WriteProblem = null;
        ClearLastingNotice("Progress is being saved again.");
    }

    /// <summary>
    /// The window closes or the process is asked to end: the last changes must not wait for the timer. The
    /// writer is given the last snapshot and waited for, and the outcome is logged.
    /// </summary>
    private void OnQuitting()
    {
        if (savingDisabled)
        {
            writer.Stop();
            return;
        }
        bool wrote = isDirty;
        if (isDirty) SubmitSnapshot();
        bool idle = writer.WaitIdle(QuitWait);
        TakeWriteOutcome();
        writer.Stop();
        if (!idle) Log.Error($"The save was still being written when the game closed (waited {QuitWait.TotalSeconds:0} s); the last complete save is kept.");
        else if (WriteProblem is not null) Log.Error($"The save could not be written on quit: {WriteProblem} The last complete save is kept, without the latest progress.");
        else if (wrote) Log.Info("Saved on quit.");
        else Log.Info("Nothing new to save on quit.");
    }

    /// <summary>No longer writes on quit (a test that made several managers); lets the writer finish first.</summary>
    internal void DetachFromApplication()
    {
        Application.Quitting -= OnQuitting;
        writer.WaitIdle(QuitWait);
        writer.Stop();
    }

    /// <summary>Deletes the save (with its backup and checksums) and disables saving for the rest of the run. The
    /// tree in memory stays; the next start makes a new save. Copies kept aside after damage are left alone.</summary>
    public static void DeleteSave()
    {
        savingDisabled = true;
        if (GameBoot.DataFolderInUse)
        {
            Log.Warning("The save is not deleted: it belongs to the other copy of the game running in this folder.");
            return;
        }
        live?.writer.WaitIdle(QuitWait); // a write in flight must not bring the file back
        live?.TakeWriteOutcome();
        string save = GetSavePath();
        TryDeleteOrLog(save);
        TryDeleteOrLog(save + BackupSuffix);
        TryDeleteOrLog(save + TempSuffix);
        TryDeleteOrLog(save + BackupSuffix + TempSuffix);
        TryDeleteOrLog(save + SidecarSuffix);
    }

    private static void TryDeleteOrLog(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not delete {path}: {ex.Message}");
        }
    }

    /// <summary>The configuration root, reached as every subsystem reaches it.</summary>
    private static ConfigTables Tables => GameEntry.GetConfigTables();
}
