using System.Reflection;

namespace Spyglass.Engine;

/// <summary>
/// A kind of file the game keeps in its data folder. Every such file is read and written through
/// <see cref="DataFile{T}"/>, so each inherits the same rules: a size limit on reading, a writer that stays well under
/// it, and a file that cannot be decoded for any reason is kept aside while the game goes on with what it could read.
/// </summary>
public abstract class DataFormat
{
    /// <summary>The file's name in the data folder.</summary>
    public abstract string FileName { get; }

    /// <summary>The most a reader takes in; a longer file is kept aside unread.</summary>
    public abstract int MaxBytes { get; }

    /// <summary>The most a writer puts out: half the reader's limit, so what is written always reads back.</summary>
    public int MaxWriteBytes => MaxBytes / 2;

    /// <summary>What a decode of these bytes found, untyped (for checks that treat every format alike).</summary>
    public abstract (object Value, string? Fault) DecodeAny(ReadOnlySpan<byte> bytes);

    /// <summary>The encoding of the largest value the game can hand this format's writer.</summary>
    public abstract byte[] EncodeLargest();

    /// <summary>Re-encodes what a decode returned, as the next save would.</summary>
    public abstract byte[] EncodeAny(object value);

    /// <summary>The encoding of a typical file, a seed for damaged variants.</summary>
    public abstract byte[] EncodeSample();

    /// <summary>
    /// One instance of every format defined in the given assemblies (a public static readonly field of the format's
    /// type named <c>Instance</c>), so that a check over all formats covers a new one without being told.
    /// </summary>
    public static IReadOnlyList<DataFormat> All(params Assembly[] assemblies) =>
        assemblies.SelectMany(a => a.GetTypes())
            .Where(t => !t.IsAbstract && typeof(DataFormat).IsAssignableFrom(t))
            .Select(t => t.GetField("Instance", BindingFlags.Public | BindingFlags.Static)?.GetValue(null) as DataFormat
                         ?? throw new InvalidOperationException($"{t.FullName} has no public static Instance"))
            .OrderBy(f => f.FileName, StringComparer.Ordinal)
            .ToArray();
}

/// <summary>A data file's format: its values of type <typeparamref name="T"/> to bytes and back.</summary>
public abstract class DataFormat<T> : DataFormat where T : notnull
{
    /// <summary>The values the game starts with when there is no file or nothing in it can be read.</summary>
    public abstract T Defaults();

    /// <summary>
    /// The values readable from <paramref name="bytes"/>. Sets <paramref name="fault"/> to what was wrong when some of
    /// the file could not be used (the file is then kept aside). May throw anything for input it cannot read at all:
    /// the caller treats every exception as an unreadable file.
    /// </summary>
    public abstract T Decode(ReadOnlySpan<byte> bytes, out string? fault);

    /// <summary>The bytes of a file holding <paramref name="value"/>; compact, at most <see cref="DataFormat.MaxWriteBytes"/>.</summary>
    public abstract byte[] Encode(T value);

    /// <summary>The largest value the game can hand the writer (its writer's bounds all reached at once).</summary>
    public abstract T Largest();

    /// <summary>A typical value, as a game in play holds it.</summary>
    public virtual T Sample() => Defaults();

    public sealed override (object Value, string? Fault) DecodeAny(ReadOnlySpan<byte> bytes)
    {
        var value = Decode(bytes, out var fault);
        return (value, fault);
    }

    public sealed override byte[] EncodeLargest() => Encode(Largest());

    public sealed override byte[] EncodeAny(object value) => Encode((T)value);

    public sealed override byte[] EncodeSample() => Encode(Sample());
}

/// <summary>
/// One file of the data folder in a given format: read tolerantly once, written whole each time. No fault of the
/// file or of the disk stops the game; each is one log line.
/// </summary>
public sealed class DataFile<T> where T : notnull
{
    private readonly IFileSystem _store;
    private readonly ILog _log;
    private readonly string _what;
    private readonly LogLevel _level;
    private bool _unreadableInPlace;
    private bool _writeFailing;

    /// <param name="what">What the file holds, capitalised, for log lines ("Save data", "Preferences").</param>
    /// <param name="level">The level of its fault lines: an error for the player's progress, a warning for the rest.</param>
    public DataFile(IFileSystem store, ILog log, DataFormat<T> format, string what, LogLevel level = LogLevel.Error)
    {
        _level = level;
        _store = store;
        _log = log;
        Format = format;
        _what = what;
    }

    public DataFormat<T> Format { get; }

    /// <summary>The file's full path, for messages.</summary>
    public string FullPath => _store.DataDirectory + "/" + Format.FileName;

    /// <summary>
    /// The values in the file; null when there is none. A file that cannot be decoded whole — for any reason, or
    /// because <paramref name="check"/> finds fault with what was decoded — is kept aside byte for byte and the
    /// values that could be read are returned (or the defaults), with one log line.
    /// </summary>
    /// <param name="check">Further rules on the decoded values: mends them in place and says what it mended, or null.</param>
    public T? Load(Func<T, string?>? check = null)
    {
        T value;
        string? fault;
        var anyRead = true;
        try
        {
            if (!_store.Exists(Format.FileName))
                return default;
            var bytes = _store.Read(Format.FileName, Format.MaxBytes);
            value = Format.Decode(bytes, out fault);
            if (check?.Invoke(value) is { } mended)
                fault = fault is null ? mended : fault + "; " + mended;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the decoder throws — a JSON fault, an invalid string, a number out of range — the file is
            // unreadable and nothing of it is used.
            value = Format.Defaults();
            fault = OneLine(e.Message);
            anyRead = false;
        }
        var goingOn = anyRead ? "going on with what could be read" : "starting with the defaults";
        if (fault is null)
            return value;

        try
        {
            var kept = _store.KeepAside(Format.FileName);
            _log.Write(_level, kept is null
                ? $"{_what} could not be read ({fault}) and has since disappeared; {goingOn}."
                : $"{_what} could not be read ({fault}) and was kept as {_store.DataDirectory}/{kept}; {goingOn}.");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Left where it is, the file would be replaced by the first write; writes wait until it can be moved.
            _unreadableInPlace = true;
            _log.Write(_level,
                $"{_what} could not be read ({fault}) nor moved aside ({OneLine(e.Message)}); {goingOn}, without writing over it.");
        }
        return value;
    }

    /// <summary>
    /// Replaces the file with <paramref name="value"/>; false when it was not written (said once in the log while
    /// writes keep failing). A file that was a link to the real file is replaced by a file of its own.
    /// </summary>
    public bool Save(T value)
    {
        if (_unreadableInPlace)
        {
            try
            {
                if (_store.KeepAside(Format.FileName) is { } kept)
                    _log.Write(_level, $"The unreadable file {FullPath} was kept as {_store.DataDirectory}/{kept}.");
                _unreadableInPlace = false;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return Failed($"{_what} not saved: the unreadable file could not be moved aside ({OneLine(e.Message)}).");
            }
        }

        byte[] bytes;
        try
        {
            bytes = Format.Encode(value);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Failed($"{_what} not saved: it cannot be encoded ({OneLine(e.Message)}).");
        }
        // A file the reader would refuse is never written: the previous one stays the one that counts.
        if (bytes.Length > Format.MaxWriteBytes)
            return Failed($"{_what} not saved: {bytes.Length} bytes, over the {Format.MaxWriteBytes} a file of it may take.");

        bool wasLink;
        try
        {
            wasLink = _store.IsLink(Format.FileName);
            _store.Write(Format.FileName, bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the disk said — full, failing, over quota or a size limit, read-only — this write is lost and
            // the previous file stands.
            return Failed($"{_what} not saved ({OneLine(e.Message)}).");
        }
        if (wasLink)
            _log.Write(LogLevel.Information, $"{FullPath} was a symbolic link; it is now a file of its own.");
        if (_writeFailing)
            _log.Write(LogLevel.Information, $"{_what} is saved again.");
        _writeFailing = false;
        return true;
    }

    private bool Failed(string message)
    {
        if (!_writeFailing)
            _log.Write(_level, message);
        _writeFailing = true;
        return false;
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
