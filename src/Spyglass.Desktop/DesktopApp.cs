/*
 * Takes the program from its arguments to an exit code. Run passes a fixed scene factory to
 * RunChoosing, which parses first and returns for help or a usage error before it creates a log or
 * a host. Otherwise it opens the log in the data folder, runs the host and maps exceptions to a
 * line on stderr and the code Failed.
 */
using Spyglass.Engine;

namespace Spyglass.Desktop;

/// <summary>The program's entry: parses the command line, runs the host and turns failures into exit codes.</summary>
public static class DesktopApp
{
    public const int Ok = 0;
    public const int Failed = 1;

    public static int Run(string[] args, Func<HostServices, Scene> sceneFactory, TextWriter? stdout = null, TextWriter? stderr = null) =>
        RunChoosing(args, _ => sceneFactory, stdout, stderr);

    /// <summary>Runs with the scene that the parsed options choose (the game, or the demo with --demo).</summary>
    public static int RunChoosing(string[] args, Func<DesktopOptions, Func<HostServices, Scene>> sceneFor, TextWriter? stdout = null, TextWriter? stderr = null)
    {
        stdout ??= Console.Out;
        stderr ??= Console.Error;
        var parsed = CommandLine.Parse(args);
        if (parsed.Help)
        {
            stdout.Write(CommandLine.Usage);
            return Ok;
        }
        // Must come before Options is read, since a result with an error has null options.
        if (parsed.Error is not null)
        {
            stderr.WriteLine($"spyglass: {parsed.Error}");
            stderr.Write(CommandLine.Usage);
            return ParseResult.UsageExitCode;
        }
        var options = parsed.Options!;
        var dataDir = DesktopPaths.DataDirectory(options.DataDirectory, Environment.GetEnvironmentVariable);
        // Declared outside the try block so that the catch blocks can still write to it; the host,
        // declared inside, is disposed before they run.
        using var log = new FileLog(dataDir, stderr);
        try
        {
            using var host = new GameHost(options, sceneFor(options), log);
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
        catch (Spyglass.Content.ContentException e)
        {
            log.WriteFileOnly(LogLevel.Error, e.ToString());
            stderr.WriteLine($"spyglass: the content cannot be loaded: {e.Message}");
            return Failed;
        }
        catch (Exception e)
        {
            // The specific catches stand above this one because the first matching clause wins.
            // The full exception goes to the file, and the user sees its type and message.
            log.WriteFileOnly(LogLevel.Error, "Unexpected failure: " + e);
            stderr.WriteLine($"spyglass: unexpected error: {e.GetType().Name}: {e.Message} (details in {log.FilePath})");
            return Failed;
        }
    }
}
