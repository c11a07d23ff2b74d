using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine.Core;

/// <summary>The path names something other than a plain file (a pipe, a device, a folder, a socket, or a link where none may be).</summary>
public sealed class NotARegularFileException(string message) : IOException(message);

/// <summary>
/// Opens the files the game reads and writes from places a player controls (settings, logs, event files,
/// fonts, local addresses, downloads) so that what stands at the path cannot hang or flood the game: the open
/// never waits (a pipe with no writer, or none reading, does not block it), only a regular file is accepted, and
/// reads stop at a size limit. On Linux this is done with the system's own open and file status calls; elsewhere
/// the file is checked by its attributes first.
/// </summary>
public static unsafe class SafeFile
{
    /// <summary>The whole file, refused when it is larger than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path);
        if (stream.Length > maxBytes) throw TooLarge(path, maxBytes);
        // The length is only a hint: a file that grows while it is read is cut off at the limit all the same.
        var data = new MemoryStream((int)Math.Min(stream.Length, maxBytes));
        var chunk = new byte[Math.Min(81920, maxBytes + 1)];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (data.Length + n > maxBytes) throw TooLarge(path, maxBytes);
            data.Write(chunk, 0, n);
        }
        return data.ToArray();
    }

    /// <summary>The whole file as text (UTF-8 unless it starts with another byte order mark), refused past <paramref name="maxBytes"/>.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        byte[] data = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(data), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>An existing regular file, for reading; without <paramref name="followLinks"/> a link at the path is refused.</summary>
    public static FileStream OpenRead(string path, bool followLinks = true) => Open(path, FileMode.Open, FileAccess.Read, followLinks);

    /// <summary>A regular file for appending, made when missing; the stream stands at its end.</summary>
    public static FileStream OpenAppend(string path)
    {
        var stream = Open(path, FileMode.Append, FileAccess.Write, followLinks: true);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>
    /// A regular file for writing: <see cref="FileMode.Open"/> (it must exist), <see cref="FileMode.Create"/>
    /// (made or emptied) or <see cref="FileMode.OpenOrCreate"/>. Without <paramref name="followLinks"/> a symbolic
    /// link at the path is refused rather than followed.
    /// </summary>
    public static FileStream OpenWrite(string path, FileMode mode, bool followLinks = true) =>
        Open(path, mode, FileAccess.Write, followLinks);

    /// <summary>
    /// The path the open file really has, links in its folders resolved (where the system tells it; elsewhere
    /// the full form of the path it was opened by).
    /// </summary>
    public static string FinalPath(FileStream stream)
    {
        if (Native.Flags is not null)
        {
            string? target = new FileInfo($"/proc/self/fd/{stream.SafeFileHandle.DangerousGetHandle()}").LinkTarget;
            if (target is not null) return target;
        }
        return Path.GetFullPath(stream.Name);
    }

    /// <summary>
    /// <paramref name="path"/> with every link in it resolved (where the system tells it; elsewhere its full
    /// form). The path must exist.
    /// </summary>
    public static string RealPath(string path)
    {
        if (Native.Flags is not null)
        {
            IntPtr resolved = Native.realpath(path, IntPtr.Zero);
            if (resolved != IntPtr.Zero)
            {
                try { return Marshal.PtrToStringUTF8(resolved)!; }
                finally { Native.free(resolved); }
            }
        }
        return Path.GetFullPath(path);
    }

    private static FileStream Open(string path, FileMode mode, FileAccess access, bool followLinks)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Native.Flags is { } flags) return OpenNative(path, mode, access, followLinks, flags);
        return OpenManaged(path, mode, access, followLinks);
    }

    private static IOException TooLarge(string path, long maxBytes) =>
        new($"{path} is larger than {maxBytes} bytes, more than such a file ever holds");

    // ---- Linux: open(2) with O_NONBLOCK, then statx(2) on the open descriptor ----

    private static FileStream OpenNative(string path, FileMode mode, FileAccess access, bool followLinks, Native.OpenFlags f)
    {
        int flags = f.NonBlock | f.CloseOnExec | f.NoControllingTerminal;
        flags |= access == FileAccess.Read ? 0 : f.WriteOnly;
        flags |= mode switch
        {
            FileMode.Open => 0,
            FileMode.Create => f.Create | f.Truncate,
            FileMode.OpenOrCreate => f.Create,
            FileMode.Append => f.Create | f.Append,
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Open, Create, OpenOrCreate or Append"),
        };
        if (!followLinks) flags |= f.NoFollow;

        int fd = Native.open(path, flags, 0x1B6 /* 0666, less the umask */);
        if (fd < 0) throw OpenError(path, Marshal.GetLastPInvokeError(), followLinks);
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        try
        {
            string? kind = Native.KindOf(fd);
            if (kind is not null) throw new NotARegularFileException($"{path} is {kind}, not a regular file");
            // The non-blocking flag only mattered for the open; a regular file reads and writes as usual without it.
            int fl = Native.fcntl(fd, Native.GetFlags, 0);
            if (fl >= 0) Native.fcntl(fd, Native.SetFlags, fl & ~f.NonBlock);
            return new FileStream(handle, access, bufferSize: 4096);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static Exception OpenError(string path, int errno, bool followLinks) => errno switch
    {
        Native.ENOENT => new FileNotFoundException($"Could not find file '{path}'.", path),
        Native.EACCES or Native.EPERM => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        Native.ENXIO => new NotARegularFileException($"{path} is a pipe with nothing reading it, not a regular file"),
        Native.ELOOP when !followLinks => new NotARegularFileException($"{path} is a symbolic link, which is not followed here"),
        Native.EISDIR => new NotARegularFileException($"{path} is a folder, not a regular file"),
        _ => new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno),
    };

    // ---- elsewhere: the file's attributes first ----

    private static FileStream OpenManaged(string path, FileMode mode, FileAccess access, bool followLinks)
    {
        var info = new FileInfo(path);
        if (info.Exists || info.LinkTarget is not null)
        {
            if (!followLinks && info.LinkTarget is not null)
                throw new NotARegularFileException($"{path} is a symbolic link, which is not followed here");
            if ((info.Attributes & FileAttributes.Device) != 0) throw new NotARegularFileException($"{path} is a device, not a regular file");
        }
        else if (Directory.Exists(path))
        {
            throw new NotARegularFileException($"{path} is a folder, not a regular file");
        }
        return new FileStream(path, mode, access, FileShare.ReadWrite | FileShare.Delete, 4096);
    }

    private static class Native
    {
        /// <summary>The open flags of this machine; null where the native path is not used.</summary>
        public static readonly OpenFlags? Flags = FindFlags();

        public const int ENOENT = 2, EPERM = 1, ENXIO = 6, EACCES = 13, EISDIR = 21, ELOOP = 40;
        public const int GetFlags = 3, SetFlags = 4;

        public readonly record struct OpenFlags(int WriteOnly, int Create, int Truncate, int Append, int NonBlock,
            int CloseOnExec, int NoControllingTerminal, int NoFollow);

        private static OpenFlags? FindFlags()
        {
            if (!OperatingSystem.IsLinux()) return null;
            // The flag values are the same on both but for the one that refuses links.
            int noFollow = RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 => 0x20000,
                Architecture.Arm64 => 0x8000,
                _ => 0,
            };
            if (noFollow == 0) return null;
            var flags = new OpenFlags(WriteOnly: 0x1, Create: 0x40, Truncate: 0x200, Append: 0x400, NonBlock: 0x800,
                CloseOnExec: 0x80000, NoControllingTerminal: 0x100, NoFollow: noFollow);
            try
            {
                // The status call must be there (glibc 2.28 and later); without it the attribute check is used.
                byte* probe = stackalloc byte[StatxSize];
                statx(-100 /* the working folder */, "/", 0, StatxType, probe);
                return flags;
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
                return null;
            }
        }

        private const int StatxSize = 256, StatxModeOffset = 28, EmptyPath = 0x1000;
        private const uint StatxType = 0x1;

        /// <summary>Null for a regular file, else what the descriptor is, in words.</summary>
        public static string? KindOf(int fd)
        {
            byte* buf = stackalloc byte[StatxSize];
            if (statx(fd, "", EmptyPath, StatxType, buf) != 0)
                throw new IOException($"The kind of file could not be read: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            int type = *(ushort*)(buf + StatxModeOffset) & 0xF000;
            return type switch
            {
                0x8000 => null,
                0x1000 => "a pipe",
                0x2000 or 0x6000 => "a device",
                0x4000 => "a folder",
                0xA000 => "a symbolic link",
                0xC000 => "a socket",
                _ => "of an unknown kind",
            };
        }

        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc.so.6", SetLastError = true)]
        public static extern int fcntl(int fd, int cmd, int arg);

        [DllImport("libc.so.6", SetLastError = true)]
        public static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

        [DllImport("libc.so.6")]
        public static extern void free(IntPtr pointer);

        [DllImport("libc.so.6", SetLastError = true)]
        private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);
    }
}
