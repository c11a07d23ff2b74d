using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Engine.Core;

namespace Gameplay.Core;

/// <summary>
/// The file operations under the save: reading only regular files of a bounded size, the checksum sidecar,
/// and the replace that keeps a backup at every instant. Safe to call from the save writer's thread; nothing
/// here touches the record.
/// </summary>
internal static class SaveFiles
{
    /// <summary>Largest file read as a save; a late-game save is some 40 KB.</summary>
    public const int MaxSaveBytes = 8 * 1024 * 1024;

    /// <summary>Largest file read as a checksum sidecar.</summary>
    public const int MaxSidecarBytes = 4096;

    /// <summary>How many recent checksums the sidecar keeps: the file being written, the save and the backup.</summary>
    public const int SidecarEntries = 3;

    private const string SidecarHeader = "# SHA-256 of the save files last written; the save and its backup must match one of them.";
    private const string SidecarEnd = "end ";

    /// <summary>
    /// Something is at <paramref name="path"/> (a file, a folder, a link, even a dangling one, a pipe or a device).
    /// </summary>
    public static bool EntryExists(string path)
    {
        if (File.Exists(path) || Directory.Exists(path)) return true;
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Reads a whole file when it is a regular file of 1 to <paramref name="limit"/> bytes. A link, a folder, a
    /// pipe, a device or an empty file is refused without being opened (a pipe would block the read, a device
    /// never ends), and so is a file that is larger than the limit; the reason says which.
    /// </summary>
    public static bool TryReadRegular(string path, int limit, out byte[] bytes, out string reason)
    {
        bytes = [];
        try
        {
            if (Directory.Exists(path)) { reason = "it is a folder, not a file"; return false; }
            var info = new FileInfo(path);
            if (info.LinkTarget is not null || (info.Attributes & FileAttributes.ReparsePoint) != 0)
            {
                reason = "it is a link, not a regular file";
                return false;
            }
            if (!info.Exists) { reason = "it does not exist"; return false; }
            // Pipes, sockets and devices report no length: none of them is read, and neither is an empty file.
            if (info.Length == 0) { reason = "it is empty (or not a regular file: a pipe or a device)"; return false; }
            if (info.Length > limit) { reason = $"it is {info.Length} bytes long, more than a save file can be ({limit})"; return false; }

            // Opened without blocking (something put in its place after the look above, a pipe, does not hang the
            // open), then read to at most one byte more than the limit (a file that grows while it is read does not
            // fill memory).
            using var stream = OpenForReading(path);
            if (!stream.CanSeek || stream.Length <= 0) { reason = "it is not a regular file"; return false; }
            var buffer = new byte[Math.Min(stream.Length, limit) + 1];
            int read = 0;
            while (read < buffer.Length)
            {
                int n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read > limit) { reason = $"it grew to more than {limit} bytes while it was read"; return false; }
            if (read != stream.Length) { reason = $"it ended after {read} of {stream.Length} bytes while it was read"; return false; }
            Array.Resize(ref buffer, read);
            bytes = buffer;
            reason = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = $"it could not be read: {ex.Message}";
            return false;
        }
    }

    /// <summary>
    /// Opens a file for reading without waiting for a pipe's writer and without following a link (the engine's safe
    /// open); what is opened is still checked by the caller.
    /// </summary>
    private static FileStream OpenForReading(string path) => SafeFile.OpenRead(path, followLinks: false);

    public static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>
    /// The checksums in the sidecar, or null when there is none or it cannot be trusted (damaged, cut short, not
    /// a sidecar): then the save is read without the check, as a save from before sidecars were kept.
    /// </summary>
    public static List<string>? ReadSidecar(string path, out string problem)
    {
        problem = "";
        if (!EntryExists(path)) return null;
        if (!TryReadRegular(path, MaxSidecarBytes, out byte[] bytes, out string reason))
        {
            problem = reason;
            return null;
        }
        string[] lines = Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var sums = new List<string>();
        var body = new StringBuilder();
        foreach (string raw in lines)
        {
            string line = raw.TrimEnd('\r');
            if (line.StartsWith('#')) continue;
            if (line.StartsWith(SidecarEnd, StringComparison.Ordinal))
            {
                if (line[SidecarEnd.Length..] == SelfCheck(body.ToString()) && sums.Count > 0) return sums;
                problem = "its own check does not match: it is damaged";
                return null;
            }
            if (line.Length != 64 || !IsLowerHex(line))
            {
                problem = "it holds a line that is not a checksum";
                return null;
            }
            sums.Add(line);
            body.Append(line).Append('\n');
        }
        problem = "it is cut short";
        return null;
    }

    /// <summary>The sidecar's text for these checksums (duplicates and blanks left out).</summary>
    public static byte[] SidecarBytes(IEnumerable<string?> sums)
    {
        var body = new StringBuilder();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string? s in sums)
            if (!string.IsNullOrEmpty(s) && seen.Add(s) && seen.Count <= SidecarEntries) body.Append(s).Append('\n');
        string text = SidecarHeader + "\n" + body + SidecarEnd + SelfCheck(body.ToString()) + "\n";
        return Encoding.UTF8.GetBytes(text);
    }

    private static string SelfCheck(string body) => Hash(Encoding.UTF8.GetBytes(body))[..16];

    private static bool IsLowerHex(string s)
    {
        foreach (char c in s)
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f'))) return false;
        return true;
    }

    /// <summary>
    /// A new file at a temporary name of ours. Whatever is there is removed first (a leftover of a killed write, or
    /// a pipe or a link someone put there) and the file is created only when nothing is there, so the open never
    /// waits on a pipe nor writes through a link.
    /// </summary>
    public static FileStream CreateTemp(string temp)
    {
        TryDelete(temp);
        return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None);
    }

    /// <summary>Writes a file beside its target, flushes it to disk and renames it over the target.</summary>
    public static void WriteReplacing(string path, string temp, ReadOnlySpan<byte> bytes)
    {
        try
        {
            using (var stream = CreateTemp(temp))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Makes <paramref name="backup"/> the same file as <paramref name="save"/> without a moment in which the
    /// backup is missing: a hard link (or, where links are not possible, a copy) under a temporary name, renamed
    /// over the old backup.
    /// </summary>
    public static void ReplaceBackup(string save, string backup, string backupTemp)
    {
        TryDelete(backupTemp);
        try
        {
            if (!TryHardLink(save, backupTemp))
            {
                if (!TryReadRegular(save, MaxSaveBytes, out byte[] bytes, out string reason))
                    throw new IOException($"The save {save} cannot be copied to the backup: {reason}.");
                using var s = CreateTemp(backupTemp);
                s.Write(bytes);
                s.Flush(flushToDisk: true);
            }
            File.Move(backupTemp, backup, overwrite: true);
        }
        catch
        {
            TryDelete(backupTemp);
            throw;
        }
    }

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private static bool TryHardLink(string existing, string link)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return CreateHardLinkW(link, existing, IntPtr.Zero);
            return UnixLink(existing, link) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int UnixLink([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string link);

    [DllImport("kernel32", CharSet = CharSet.Unicode, SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool CreateHardLinkW(string link, string existing, IntPtr security);
}
