/*
 * Resolves the data and config folders as path strings from a caller-supplied environment lookup;
 * both share Xdg for the fallback rules, and nothing is created on disk.
 */
namespace Spyglass.Desktop;

/// <summary>Where the desktop keeps the game's files.</summary>
public static class DesktopPaths
{
    /// <summary>
    /// A non-empty override is made absolute and used as it is, without "spyglass" appended.
    /// </summary>
    public static string DataDirectory(string? overrideDir, Func<string, string?> env) =>
        overrideDir is { Length: > 0 } ? Path.GetFullPath(overrideDir) : Xdg(env, "XDG_DATA_HOME", ".local/share");

    public static string ConfigDirectory(Func<string, string?> env) => Xdg(env, "XDG_CONFIG_HOME", ".config");

    private static string Xdg(Func<string, string?> env, string variable, string fallback)
    {
        var baseDir = env(variable);
        // A relative XDG value is invalid and must be ignored.
        if (string.IsNullOrEmpty(baseDir) || !Path.IsPathRooted(baseDir))
        {
            // With the variable unset and HOME=/home/u, data resolves to
            // /home/u/.local/share/spyglass.
            var home = env("HOME");
            if (string.IsNullOrEmpty(home))
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            baseDir = Path.Combine(home, fallback);
        }
        return Path.Combine(baseDir, "spyglass");
    }
}
