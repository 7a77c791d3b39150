using Spyglass.Engine;

namespace Spyglass.Desktop;

/// <summary>
/// Held for as long as the game runs, so that a second copy on the same data folder stops at once instead of
/// interleaving its saves with the first one's. The lock is the system's advisory lock on a file in the folder; it
/// goes away with the process, so a killed game never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "spyglass.lock";

    private readonly IDisposable _held;

    private DataFolderLock(IDisposable held) => _held = held;

    /// <summary>
    /// The lock, or null when another process holds it. Throws IOException when the folder cannot hold one, or when
    /// the lock's name is a symbolic link or not a regular file (the lock is never taken through a link).
    /// </summary>
    public static DataFolderLock? TryTake(string folder) =>
        LockFile.TryTake(Path.Combine(folder, FileName)) is { } held ? new DataFolderLock(held) : null;

    public void Dispose() => _held.Dispose();
}

internal static class FileOptionsExtensions
{
    /// <summary>A file created with these options is readable and writable by its user only (0600).</summary>
    public static FileStreamOptions OnlyForUser(this FileStreamOptions options)
    {
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }
}
