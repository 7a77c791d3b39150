namespace Spyglass.Engine;

/// <summary>
/// The app's data folder as a store of whole files, each named relative to the folder ("MySaveData.dat").
/// <list type="bullet">
/// <item><see cref="Write"/> replaces a file atomically: after a crash, a kill or a full disk the name holds either
/// the previous bytes or the new ones, never a mix, and a power cut keeps the new name once it has returned.</item>
/// <item><see cref="Read"/> reads only a regular file (never a FIFO, device or folder; a link only when it leads to a
/// regular file) and never more than the limit it is given, so no file can hang or flood the game.</item>
/// <item><see cref="KeepAside"/> moves a file the game cannot use to a dated name, so that nothing written later
/// replaces it; it never overwrites an earlier kept file.</item>
/// </list>
/// Every failure is a <see cref="FileStoreException"/> (an <see cref="IOException"/>) whose message is one line
/// naming the file and the fault. A name is one plain file name: no folder separator, no "..", no control character.
/// </summary>
public interface IFileSystem
{
    /// <summary>The data folder, without a trailing separator; for messages that name a file.</summary>
    string DataDirectory { get; }

    /// <summary>True when anything is at the name: a file, a folder, a FIFO, a link (even a broken one).</summary>
    bool Exists(string name);

    /// <summary>The whole file. Throws with <see cref="FileFault.Missing"/>, <see cref="FileFault.NotAFile"/>,
    /// <see cref="FileFault.TooLarge"/> (more than <paramref name="maxBytes"/>) or <see cref="FileFault.Failed"/>.</summary>
    byte[] Read(string name, int maxBytes);

    /// <summary>
    /// Replaces the file with exactly these bytes, atomically and durably, readable by the user only. A symbolic link
    /// at the name is itself replaced (its target is left alone).
    /// </summary>
    void Write(string name, ReadOnlySpan<byte> bytes);

    /// <summary>True when the name is a symbolic link (which <see cref="Write"/> would replace with a file).</summary>
    bool IsLink(string name);

    /// <summary>
    /// Renames what is at the name to "NAME.corrupt-yyyyMMddTHHmmssZ" (then "-2", "-3" … when taken), its bytes
    /// untouched; returns the new name, or null when nothing was there.
    /// </summary>
    string? KeepAside(string name);
}

/// <summary>Why a file operation failed.</summary>
public enum FileFault
{
    /// <summary>Nothing at the name.</summary>
    Missing,

    /// <summary>Something other than a regular file: a folder, a link, a FIFO, a device, a socket.</summary>
    NotAFile,

    /// <summary>A regular file longer than the reader accepts.</summary>
    TooLarge,

    /// <summary>The system refused: no space, no permission, a read-only folder, an I/O error.</summary>
    Failed,
}

/// <summary>
/// A file operation that failed. <see cref="Path"/> names the file and <see cref="Reason"/> says what went wrong; the
/// message is the two in one line ("PATH: REASON").
/// </summary>
public sealed class FileStoreException : IOException
{
    public FileStoreException(FileFault fault, string path, string reason, Exception? inner = null)
        : base(path + ": " + reason, inner)
    {
        Fault = fault;
        Path = path;
        Reason = reason;
    }

    public FileFault Fault { get; }

    /// <summary>The file the operation was on.</summary>
    public string Path { get; }

    /// <summary>What went wrong, without the path ("no such file", "is a FIFO, not a file").</summary>
    public string Reason { get; }

    /// <summary>What went wrong in <paramref name="e"/>, for a message that names the file itself: the reason of a
    /// store fault, else the exception's own message on one line.</summary>
    public static string ReasonOf(Exception e) => e is FileStoreException f ? f.Reason : e.Message.ReplaceLineEndings(" ").Trim();
}
