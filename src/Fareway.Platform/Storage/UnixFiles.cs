using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Fareway.Platform;

/// <summary>
/// The few Linux calls .NET does not offer: opening without following a link and without blocking on a named pipe,
/// asking what kind of file a handle is, flushing a folder, hard links and advisory locks. Only x64 and arm64
/// Linux are wired (the open flags differ between them); elsewhere <see cref="Available"/> is false and
/// <see cref="SafeFile"/> falls back to the managed checks.
/// </summary>
internal static class UnixFiles
{
    public const int ENOENT = 2;
    public const int ENOTDIR = 20;
    public const int EACCES = 13;
    public const int EEXIST = 17;
    public const int EROFS = 30;
    public const int ELOOP = 40;
    public const int EWOULDBLOCK = 11;

    public const int O_RDONLY = 0x0;
    public const int O_WRONLY = 0x1;
    public const int O_RDWR = 0x2;
    public const int O_CREAT = 0x40;
    public const int O_EXCL = 0x80;
    public const int O_APPEND = 0x400;
    public const int O_NONBLOCK = 0x800;
    public const int O_CLOEXEC = 0x80000;

    private const int AT_FDCWD = -100;
    private const int AT_SYMLINK_NOFOLLOW = 0x100;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1;
    private const uint STATX_SIZE = 0x200;
    private const int StatxBytes = 256;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;

    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;

    private const int S_IFMT = 0xF000;
    private const int S_IFIFO = 0x1000;
    private const int S_IFCHR = 0x2000;
    private const int S_IFDIR = 0x4000;
    private const int S_IFBLK = 0x6000;
    private const int S_IFREG = 0x8000;
    private const int S_IFLNK = 0xA000;

    public static readonly bool Available = OperatingSystem.IsLinux() &&
        RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    private static bool Arm => RuntimeInformation.ProcessArchitecture == Architecture.Arm64;

    public static int O_NOFOLLOW => Arm ? 0x8000 : 0x20000;

    public static int O_DIRECTORY => Arm ? 0x4000 : 0x10000;

    private static volatile bool noStatx;

    /// <summary>Opens <paramref name="path"/>; a negative result is the errno, negated.</summary>
    public static int Open(string path, int flags, int mode = 0x1A4 /* 0644 */)
    {
        int fd = open(path, flags, mode);
        return fd >= 0 ? fd : -Marshal.GetLastPInvokeError();
    }

    public static SafeFileHandle Handle(int fd) => new((IntPtr)fd, ownsHandle: true);

    /// <summary>The kind and size of an open handle, or of a path without following a link; null when not known.</summary>
    public static (FileKind Kind, long Size)? Stat(SafeFileHandle? handle, string? path)
    {
        if (noStatx) return null;
        var buffer = new byte[StatxBytes];
        int r;
        try
        {
            r = handle is not null
                ? statx((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, buffer)
                : statx(AT_FDCWD, path!, AT_SYMLINK_NOFOLLOW, STATX_TYPE | STATX_SIZE, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            noStatx = true;
            return null;
        }
        if (r != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ENOENT) return (FileKind.Missing, 0);
            return null;
        }
        int mode = BitConverter.ToUInt16(buffer, StatxModeOffset);
        long size = BitConverter.ToInt64(buffer, StatxSizeOffset);
        var kind = (mode & S_IFMT) switch
        {
            S_IFREG => FileKind.Regular,
            S_IFDIR => FileKind.Directory,
            S_IFLNK => FileKind.Link,
            S_IFIFO => FileKind.Pipe,
            S_IFCHR or S_IFBLK => FileKind.Device,
            _ => FileKind.Other,
        };
        return (kind, size);
    }

    /// <summary>Takes an exclusive lock without waiting. Returns 0, or the errno.</summary>
    public static int TryLock(SafeFileHandle handle) =>
        flock((int)handle.DangerousGetHandle(), LOCK_EX | LOCK_NB) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>Flushes a folder's entries (a rename in it) to the disk; false when the file system refuses.</summary>
    public static bool FlushFolder(string folder)
    {
        int fd = open(folder, O_RDONLY | O_DIRECTORY | O_CLOEXEC, 0);
        if (fd < 0) return false;
        try { return fsync(fd) == 0; }
        finally { _ = close(fd); } // a read-only handle: closing it cannot lose data
    }

    /// <summary>A second name for an existing file. Returns 0, or the errno.</summary>
    public static int HardLink(string existing, string newPath) =>
        link(existing, newPath) == 0 ? 0 : Marshal.GetLastPInvokeError();

    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

#pragma warning disable SYSLIB1054 // plain marshalling keeps this project free of unsafe code
#pragma warning disable CA2101 // every string is marshalled as UTF-8 by its own attribute, which the rule does not see
    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true, EntryPoint = "close")]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true, EntryPoint = "fsync")]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true, EntryPoint = "flock")]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true, EntryPoint = "link")]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string newPath);

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
#pragma warning restore CA2101
#pragma warning restore SYSLIB1054
}
