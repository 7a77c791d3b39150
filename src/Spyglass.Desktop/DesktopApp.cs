/*
 * Turns one launch into an exit code: the command line is parsed, the data folder is locked, then
 * GameHost plays until it ends. Help and usage errors return before any folder is touched. Once
 * the lock and log exist, exceptions thrown by the host become one line on stderr, an entry in the
 * log file and the code Failed.
 */
using Spyglass.Engine;

namespace Spyglass.Desktop;

/// <summary>The program's entry: parses the command line, runs the host and turns failures into exit codes.</summary>
public static class DesktopApp
{
    public const int Ok = 0;
    public const int Failed = 1;

    /// <summary>Runs <paramref name="program"/> with the options of <paramref name="args"/>.</summary>
    public static int Run(string[] args, HostedProgram program, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        stdout = new QuietWriter(stdout ?? Console.Out);
        stderr = new QuietWriter(stderr ?? Console.Error);
        var parsed = CommandLine.Parse(args, program);
        if (parsed.Help)
        {
            stdout.Write(CommandLine.Usage(program));
            return Ok;
        }
        if (parsed.Error is not null)
        {
            stderr.WriteLine($"spyglass: {parsed.Error}");
            stderr.Write(CommandLine.Usage(program));
            return ParseResult.UsageExitCode;
        }
        // Options is taken as set once neither Help nor Error is.
        var options = parsed.Options!;
        // GameHost.CreateServices resolves the folder by the same call; keep the two alike, or the
        // lock would guard a different folder from the one the game writes.
        var dataDir = DesktopPaths.DataDirectory(options.DataDirectory, Environment.GetEnvironmentVariable);
        DataFolderLock? folderLock;
        try
        {
            // The object is dropped: only a failure of its constructor matters here, reported as
            // an unusable folder.
            _ = new DirectoryFileSystem(dataDir);
            folderLock = DataFolderLock.TryTake(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The line names the folder itself; only the reason is wanted.
            var why = FileStoreException.ReasonOf(e);
            stderr.WriteLine($"spyglass: cannot use the data folder {dataDir}: {why}");
            return Failed;
        }
        if (folderLock is null)
        {
            stderr.WriteLine($"spyglass: the game is already running with the data folder {dataDir}");
            return Failed;
        }
        // Disposal runs in reverse, so the log closes before the lock is released.
        using var heldLock = folderLock;
        using var log = new FileLog(dataDir, stderr);
        try
        {
            // Scoped to the try, so the host is disposed before a catch body runs, while the log
            // is still open.
            using var host = new GameHost(options, program, log);
            return host.Run();
        }
        catch (HostStartupException e)
        {
            log.WriteFileOnly(LogLevel.Error, e.Message);
            stderr.WriteLine($"spyglass: {e.Message}");
            return Failed;
        }
        catch (SceneLoadException e)
        {
            log.WriteFileOnly(LogLevel.Error, e.ToString());
            stderr.WriteLine($"spyglass: the scene cannot be loaded: {e.Message}");
            return Failed;
        }
        catch (FileStoreException e)
        {
            log.WriteFileOnly(LogLevel.Error, e.ToString());
            stderr.WriteLine($"spyglass: {e.Message}");
            return Failed;
        }
        catch (Spyglass.Content.ContentException e)
        {
            // A font fault raised on GameHost's worker arrives unwrapped, since
            // GetAwaiter().GetResult() rethrows it without an AggregateException.
            log.WriteFileOnly(LogLevel.Error, e.ToString());
            stderr.WriteLine($"spyglass: the content cannot be loaded: {e.Message}");
            return Failed;
        }
        catch (Exception e)
        {
            log.WriteFileOnly(LogLevel.Error, "Unexpected failure: " + e);
            stderr.WriteLine($"spyglass: unexpected error: {e.GetType().Name}: {e.Message} (details in {log.FilePath})");
            return Failed;
        }
    }
}
