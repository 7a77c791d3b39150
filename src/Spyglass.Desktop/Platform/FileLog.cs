using System.Text;
using Spyglass.Engine;

namespace Spyglass.Desktop;

/// <summary>
/// Log lines with their level, to stderr and to spyglass.log; the previous run's log becomes spyglass.log.1. Writing
/// never throws: an output that fails (a full disk, a closed terminal) is dropped, and said so once on the other.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    private TextWriter? _file;
    private TextWriter? _stderr;
    private readonly object _lock = new();

    public FileLog(string directory, TextWriter? stderr = null)
    {
        _stderr = stderr ?? Console.Error;
        FilePath = Path.Combine(directory, "spyglass.log");
        try
        {
            if (File.Exists(FilePath))
                File.Move(FilePath, FilePath + ".1", overwrite: true);
            _file = Open(new FileStream(FilePath, new FileStreamOptions
            {
                Mode = FileMode.Create,
                Access = FileAccess.Write,
                Share = FileShare.Read,
            }.OnlyForUser()));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            WriteTo(ref _stderr, $"[Warning] cannot write the log file {FilePath}: {e.Message}");
        }
    }

    /// <summary>A log on given outputs (tests hand it a full device).</summary>
    internal FileLog(Stream file, TextWriter stderr, string filePath)
    {
        FilePath = filePath;
        _stderr = stderr;
        _file = Open(file);
    }

    public string FilePath { get; }

    private static StreamWriter Open(Stream stream) => new(stream, new UTF8Encoding(false)) { AutoFlush = true };

    public void Write(LogLevel level, string message)
    {
        var line = $"[{level}] {message}";
        lock (_lock)
        {
            WriteFile($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}");
            // The terminal hears only what needs attention while the file keeps every line; without a file it is
            // the only place left, and hears it all.
            if (level >= LogLevel.Warning || _file is null)
                WriteTo(ref _stderr, line);
        }
    }

    /// <summary>Writes a long text (a stack trace) to the file only.</summary>
    public void WriteFileOnly(LogLevel level, string message)
    {
        lock (_lock)
            WriteFile($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{level}] {message}");
    }

    private void WriteFile(string line)
    {
        if (_file is null)
            return;
        try
        {
            _file.WriteLine(line);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Drop(ref _file);
            WriteTo(ref _stderr, $"[Warning] the log file {FilePath} is no longer written: {e.Message}");
        }
    }

    private static void WriteTo(ref TextWriter? writer, string line)
    {
        if (writer is null)
            return;
        try
        {
            writer.WriteLine(line);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Drop(ref writer);
        }
    }

    private static void Drop(ref TextWriter? writer)
    {
        var w = writer;
        writer = null;
        try
        {
            w?.Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // What it still buffered cannot be written either (a file-size limit even surfaces here as an
            // ArgumentOutOfRangeException from the stream's position).
        }
    }

    public void Dispose()
    {
        lock (_lock)
            Drop(ref _file);
    }
}
