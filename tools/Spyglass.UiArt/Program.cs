/*
 * Turns the command line into one run of the tool and its result into an exit code. Options.Parse
 * settles the folders first, then `build` runs Builder and checks the outcome with Verifier, while
 * `verify` only checks. The code is 0 for a consistent repository or requested help, 1 for
 * problems found or a failed file operation, and 2 for a wrong command line.
 */
using Spyglass.UiArt;

// Draws the interface art, copies the emoji it uses, writes the sprite sheet description and the
// manifests, and renders the preview pictures. `verify` checks what is committed.
const string usage = """
    usage:
      spyglass-uiart build  [--repo DIR] [--emoji DIR] [--font FILE]
      spyglass-uiart verify [--repo DIR]

      --repo   repository root (default: the nearest folder above the current one holding Spyglass.sln)
      --emoji  the assets folder of the npm package @lobehub/fluent-emoji-3d@1.1.0
               (default: /tmp/emoji/node_modules/@lobehub/fluent-emoji-3d/assets)
      --font   TrueType font for the labels of the preview pictures
               (default: content/fonts/NotoSans-Bold.subset.ttf, else the system's Noto Sans Bold)
    """;

try
{
    // An empty command line prints the same help as --help but returns 2, so a script that forgot
    // the command fails.
    if (args.Length == 0 || args[0] is "-h" or "--help")
    {
        Console.WriteLine(usage);
        return args.Length == 0 ? 2 : 0;
    }
    // Options are parsed before the command is looked at, so `foo --bad` complains about --bad,
    // not about foo.
    var options = Options.Parse(args.Skip(1).ToArray());
    switch (args[0])
    {
        case "build":
            Builder.Run(options);
            var problems = Verifier.Run(options.Repo);
            foreach (var p in problems)
            {
                Console.Error.WriteLine(p);
            }
            return problems.Count == 0 ? 0 : 1;
        case "verify":
            var found = Verifier.Run(options.Repo);
            foreach (var p in found)
            {
                Console.Error.WriteLine(p);
            }
            Console.WriteLine(found.Count == 0 ? "interface art is consistent" : $"{found.Count} problem(s)");
            return found.Count == 0 ? 0 : 1;
        default:
            Console.Error.WriteLine($"unknown command '{args[0]}'");
            Console.Error.WriteLine(usage);
            return 2;
    }
}
catch (UsageException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    return 2;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"error: {e.Message}");
    return 1;
}

internal sealed class UsageException(string message) : Exception(message);

/// <summary>
/// Repo is a full path. EmojiDir is kept as typed and is not checked here, and Font stays null when
/// --font is absent.
/// </summary>
internal sealed record Options(string Repo, string EmojiDir, string? Font)
{
    public const string DefaultEmojiDir = "/tmp/emoji/node_modules/@lobehub/fluent-emoji-3d/assets";

    public static Options Parse(string[] args)
    {
        string? repo = null, emoji = null, font = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i onto the value so that the loop steps past it: with --repo at index 0 the
            // value is read at 1 and the next option at 2.
            string Value() => i + 1 < args.Length ? args[++i] : throw new UsageException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--repo": repo = Value(); break;
                case "--emoji": emoji = Value(); break;
                case "--font": font = Value(); break;
                default: throw new UsageException($"unknown option '{args[i]}'");
            }
        }
        repo ??= FindRepo(Directory.GetCurrentDirectory())
            ?? throw new UsageException("no Spyglass.sln found above the current folder; pass --repo");
        if (!File.Exists(Path.Combine(repo, "Spyglass.sln")))
        {
            throw new UsageException($"'{repo}' is not the repository root (no Spyglass.sln)");
        }
        return new Options(Path.GetFullPath(repo), emoji ?? DefaultEmojiDir, font);
    }

    /// <summary>
    /// Starts with the given folder itself and stops after the drive root, whose Parent is null.
    /// </summary>
    static string? FindRepo(string from)
    {
        for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Spyglass.sln")))
            {
                return dir.FullName;
            }
        }
        return null;
    }
}
