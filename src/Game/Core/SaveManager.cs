using System.Security.Cryptography;
using System.Text.Json;
using Engine.Host;
using Engine.Logging;
using Engine.Settings;
using Gameplay.Config;
using Gameplay.Data;

namespace Gameplay.Core;

/// <summary>
/// Owns the one <see cref="SaveData"/> tree for the whole run. It loads the save file when it is created (or
/// makes a new record and writes it), keeps a dirty flag that every changing operation sets, and writes the
/// whole tree from its tick at most once every <see cref="autoSaveInterval"/> seconds of game time, and once
/// more when the application quits.
/// <para>
/// The file is the AES cipher text (<see cref="SaveCipher"/>) of the tree's compact UTF-8 JSON. A write never
/// touches the save in place: it writes a temporary file beside it, flushes it to disk and renames it over the
/// save, keeping the previous save as the backup. A file that cannot be read is moved aside with a time stamp
/// and the backup (or else a new record) is loaded, so a damaged file never stops the start and is never
/// overwritten.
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

    /// <summary>The fixed part of the file name.</summary>
    public static readonly string saveFileBase = "save.dat";

    /// <summary>The save file's name: a prefix followed by <see cref="saveFileBase"/>.</summary>
    public static readonly string saveFileName = "hospital_" + saveFileBase;

    /// <summary>When set, nothing is written any more in this run (after <see cref="DeleteSave"/>).</summary>
    public static bool savingDisabled;

    /// <summary>The tree.</summary>
    public SaveData saveData = null!;

    /// <summary>The tree changed since the last write.</summary>
    public bool isDirty;

    /// <summary>Game time of the last autosave check that wrote.</summary>
    public float lastSaveTime;

    /// <summary>Least game time between two autosaves, seconds.</summary>
    public float autoSaveInterval;

    private readonly ISaveClock clock;

    /// <summary>The manager of a run: real clocks.</summary>
    public SaveManager() : this(SystemSaveClock.Instance) { }

    /// <summary>A manager on <paramref name="clock"/>; loads or creates the save at once.</summary>
    public SaveManager(ISaveClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        this.clock = clock;
        autoSaveInterval = 1.0f;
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

    /// <summary>The previous good save, kept by every write that replaces one.</summary>
    public static string GetBackupPath() => GetSavePath() + BackupSuffix;

    private static string GetTempPath() => GetSavePath() + TempSuffix;

    /// <summary>Marks the tree changed; the next autosave writes it.</summary>
    public void MarkDirty() => isDirty = true;

    /// <summary>
    /// Reads the save, or makes a new one. An unreadable save is moved aside (kept, never overwritten), then the
    /// backup is tried, else a new record is made; every such step is logged as an error. The dirty flag is left
    /// false unless the first write of a new record failed.
    /// </summary>
    public void LoadSave()
    {
        savingDisabled = false;
        isDirty = false;
        Directory.CreateDirectory(GetSaveDirectory());
        string path = GetSavePath();
        string backup = GetBackupPath();

        if (!File.Exists(path))
        {
            saveData = new SaveData();
            WriteFirstSave("new save");
            Log.Info($"New save created at {path}.");
            return;
        }

        if (TryReadFile(path, out var loaded, out string reason))
        {
            saveData = loaded;
            Log.Info($"Save loaded from {path}.");
            return;
        }

        string? kept = MoveAside(path);
        if (kept is null)
        {
            // The damaged file could not be moved: leave it exactly as it is and write nothing this run.
            savingDisabled = true;
            if (File.Exists(backup) && TryReadFile(backup, out loaded, out string backupReason))
            {
                saveData = loaded;
                Log.Error($"The save file {path} could not be read ({reason}) and could not be moved aside, so it is left untouched " +
                          $"and nothing will be saved in this run. The game goes on from the backup {backup}.");
            }
            else
            {
                saveData = new SaveData();
                Log.Error($"The save file {path} could not be read ({reason}) and could not be moved aside, so it is left untouched " +
                          "and nothing will be saved in this run. The game goes on from a new record.");
            }
            return;
        }

        if (File.Exists(backup))
        {
            if (TryReadFile(backup, out loaded, out string backupReason))
            {
                saveData = loaded;
                Log.Error($"The save file {path} could not be read ({reason}); the damaged file was kept as {kept}. " +
                          $"The game goes on from the backup {backup}.");
                WriteFirstSave("save restored from the backup");
                return;
            }
            string? keptBackup = MoveAside(backup);
            Log.Error($"The save file {path} could not be read ({reason}); the damaged file was kept as {kept}. " +
                      $"The backup could not be read either ({backupReason}){(keptBackup is null ? "" : $" and was kept as {keptBackup}")}. " +
                      "The game starts from a new record.");
        }
        else
        {
            Log.Error($"The save file {path} could not be read ({reason}); the damaged file was kept as {kept}. " +
                      "There is no backup, so the game starts from a new record.");
        }
        saveData = new SaveData();
        WriteFirstSave("new save");
    }

    private void WriteFirstSave(string what)
    {
        try
        {
            WriteSave();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The start goes on; the autosave tries again.
            isDirty = true;
            Log.Error($"The {what} could not be written to {GetSavePath()}: {ex.Message}. It will be tried again.");
        }
    }

    /// <summary>
    /// Reads, deciphers and parses one save file. False with a reason (for the log) when the file cannot be read,
    /// does not decipher with the configured key, or does not hold a save record.
    /// </summary>
    internal static bool TryReadFile(string path, out SaveData data, out string reason)
    {
        data = null!;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = $"it could not be read: {ex.Message}";
            return false;
        }
        if (bytes.Length == 0 || bytes.Length % 16 != 0)
        {
            reason = $"it is {bytes.Length} bytes long, not a whole number of cipher blocks: the file is cut short or is not a save";
            return false;
        }
        byte[] plain;
        try
        {
            plain = SaveCipher.Decrypt(bytes);
        }
        catch (CryptographicException)
        {
            reason = "it does not decipher with the configured key: the data is damaged or was written with another key";
            return false;
        }
        return TryParse(plain, out data, out reason);
    }

    /// <summary>Parses the UTF-8 JSON form of a save record.</summary>
    internal static bool TryParse(ReadOnlySpan<byte> json, out SaveData data, out string reason)
    {
        data = null!;
        SaveData? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(json, SaveJsonContext.Default.SaveData);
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

    /// <summary>Moves a file to a time-stamped name beside it; null when it could not be moved.</summary>
    private string? MoveAside(string path)
    {
        string stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = path + DamagedSuffix + stamp;
        for (int n = 2; File.Exists(target); n++) target = path + DamagedSuffix + stamp + "-" + n;
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The unreadable file {path} could not be moved to {target}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Writes the tree now (unless saving is disabled) and clears the dirty flag. A failed write raises
    /// and leaves the dirty flag set, so the next autosave tries again.</summary>
    public void WriteSave()
    {
        if (savingDisabled) return;
        WriteFileAtomically(SaveCipher.Encrypt(ToJsonBytes(saveData)));
        isDirty = false;
    }

    /// <summary>
    /// Temporary file in the save folder, flushed to disk, then renamed over the save; the save it replaces
    /// becomes the backup. At every moment the save path holds either the old or the new complete file.
    /// </summary>
    private static void WriteFileAtomically(byte[] bytes)
    {
        string dir = GetSaveDirectory();
        Directory.CreateDirectory(dir);
        string path = GetSavePath();
        string temp = GetTempPath();
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path)) File.Replace(temp, path, GetBackupPath(), ignoreMetadataErrors: true);
            else File.Move(temp, path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The autosave: writes a dirty tree when at least <see cref="autoSaveInterval"/> seconds of game time
    /// have passed since the last write.</summary>
    public override void Tick(float deltaTime, float unscaledDeltaTime)
    {
        float now = clock.GetTimeSinceStart();
        if (now - lastSaveTime >= autoSaveInterval && isDirty)
        {
            lastSaveTime = clock.GetTimeSinceStart();
            WriteSave();
        }
    }

    /// <summary>The window closes or the process is asked to end: the last changes must not wait for the timer.</summary>
    private void OnQuitting()
    {
        if (!isDirty || savingDisabled) return;
        try
        {
            WriteSave();
            Log.Info("Saved on quit.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or CryptographicException or InvalidOperationException)
        {
            Log.Error($"The save could not be written on quit: {ex.Message}");
        }
    }

    /// <summary>No longer writes on quit (a test that made several managers).</summary>
    internal void DetachFromApplication() => Application.Quitting -= OnQuitting;

    /// <summary>Deletes the save (and its backup) and disables saving for the rest of the run. The tree in memory
    /// stays; the next start makes a new save. Copies kept aside after damage are left alone.</summary>
    public static void DeleteSave()
    {
        TryDeleteOrLog(GetSavePath());
        TryDeleteOrLog(GetBackupPath());
        TryDeleteOrLog(GetTempPath());
        savingDisabled = true;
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
