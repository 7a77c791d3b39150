using System.Runtime.InteropServices;

namespace Spyglass.Engine;

/// <summary>
/// The few system calls the file store needs that .NET does not offer: a look at a name without following a link,
/// an open that cannot block on a FIFO, a rename that refuses to replace, and an fsync of a folder. Only flag values
/// that are the same on every Linux architecture are used. Elsewhere <see cref="Available"/> is false and callers
/// fall back to the portable path.
/// </summary>
internal static class Posix
{
    public static bool Available { get; } = OperatingSystem.IsLinux();

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int ORdOnly = 0;
    private const int OWrOnly = 1;
    private const int ORdWr = 2;
    private const int OCreat = 0x40;
    private const int OExcl = 0x80;
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;
    private const uint NoReplace = 1;
    private const int EExist = 17;
    private const int EIntr = 4;

    /// <summary>What a name or an open file is, from its mode bits.</summary>
    public enum Kind
    {
        None,
        Regular,
        Directory,
        Link,
        Fifo,
        CharDevice,
        BlockDevice,
        Socket,
    }

    // struct statx is the same on every architecture: stx_mode is a u16 at 28, stx_size a u64 at 40.
    private const int StatxBufferSize = 256;

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    private static extern int StatxRaw(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    private static extern int OpenRaw([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true, EntryPoint = "close")]
    private static extern int CloseRaw(int fd);

    [DllImport("libc", SetLastError = true, EntryPoint = "open")]
    private static extern int OpenModeRaw([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mode);

    [DllImport("libc", SetLastError = true, EntryPoint = "mkdir")]
    private static extern int MkdirRaw([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", SetLastError = true, EntryPoint = "chmod")]
    private static extern int ChmodRaw([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", SetLastError = true, EntryPoint = "fchmod")]
    private static extern int FchmodRaw(int fd, uint mode);

    [DllImport("libc", SetLastError = true, EntryPoint = "flock")]
    private static extern int FlockRaw(int fd, int operation);

    [DllImport("libc", SetLastError = true, EntryPoint = "fsync")]
    private static extern int FsyncRaw(int fd);

    [DllImport("libc", SetLastError = true, EntryPoint = "renameat2")]
    private static extern int RenameAt2Raw(int olddirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string oldpath,
        int newdirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string newpath, uint flags);

    /// <summary>The kind of what is at <paramref name="path"/>, a link itself rather than its target.</summary>
    public static Kind KindOfName(string path, out long size)
    {
        var buffer = new byte[StatxBufferSize];
        if (StatxRaw(AtFdCwd, path, AtSymlinkNoFollow, StatxType | StatxSize, buffer) != 0)
        {
            size = 0;
            var errno = Marshal.GetLastPInvokeError();
            if (errno is 2 or 20) // ENOENT, ENOTDIR
                return Kind.None;
            throw Failure(errno, path);
        }
        return Decode(buffer, out size);
    }

    private static Kind KindOfDescriptor(int fd, string path, out long size)
    {
        var buffer = new byte[StatxBufferSize];
        if (StatxRaw(fd, "", AtEmptyPath, StatxType | StatxSize, buffer) != 0)
            throw Failure(Marshal.GetLastPInvokeError(), path);
        return Decode(buffer, out size);
    }

    private static Kind Decode(byte[] buffer, out long size)
    {
        var mode = BitConverter.ToUInt16(buffer, 28);
        size = BitConverter.ToInt64(buffer, 40);
        return (mode & 0xF000) switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Directory,
            0xA000 => Kind.Link,
            0x1000 => Kind.Fifo,
            0x2000 => Kind.CharDevice,
            0x6000 => Kind.BlockDevice,
            0xC000 => Kind.Socket,
            _ => Kind.None,
        };
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading without blocking (a FIFO cannot hold the open) and returns it only
    /// when the opened file is a regular one; <paramref name="kind"/> tells what was found otherwise.
    /// </summary>
    public static Microsoft.Win32.SafeHandles.SafeFileHandle? OpenRegularForReading(string path, out Kind kind, out long size)
    {
        int fd;
        do
            fd = OpenRaw(path, ORdOnly | ONonBlock | OCloExec);
        while (fd < 0 && Marshal.GetLastPInvokeError() == EIntr);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno is 2 or 20)
            {
                kind = Kind.None;
                size = 0;
                return null;
            }
            throw Failure(errno, path);
        }
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        try
        {
            kind = KindOfDescriptor(fd, path, out size);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        if (kind == Kind.Regular)
            return handle;
        handle.Dispose();
        return null;
    }

    // O_NOFOLLOW is the one flag here whose value differs between architectures.
    private static int ONoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

    /// <summary>
    /// Creates <paramref name="path"/> for writing, 0600, failing on anything already there (O_EXCL: a planted link
    /// is not followed either).
    /// </summary>
    public static Microsoft.Win32.SafeHandles.SafeFileHandle CreateNew(string path)
    {
        int fd;
        do
            fd = OpenModeRaw(path, OWrOnly | OCreat | OExcl | OCloExec, 0x180);
        while (fd < 0 && Marshal.GetLastPInvokeError() == EIntr);
        if (fd < 0)
            throw Failure(Marshal.GetLastPInvokeError(), path);
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        // The umask may have taken the owner's own bits away, and a file the game cannot read back is lost.
        if (FchmodRaw(fd, 0x180) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            throw Failure(errno, path);
        }
        return handle;
    }

    /// <summary>Flushes an open file's data to the device.</summary>
    public static void Sync(Microsoft.Win32.SafeHandles.SafeFileHandle handle, string path)
    {
        if (FsyncRaw((int)handle.DangerousGetHandle()) != 0)
            throw Failure(Marshal.GetLastPInvokeError(), path);
    }

    /// <summary>
    /// Opens (creating, 0600) the lock file at <paramref name="path"/> without following a link, and takes the
    /// exclusive advisory lock without waiting. Null when another process holds it; throws when the name is a link
    /// or not a regular file.
    /// </summary>
    public static Microsoft.Win32.SafeHandles.SafeFileHandle? TakeLock(string path)
    {
        int fd;
        do
            fd = OpenModeRaw(path, ORdWr | OCreat | ONoFollow | ONonBlock | OCloExec, 0x180);
        while (fd < 0 && Marshal.GetLastPInvokeError() == EIntr);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == 40) // ELOOP: the name is a symbolic link
                throw new IOException($"{path} is a symbolic link; the lock is never taken through one", errno);
            throw Failure(errno, path);
        }
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (KindOfDescriptor(fd, path, out _) is var kind && kind != Kind.Regular)
                throw new IOException($"{path} is {RegularFile.Describe(kind)}, not a file", 21);
            // Whatever the umask made of it, the next start must be able to open it again.
            _ = FchmodRaw(fd, 0x180);
            const int lockExclusive = 2, lockNoWait = 4;
            int r;
            do
                r = FlockRaw(fd, lockExclusive | lockNoWait);
            while (r != 0 && Marshal.GetLastPInvokeError() == EIntr);
            if (r != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno == 11) // EWOULDBLOCK: held by another process
                {
                    handle.Dispose();
                    return null;
                }
                throw Failure(errno, path);
            }
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Creates <paramref name="folder"/> and every missing parent, each exactly 0700 whatever the umask; folders that
    /// exist already are left as they are.
    /// </summary>
    public static void CreateFolders(string folder)
    {
        var missing = new Stack<string>();
        for (var d = folder; !string.IsNullOrEmpty(d) && KindOfName(d, out _) == Kind.None; d = Path.GetDirectoryName(d))
            missing.Push(d);
        while (missing.TryPop(out var d))
        {
            if (MkdirRaw(d, 0x1C0) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                if (errno != EExist)
                    throw Failure(errno, d);
                continue; // made by someone else meanwhile: theirs to set
            }
            // The umask may have taken bits away (or a umask of 0777 all of them): the folder gets exactly 0700.
            if (ChmodRaw(d, 0x1C0) != 0)
                throw Failure(Marshal.GetLastPInvokeError(), d);
        }
    }

    /// <summary>Renames unless <paramref name="to"/> exists; false when it does.</summary>
    public static bool RenameNoReplace(string from, string to)
    {
        if (RenameAt2Raw(AtFdCwd, from, AtFdCwd, to, NoReplace) == 0)
            return true;
        var errno = Marshal.GetLastPInvokeError();
        if (errno == EExist)
            return false;
        throw Failure(errno, from);
    }

    /// <summary>Flushes a folder's entries to the device, so a rename in it survives a power cut.</summary>
    public static void SyncFolder(string folder)
    {
        var fd = OpenRaw(folder, ORdOnly | OCloExec);
        if (fd < 0)
            throw Failure(Marshal.GetLastPInvokeError(), folder);
        try
        {
            // Some file systems cannot sync a folder (EINVAL); the rename is as durable as they make it then.
            if (FsyncRaw(fd) != 0 && Marshal.GetLastPInvokeError() is var e && e != 22)
                throw Failure(e, folder);
        }
        finally
        {
            CloseRaw(fd);
        }
    }

    private static IOException Failure(int errno, string path) =>
        new(Marshal.GetPInvokeErrorMessage(errno) + " (" + path + ")", errno);
}
